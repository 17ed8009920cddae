/*
 * Keeps a number inside a range and shows it by moving the anchors of two optional rects. Presses,
 * drags, normalizedValue, value and the two range setters all end in Set, which clamps, rounds,
 * stores, redraws and then notifies. The rects are placed from the stored value through
 * normalizedValue, so they show the clamped and rounded result, not the raw pointer position.
 */
using System.Numerics;
using R3;

namespace Linvora.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching
/// <see cref="fillRect"/> from the left and placing <see cref="handleRect"/>; pressing or dragging sets it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private readonly Subject<float> _onValueChanged = new();
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public Observable<float> OnValueChanged => _onValueChanged;

    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool wholeNumbers { get; set; }

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float value { get => _value; set => Set(value, notify: true); }

    public float normalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. With a range of 10 to 20, a value of
        // 15 reads as 0.5.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable()) return;
        // The fill's anchors are fractions of its parent, so that parent is the track to measure
        // against; without one the slider's own rect serves.
        var track = (_fillRect?.parent as RectTransform) ?? transform as RectTransform;
        if (track == null || !track.ScreenToLocalPoint(screenPoint, out var local) || track.rect.width <= 0) return;
        normalizedValue = Math.Clamp((local.X - track.rect.x) / track.rect.width, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, which can happen while
        // minValue and maxValue are set one after the other, so the ends are sorted first.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Runs even when the value stays the same, because a new range moves its fraction: 5 lies
        // at 0.5 of 0 to 10 but at 0.25 of 0 to 20.
        UpdateVisuals();
        // Comes last, so a subscriber that reads the slider sees the new value and the moved
        // rects.
        if (changed && notify) _onValueChanged.OnNext(v);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (_fillRect != null)
        {
            _fillRect.anchorMin = new Vector2(0f, _fillRect.anchorMin.Y);
            _fillRect.anchorMax = new Vector2(n, _fillRect.anchorMax.Y);
        }
        if (_handleRect != null)
        {
            _handleRect.anchorMin = new Vector2(n, _handleRect.anchorMin.Y);
            _handleRect.anchorMax = new Vector2(n, _handleRect.anchorMax.Y);
        }
    }

    protected internal override void OnDestroy() => _onValueChanged.Dispose();
}
