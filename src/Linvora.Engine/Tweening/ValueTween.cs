namespace Linvora.Engine;

/// <summary>
/// Tweens a value through a getter and a setter. The start value is read from the getter when the
/// tween starts (after its delay) unless <see cref="SetFrom"/> fixed it. The setter receives exactly
/// the end value when a pass ends (exactly the start value when a Yoyo pass ends).
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private Func<T> getter;
    private Action<T> setter;
    private T start;
    private bool hasFixedStart;

    private protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = end;
    }

    /// <summary>The value the tween runs from: read when it starts, or the one given to SetFrom.</summary>
    public T StartValue => start;

    public T EndValue { get; private set; }

    /// <summary>A recycled tween made ready for a new use, as the constructor would make it.</summary>
    internal ValueTween<T> Reuse(Func<T> getter, Action<T> setter, T end, float duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = end;
        Duration = Math.Max(duration, 0f);
        return this;
    }

    internal override void Recycle()
    {
        base.Recycle();
        // The pool must not keep what the last use pointed at alive.
        getter = null!;
        setter = null!;
        start = default;
        hasFixedStart = false;
        EndValue = default;
    }

    /// <summary>Runs from <paramref name="value"/> instead of reading the getter when the tween starts.</summary>
    public ValueTween<T> SetFrom(T value)
    {
        start = value;
        hasFixedStart = true;
        return this;
    }

    private protected override void OnBegin()
    {
        if (!hasFixedStart) start = getter();
    }

    private protected override void Apply(int loopIndex, float loopPosition)
    {
        var t = Duration > 0f ? loopPosition / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        var value = t >= 1f ? EndValue : t <= 0f ? start : Interpolate(start, EndValue, Easing.Evaluate(Ease, t));
        if (LoopType == LoopType.Incremental && loopIndex > 0) value = Advance(value, start, EndValue, loopIndex);
        setter(value);
    }

    /// <summary>The value at eased progress <paramref name="t"/>, which may leave 0..1 (back, elastic).</summary>
    private protected abstract T Interpolate(T from, T to, float t);

    /// <summary>Shifts <paramref name="value"/> by <paramref name="passes"/> times the change from start to end.</summary>
    private protected abstract T Advance(T value, T from, T to, int passes);
}
