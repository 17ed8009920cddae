using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.KeyboardPlay;

/// <summary>
/// Keyboard focus over the controls of whatever is on top: an open ad or share sheet, else the
/// topmost popup, else the current screen with the bar above it. The next-focus key steps through
/// them in reading order (with the reverse key, backwards), the direction keys move to the nearest
/// control that way (in a list, row by row, scrolling the list to keep the row in view), the page
/// keys scroll the list, and the press key clicks the focused control as the pointer would. The back
/// keys go back a screen when no popup is open.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public FocusFrame frame = null!;
    public KeyBindings keys = new();

    /// <summary>Layers over the popups, topmost first; the first open one takes the keys.</summary>
    public List<FocusLayer> overlays = new();

    /// <summary>What belongs to every screen, such as the bar with the back button.</summary>
    public List<Transform> screenExtras = new();

    /// <summary>On this screen the direction keys belong to the board, not to the focus.</summary>
    public string? boardScreenId;

    private readonly List<FocusTarget> _targets = new();
    private DirectionKeys? _directions;
    private FocusTarget? _focus;
    private Transform? _scope;

    /// <summary>True when a control has the focus (and the press key goes to it).</summary>
    public bool HasFocus => _focus != null;

    /// <summary>The focused control (the text, for a link), or null.</summary>
    public GameObject? Focused => _focus?.Owner;

    /// <summary>True when nothing is open over the current screen, so the screen (or the board on it) has the keys.</summary>
    public bool IsOnScreen { get; private set; }

    public void ClearFocus() => _focus = null;

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update | FrameCallbacks.LateUpdate;

    protected override void Update()
    {
        _directions ??= new DirectionKeys(keys);
        var scope = ResolveScope(out var onScreen, out var screenRoot);
        IsOnScreen = onScreen;
        if (!ReferenceEquals(scope, _scope))
        {
            // Focus never stays behind on what was covered or closed.
            _scope = scope;
            _focus = null;
            _directions.Reset();
        }
        if (scope == null) return;
        if (_focus != null && !_focus.Refresh()) _focus = null;

        if (KeyBindings.AnyDown(keys.NextFocus))
        {
            Step(KeyBindings.AnyHeld(keys.Reverse) ? -1 : 1, screenRoot);
            return;
        }
        if (onScreen && keys.BackDown())
        {
            GoBack();
            return;
        }
        if (_focus != null && keys.PressDown())
        {
            Activate(_focus);
            return;
        }
        if (ScrollKeys(screenRoot)) return;
        var onBoard = onScreen && boardScreenId != null && ScreenManager.Instance?.CurrentScreenId == boardScreenId;
        if (onBoard || KeyBindings.AnyHeld(keys.Alt)) return;
        if (_directions.Read(Time.unscaledDeltaTime) is { } step) Move(step.Row, step.Col, screenRoot);
    }

    protected override void LateUpdate()
    {
        if (_focus?.Area() is { } area && area.width > 0f) frame.Show(area);
        else frame.Hide();
    }

    protected override void OnDisable() => frame?.Hide();

    /// <summary>The root whose controls take the keys now, or null when none does.</summary>
    private Transform? ResolveScope(out bool onScreen, out Transform? screenRoot)
    {
        onScreen = false;
        screenRoot = null;
        foreach (var layer in overlays)
            if (!layer.Root.IsDestroyed && layer.IsOpen()) return layer.Root;
        if (PopupManager.Instance is { ActivePopups.Count: > 0 } popups) return popups.ActivePopups[^1].transform;
        var screens = ScreenManager.Instance;
        // Asked every frame: the shown screen itself, not a search of the screens by its id.
        var current = screens?.CurrentScreen is { Id: not "" } shown ? shown : null;
        onScreen = true;
        screenRoot = current?.transform;
        return screenRoot ?? (screenExtras.Count > 0 ? screenExtras[0] : null);
    }

    private void Collect(Transform? screenRoot)
    {
        _targets.Clear();
        var found = new List<FocusTarget>();
        if (screenRoot != null || _scope != null) Gather(screenRoot ?? _scope!, found);
        if (screenRoot != null)
            foreach (var extra in screenExtras)
                if (!extra.IsDestroyed) Gather(extra, found);
        // Reading order: rows of controls top to bottom, each row left to right.
        var placed = found.Select(t => (Target: t, Area: t.Area()!.Value)).OrderBy(p => p.Area.y).ToList();
        var rows = new List<List<(FocusTarget Target, RectF Area)>>();
        foreach (var p in placed)
        {
            var row = rows.Count > 0 ? rows[^1] : null;
            var centre = p.Area.y + p.Area.height / 2f;
            if (row != null && centre >= row[0].Area.y && centre <= row[0].Area.yMax) row.Add(p);
            else rows.Add([p]);
        }
        foreach (var row in rows) _targets.AddRange(row.OrderBy(p => p.Area.x).Select(p => p.Target));
    }

    private static void Gather(Transform root, List<FocusTarget> into)
    {
        if (!root.gameObject.activeInHierarchy) return;
        foreach (var control in root.GetComponentsInChildren<Selectable>())
        {
            if (!control.isActiveAndEnabled || !control.IsInteractable()) continue;
            var target = FocusTarget.Control(control);
            if (target.Area() is { width: > 0f, height: > 0f }) into.Add(target);
        }
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.isActiveAndEnabled || text.GetComponent<IPointerClickHandler>() == null) continue;
            foreach (var (link, _) in text.LinkAreas())
                if (!into.Any(t => t.Link == link && ReferenceEquals(t.Owner, text.gameObject))) into.Add(FocusTarget.ForLink(text, link));
        }
    }

    private void Step(int direction, Transform? screenRoot)
    {
        Collect(screenRoot);
        if (_targets.Count == 0) return;
        var at = _focus == null ? -1 : _targets.FindIndex(t => t.Same(_focus));
        var next = at < 0 ? (direction > 0 ? 0 : _targets.Count - 1) : (at + direction + _targets.Count) % _targets.Count;
        _focus = _targets[next];
    }

    /// <summary>In a list, up and down go row by row; otherwise to the nearest control whose centre lies that way.</summary>
    private void Move(int rows, int cols, Transform? screenRoot)
    {
        // Locked rows have nothing to press: the focus goes past them, and beyond the last usable row it leaves the list.
        if (_focus is { List: { } list } && cols == 0 && FocusRow(list, _focus.DataIndex + rows, rows)) return;
        Collect(screenRoot);
        if (_targets.Count == 0) return;
        if (_focus?.Centre() is not { } from)
        {
            _focus = _targets[0];
            return;
        }
        var way = new Vector2(cols, rows);
        FocusTarget? best = null;
        var bestScore = float.MaxValue;
        foreach (var target in _targets)
        {
            if (target.Same(_focus) || target.Centre() is not { } to) continue;
            var d = to - from;
            var along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            var across = MathF.Abs(way.X == 0f ? d.X : d.Y);
            // Straight ahead beats off to the side.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = target;
            }
        }
        if (best != null) _focus = best;
    }

    /// <summary>Focuses the first row from <paramref name="dataIndex"/> on, going <paramref name="step"/>, that has a control, scrolled into view; false, with the list as it was, when there is none.</summary>
    private bool FocusRow(RecyclingList list, int dataIndex, int step)
    {
        var scroll = list.scrollPosition;
        for (var i = dataIndex; i >= 0 && i < list.numberOfCells; i += step)
        {
            list.ScrollIntoView(i);
            if (FocusTarget.Row(list, i) is not { } row) continue;
            _focus = row;
            return true;
        }
        list.scrollPosition = scroll;
        return false;
    }

    /// <summary>Page keys scroll the focused list, or the first list in view; the focus keeps its place on screen.</summary>
    private bool ScrollKeys(Transform? screenRoot)
    {
        var page = KeyBindings.AnyDown(keys.PageDown) ? 1 : KeyBindings.AnyDown(keys.PageUp) ? -1 : 0;
        var end = KeyBindings.AnyDown(keys.Last) ? 1 : KeyBindings.AnyDown(keys.First) ? -1 : 0;
        if (page == 0 && end == 0) return false;
        var list = _focus?.List ?? (_scope ?? screenRoot)?.GetComponentInChildren<RecyclingList>();
        if (list == null) return true;
        if (end != 0)
        {
            // All the way, padding included; a focused row goes to the first or last row that has a control.
            list.normalizedScrollPosition = end > 0 ? 1f : 0f;
            if (_focus?.List == list) FocusRow(list, end > 0 ? list.numberOfCells - 1 : 0, end > 0 ? -1 : 1);
            return true;
        }
        var focusY = _focus?.List == list ? _focus.Centre()?.Y : null;
        list.scrollPosition += page * list.viewportHeight;
        if (focusY is { } y) _focus = NearestRow(list, y) ?? _focus;
        return true;
    }

    private static FocusTarget? NearestRow(RecyclingList list, float screenY)
    {
        FocusTarget? best = null;
        var bestDistance = float.MaxValue;
        var view = ((RectTransform)list.transform).screenRect;
        for (var i = 0; i < list.numberOfCells; i++)
        {
            if (FocusTarget.Row(list, i) is not { } row || row.Owner.GetComponentInParent<RecyclingListCell>()?.transform is not RectTransform cell) continue;
            // Only rows wholly in view.
            var area = cell.screenRect;
            if (area.y < view.y - 1f || area.yMax > view.yMax + 1f) continue;
            var distance = MathF.Abs(area.y + area.height / 2f - screenY);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = row;
            }
        }
        return best;
    }

    /// <summary>As the on-screen back button would: it takes the same click when it is there to take it.</summary>
    private void GoBack()
    {
        var screens = ScreenManager.Instance;
        if (screens == null || screens.BackStack.Count == 0) return;
        foreach (var extra in screenExtras)
        {
            var button = extra.IsDestroyed ? null : extra.GetComponentInChildren<ScreenBackButton>();
            if (button?.GetComponent<Button>() is { } control && control.IsInteractable())
            {
                Activate(FocusTarget.Control(control));
                return;
            }
        }
        screens.Back();
    }

    private static void Activate(FocusTarget target)
    {
        if (target.Centre() is not { } point) return;
        EventSystem.current?.Click(target.Owner, point);
    }
}
