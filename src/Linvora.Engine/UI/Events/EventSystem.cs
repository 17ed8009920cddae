using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Turns the primary pointer into UI events, right after input is read each frame: the topmost
/// raycast target under the pointer (highest canvas first, last drawn first) receives enter/exit,
/// down/up/click and drag events, each going to the nearest object up the hierarchy that handles it.
/// A click needs the press and the release on the same handler and no drag in between.
/// One per scene; <see cref="current"/> is the current scene's.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _pointer = new();
    private readonly List<Component> _handlerBuffer = new();
    private Action? _process;
    private GameHost? _host;
    // The last hit test: asked again at the same point with nothing changed, it answers the same.
    private bool _hitKept;
    private int _hitVersion;
    private Vector2 _hitPoint;
    private Graphic? _hit;
    private readonly UiHitTargets _targets = new();

    /// <summary>How far, in pixels, a press must move before it becomes a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    public static EventSystem? current => GameHost.CurrentOrNull?.Scene.Services.Find<EventSystem>();

    /// <summary>The pointer as of this frame's input.</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>True when the pointer was over a UI raycast target when this frame's input was read.</summary>
    public bool IsPointerOverUI() => _pointer.pointerCurrentRaycast.isValid;

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint)
    {
        var scene = gameObject.scene;
        var canvases = RenderRegistry.Of(scene).SortedRootCanvases(scene);
        for (var i = 0; i < canvases.Count; i++) canvases[i].EnsureLayout(); // a resized window is a change
        if (_hitKept && scene.UiVersion == _hitVersion && screenPoint == _hitPoint) return _hit;
        _hitKept = false; // a test that fails part way leaves nothing to reuse
        var version = scene.UiVersion;
        var hit = _targets.Hit(scene, canvases, screenPoint);
        (_hitKept, _hitVersion, _hitPoint, _hit) = (true, version, screenPoint, hit);
        return hit;
    }

    /// <summary>
    /// Clicks an object as a pointer pressed and released on it at a screen point would (down, up,
    /// click, each to the nearest handler up from the target), for input that aims at a control,
    /// such as the keyboard. The pointer's own press is not touched.
    /// </summary>
    public void Click(GameObject target, Vector2 screenPoint)
    {
        if (!Live(target)) return;
        var data = new PointerEventData
        {
            position = screenPoint,
            pressPosition = screenPoint,
            pointerCurrentRaycast = new RaycastResult(target.GetComponent<Graphic>(), screenPoint),
            eligibleForClick = true,
            clickCount = 1,
            clickTime = Time.unscaledTime,
            rawPointerPress = target,
        };
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        var pressed = GetEventHandler<IPointerDownHandler>(target);
        data.pointerPress = pressed;
        if (pressed != null) Execute<IPointerDownHandler>(pressed, static (h, d) => h.OnPointerDown(d), data);
        if (Live(pressed)) Execute<IPointerUpHandler>(pressed!, static (h, d) => h.OnPointerUp(d), data);
        var clickHandler = GetEventHandler<IPointerClickHandler>(target);
        if (clickHandler != null && Live(clickHandler)) Execute<IPointerClickHandler>(clickHandler, static (h, d) => h.OnPointerClick(d), data);
    }

    protected internal override void OnEnable()
    {
        var services = gameObject.scene.Services;
        if (services.GetOrAdd(() => this) != this)
        {
            Debug.LogWarning($"[EventSystem] {gameObject.name}: the scene already has an event system; this one stays idle");
            return;
        }
        _host = gameObject.scene.Host;
        _process ??= Process;
        _host.InputRead += _process;
    }

    protected internal override void OnDisable()
    {
        if (_host == null) return;
        _host.InputRead -= _process;
        _host = null;
        gameObject.scene.Services.Remove(this);
        ExitAll();
        ClearPress();
    }

    private void Process()
    {
        var input = gameObject.scene.Host.Input;
        var p = _pointer;
        p.Reset();
        var position = input.PointerPosition;
        p.delta = position - p.position;
        p.position = position;
        p.scrollDelta = input.ScrollDelta;
        var hit = RaycastAt(position);
        p.pointerCurrentRaycast = new RaycastResult(hit, position);
        var target = hit?.gameObject;

        HandleEnterExit(target);
        if (input.ButtonPressed[0]) Press(target);
        if (p.pointerDrag != null) Drag();
        if (input.ButtonReleased[0]) Release(target);
        if (target != null && p.scrollDelta != Vector2.Zero)
            ExecuteUp<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
    }

    private void Press(GameObject? target)
    {
        var p = _pointer;
        p.eligibleForClick = true;
        p.dragging = false;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        p.rawPointerPress = target;
        if (target == null)
        {
            p.pointerPress = null;
            p.pointerDrag = null;
            return;
        }
        var handler = ExecuteUp<IPointerDownHandler>(target, static (h, d) => h.OnPointerDown(d))
            ?? GetEventHandler<IPointerClickHandler>(target);
        var now = Time.unscaledTime;
        p.clickCount = handler != null && handler == p.pointerPress && now - p.clickTime < 0.3f ? p.clickCount + 1 : 1;
        p.clickTime = now;
        p.pointerPress = handler;
        p.pointerDrag = GetEventHandler<IDragHandler>(target);
    }

    private void Drag()
    {
        var p = _pointer;
        if (!Live(p.pointerDrag)) { p.pointerDrag = null; return; }
        if (!p.dragging && Vector2.Distance(p.position, p.pressPosition) >= pixelDragThreshold)
        {
            Execute<IBeginDragHandler>(p.pointerDrag!, static (h, d) => h.OnBeginDrag(d));
            p.dragging = true;
        }
        if (!p.dragging) return;
        if (p.pointerPress != p.pointerDrag)
        {
            // The press turned into someone else's drag: the pressed control lets go, without a click.
            if (Live(p.pointerPress)) Execute<IPointerUpHandler>(p.pointerPress!, static (h, d) => h.OnPointerUp(d));
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        if (p.delta != Vector2.Zero && Live(p.pointerDrag))
            Execute<IDragHandler>(p.pointerDrag!, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? target)
    {
        var p = _pointer;
        if (Live(p.pointerPress)) Execute<IPointerUpHandler>(p.pointerPress!, static (h, d) => h.OnPointerUp(d));
        var clickHandler = target != null ? GetEventHandler<IPointerClickHandler>(target) : null;
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick && Live(clickHandler))
            Execute<IPointerClickHandler>(clickHandler!, static (h, d) => h.OnPointerClick(d));
        if (p.dragging && Live(p.pointerDrag))
            Execute<IEndDragHandler>(p.pointerDrag!, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    private void ClearPress()
    {
        var p = _pointer;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    private void HandleEnterExit(GameObject? target)
    {
        var p = _pointer;
        // Objects that went away since last frame are no longer hovered.
        for (var i = p.hovered.Count - 1; i >= 0; i--)
            if (!Live(p.hovered[i])) p.hovered.RemoveAt(i);
        if (p.pointerEnter != null && !Live(p.pointerEnter)) p.pointerEnter = null;

        if (target == p.pointerEnter) return;
        if (target == null)
        {
            ExitAll();
            return;
        }
        var common = p.pointerEnter == null ? null : CommonRoot(p.pointerEnter, target);
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null && t.gameObject != common; t = t.parent)
            {
                Execute<IPointerExitHandler>(t.gameObject, static (h, d) => h.OnPointerExit(d));
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = target;
        for (var t = target.transform; t != null && t.gameObject != common; t = t.parent)
        {
            Execute<IPointerEnterHandler>(t.gameObject, static (h, d) => h.OnPointerEnter(d));
            if (!p.hovered.Contains(t.gameObject)) p.hovered.Add(t.gameObject);
        }
    }

    private void ExitAll()
    {
        var p = _pointer;
        for (var i = 0; i < p.hovered.Count; i++)
            if (Live(p.hovered[i])) Execute<IPointerExitHandler>(p.hovered[i], static (h, d) => h.OnPointerExit(d));
        p.hovered.Clear();
        p.pointerEnter = null;
    }

    private static GameObject? CommonRoot(GameObject a, GameObject b)
    {
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    private static bool Live(GameObject? go) => go != null && !go.IsDestroyed && go.activeInHierarchy;

    private static bool Accepts(Component c) => c switch
    {
        // A control that cannot be used lets the event go on to its parents (a list behind a greyed button still scrolls).
        Selectable s => s.isActiveAndEnabled && s.IsInteractable(),
        Behaviour b => b.isActiveAndEnabled,
        _ => !c.IsDestroyed,
    };

    /// <summary>The nearest object, from the target up, with an active handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject target) where T : class
    {
        for (var t = target.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && Accepts(comps[i])) return t.gameObject;
        }
        return null;
    }

    private GameObject? ExecuteUp<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(target);
        if (handler != null) Execute(handler, call);
        return handler;
    }

    /// <summary>Calls every active handler of type T on the object; a failing handler is logged.</summary>
    private void Execute<T>(GameObject go, Action<T, PointerEventData> call, PointerEventData? data = null) where T : class
    {
        data ??= _pointer;
        // Handlers may add or remove components, so work from a copy; nested calls stack on the same buffer.
        var start = _handlerBuffer.Count;
        _handlerBuffer.AddRange(go.Components);
        try
        {
            for (var i = start; i < _handlerBuffer.Count; i++)
            {
                if (_handlerBuffer[i] is not T handler || !Accepts(_handlerBuffer[i])) continue;
                try { call(handler, data); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            _handlerBuffer.RemoveRange(start, _handlerBuffer.Count - start);
        }
    }
}
