namespace Linvora.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Added tweens are owned by the sequence: the manager
/// no longer steps them and they cannot be controlled on their own. A tween reads its start value
/// when the timeline first reaches it, so consecutive tweens of one property chain. Each Restart pass
/// puts every nested tween back to its start state first; Yoyo passes play the timeline backwards.
/// Callbacks run when the timeline passes their time going forwards. Sequences default to linear time.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private float lastStart;
    private float lastLocal;

    internal Sequence() : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Places the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Places the tween at the start time of the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween already belongs to a sequence");
        if (!tween.IsActive || tween.HasStarted) throw new InvalidOperationException("Only a fresh tween (not started, not killed) can be added to a sequence");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops forever cannot be nested in a sequence");
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == tween) throw new InvalidOperationException("A sequence cannot contain a sequence it belongs to");
        }

        time = Math.Max(time, 0f);
        tween.Parent = this;
        Add(new Entry(time, tween, null));
        lastStart = time;
        Duration = Math.Max(Duration, time + tween.Span);
        return this;
    }

    /// <summary>Extends the timeline by a pause.</summary>
    public Sequence AppendInterval(float interval)
    {
        EnsureOpen();
        Duration += Math.Max(interval, 0f);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        time = Math.Max(time, 0f);
        Add(new Entry(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    private protected override void Apply(int loopIndex, float loopPosition)
    {
        var t = Duration > 0f ? loopPosition / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        var local = t >= 1f ? Duration : t <= 0f ? 0f : Math.Clamp(Duration * Easing.Evaluate(Ease, t), 0f, Duration);
        SeekChildren(local);
    }

    private protected override void RewindValues()
    {
        // Latest first, so a property tweened twice ends at the state before the first tween.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween is not null) e.Tween.Rewind();
            else e.Fired = false;
        }
        lastLocal = 0f;
    }

    private protected override void OnLoopRestart()
    {
        if (LoopType != LoopType.Yoyo) RewindValues();
    }

    private protected override void OnKilled()
    {
        foreach (var e in entries) e.Tween?.KillNow();
    }

    private void SeekChildren(float local)
    {
        if (local >= lastLocal)
        {
            for (var i = 0; i < entries.Count && IsActive; i++)
            {
                var e = entries[i];
                if (e.Time > local) break;
                if (e.Tween is not null)
                {
                    e.Tween.SeekTo(local - e.Time);
                }
                else if (!e.Fired)
                {
                    e.Fired = true;
                    e.Callback!();
                }
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var e = entries[i];
                if (e.Tween is not null)
                {
                    if (e.Tween.HasStarted) e.Tween.SeekTo(local - e.Time);
                }
                else if (e.Fired && e.Time > local)
                {
                    e.Fired = false;
                }
            }
        }
        lastLocal = local;
    }

    private void Add(Entry entry)
    {
        // Keep entries sorted by time, in insertion order among equal times.
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Time > entry.Time) index--;
        entries.Insert(index, entry);
    }

    private void EnsureOpen()
    {
        if (HasStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started or was killed");
        if (Parent is not null) throw new InvalidOperationException("Build a sequence completely before nesting it in another");
    }

    private sealed class Entry(float time, Tween? tween, Action? callback)
    {
        public float Time { get; } = time;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Fired { get; set; }
    }
}
