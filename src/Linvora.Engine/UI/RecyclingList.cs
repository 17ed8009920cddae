using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// A vertical scroll list over rows from an <see cref="IRecyclingListDataSource"/>. Only the rows in
/// view exist; a row that scrolls out is deactivated and handed out again for the next row that
/// scrolls in. Scrolls by dragging (with inertia) and by the wheel, clamped to the content, and
/// clips its rows to its own rectangle. Put it on an object with a <see cref="RectTransform"/>.
/// </summary>
public sealed class RecyclingList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly List<float> _offsets = new();
    private readonly List<float> _sizes = new();
    private readonly List<RecyclingListCell> _active = new();
    private readonly Dictionary<Prefab, Stack<RecyclingListCell>> _pool = new();
    private RectTransform? _content;
    private float _scroll;
    private float _prevScroll;
    private float _contentHeight;
    private float _velocity;
    private bool _dragging;
    private float _dragStartScroll;
    private Vector2 _dragStartPointer;
    private float _viewportHeight = -1f;

    public IRecyclingListDataSource? dataSource { get; set; }

    /// <summary>Gap between rows, in canvas units.</summary>
    public float spacing { get; set; }
    public float paddingTop { get; set; }
    public float paddingBottom { get; set; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 80f;

    /// <summary>When true the list keeps gliding after a flick, slowing by <see cref="decelerationRate"/> per second.</summary>
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>The parent of the row views; it moves up as the list scrolls down.</summary>
    public RectTransform content => _content ??= CreateContent();

    /// <summary>Distance scrolled from the top, in canvas units (0 … <see cref="scrollSize"/>).</summary>
    public float scrollPosition { get => _scroll; set => SetScroll(value); }

    /// <summary>How far the list can scroll.</summary>
    public float scrollSize => MathF.Max(0f, _contentHeight - ViewportHeight);

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float normalizedScrollPosition
    {
        get => scrollSize > 0 ? _scroll / scrollSize : 0f;
        set => SetScroll(value * scrollSize);
    }

    public int numberOfCells => _sizes.Count;
    public int activeCellCount => _active.Count;

    /// <summary>How many row views were ever built; recycling keeps this near the number in view.</summary>
    public int createdCellCount { get; private set; }

    public bool isDragging => _dragging;
    public float velocity => _velocity;

    /// <summary>Asks the data source for everything again and scrolls to the given factor (0 top, 1 bottom).</summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        for (var i = _active.Count - 1; i >= 0; i--) Recycle(_active[i]);
        _active.Clear();
        _offsets.Clear();
        _sizes.Clear();
        var count = 0;
        try { count = dataSource?.GetNumberOfCells(this) ?? 0; }
        catch (Exception e) { Debug.LogException(e); }
        var y = paddingTop;
        for (var i = 0; i < count; i++)
        {
            var size = 0f;
            try { size = MathF.Max(0f, dataSource!.GetCellViewSize(this, i)); }
            catch (Exception e) { Debug.LogException(e); }
            _offsets.Add(y);
            _sizes.Add(size);
            y += size + (i < count - 1 ? spacing : 0f);
        }
        _contentHeight = y + paddingBottom;
        var c = content;
        c.sizeDelta = new Vector2(0f, _contentHeight);
        _velocity = 0f;
        _scroll = Math.Clamp(scrollPositionFactor, 0f, 1f) * scrollSize;
        _prevScroll = _scroll;
        c.anchoredPosition = new Vector2(0f, _scroll);
        Refresh();
    }

    /// <summary>A row view built from the template: a recycled one when there is one, else a new one.</summary>
    public RecyclingListCell GetCellView(Prefab template)
    {
        if (_pool.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (!pooled.IsDestroyed) return pooled;
            }
        }
        var root = template.Instantiate(content);
        var cell = root.GetComponent<RecyclingListCell>();
        if (cell == null)
        {
            GameObject.Destroy(root);
            throw new InvalidOperationException($"[RecyclingList] template {template.Name} has no RecyclingListCell on its root");
        }
        cell.template = template;
        createdCellCount++;
        return cell;
    }

    /// <summary>The view showing a data row, when that row is in view.</summary>
    public RecyclingListCell? GetActiveCell(int dataIndex)
    {
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].dataIndex == dataIndex) return _active[i];
        return null;
    }

    /// <summary>Lets every row in view redraw from the current data.</summary>
    public void RefreshActiveCellViews()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            try { _active[i].RefreshCellView(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Scrolls so that the row's top is at the top of the view (as far as the content allows).</summary>
    public void JumpToDataIndex(int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _offsets.Count) return;
        _velocity = 0f;
        SetScroll(_offsets[dataIndex]);
    }

    /// <summary>Scrolls as little as needed for the whole row to be in view.</summary>
    public void ScrollIntoView(int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _offsets.Count) return;
        _velocity = 0f;
        var top = _offsets[dataIndex];
        var bottom = top + _sizes[dataIndex];
        if (top < _scroll) SetScroll(top);
        else if (bottom > _scroll + ViewportHeight) SetScroll(bottom - ViewportHeight);
    }

    /// <summary>The height of the visible part of the list, in canvas units.</summary>
    public float viewportHeight => ViewportHeight;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
        _dragStartScroll = _scroll;
        _dragStartPointer = eventData.position;
        _prevScroll = _scroll;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var scale = PixelsPerUnit();
        // Pulling the pointer up (screen y shrinking) moves the content up, further down the list.
        SetScroll(_dragStartScroll + (_dragStartPointer.Y - eventData.position.Y) / scale);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        SetScroll(_scroll - eventData.scrollDelta.Y * scrollSensitivity);
    }

    protected internal override void OnCreate()
    {
        if (transform is not RectTransform)
        {
            Debug.LogError($"[RecyclingList] {gameObject.name} needs a RectTransform");
            return;
        }
        if (GetComponent<RectMask>() == null) gameObject.AddComponent<RectMask>();
        // An invisible hit area, so drags on the gaps between rows still scroll.
        if (GetComponent<Graphic>() == null) gameObject.AddComponent<Image>().color = Color.Clear;
        _content ??= CreateContent();
    }

    protected internal override void OnDisable() => _dragging = false;

    protected internal override FrameCallbacks Callbacks => FrameCallbacks.LateUpdate;

    protected internal override void LateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        if (_dragging)
        {
            if (dt > 0f)
            {
                var measured = (_scroll - _prevScroll) / dt;
                _velocity += (measured - _velocity) * MathF.Min(1f, dt * 10f);
            }
        }
        else if (inertia && _velocity != 0f && dt > 0f)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
            var before = _scroll;
            SetScroll(_scroll + _velocity * dt);
            if (_scroll == before) _velocity = 0f;
        }
        else if (!inertia) _velocity = 0f;
        _prevScroll = _scroll;

        if (ViewportHeight != _viewportHeight)
        {
            _viewportHeight = ViewportHeight;
            SetScroll(_scroll);
            Refresh();
        }
    }

    private float ViewportHeight => transform is RectTransform rt ? rt.rect.height : 0f;

    private float PixelsPerUnit()
    {
        var s = transform is RectTransform rt ? UiQuad.Of(rt).ScaleY : 1f;
        return s > 0f ? s : 1f;
    }

    private RectTransform CreateContent()
    {
        var rt = new RectTransform();
        _ = new GameObject(rt, "Content", transform);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, _contentHeight);
        rt.anchoredPosition = new Vector2(0f, _scroll);
        return rt;
    }

    private void SetScroll(float value)
    {
        var clamped = Math.Clamp(value, 0f, scrollSize);
        if (clamped == _scroll) return;
        _scroll = clamped;
        content.anchoredPosition = new Vector2(0f, _scroll);
        Refresh();
    }

    private void Refresh()
    {
        if (_sizes.Count == 0 || dataSource == null) return;
        var top = _scroll;
        var bottom = _scroll + ViewportHeight;
        var first = FirstEndingAfter(top);
        var last = LastStartingBefore(bottom);

        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var cell = _active[i];
            if (cell.IsDestroyed) { _active.RemoveAt(i); continue; }
            if (cell.dataIndex < first || cell.dataIndex > last)
            {
                Recycle(cell);
                _active.RemoveAt(i);
            }
        }
        for (var d = first; d <= last; d++)
            if (GetActiveCell(d) == null) Bind(d);
    }

    /// <summary>The first row whose bottom lies below the given offset.</summary>
    private int FirstEndingAfter(float y)
    {
        int lo = 0, hi = _offsets.Count - 1, found = _offsets.Count;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (_offsets[mid] + _sizes[mid] > y) { found = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        return found;
    }

    /// <summary>The last row whose top lies above the given offset.</summary>
    private int LastStartingBefore(float y)
    {
        int lo = 0, hi = _offsets.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (_offsets[mid] < y) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    private void Bind(int dataIndex)
    {
        RecyclingListCell? cell;
        try { cell = dataSource!.GetCellView(this, dataIndex, dataIndex); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return;
        }
        if (cell == null || cell.IsDestroyed) return;
        cell.dataIndex = dataIndex;
        cell.cellIndex = dataIndex;
        if (cell.transform is RectTransform rt)
        {
            if (rt.parent != content) rt.SetParent(content, worldPositionStays: false);
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.sizeDelta = new Vector2(0f, _sizes[dataIndex]);
            rt.anchoredPosition = new Vector2(0f, -_offsets[dataIndex]);
        }
        else Debug.LogError($"[RecyclingList] row {cell.gameObject.name} needs a RectTransform");
        _active.Add(cell);
        if (!cell.gameObject.activeSelf) cell.gameObject.SetActive(true);
    }

    private void Recycle(RecyclingListCell cell)
    {
        if (cell.IsDestroyed) return;
        cell.gameObject.SetActive(false);
        cell.dataIndex = -1;
        if (cell.template == null) return;
        if (!_pool.TryGetValue(cell.template, out var stack)) _pool[cell.template] = stack = new Stack<RecyclingListCell>();
        stack.Push(cell);
    }
}
