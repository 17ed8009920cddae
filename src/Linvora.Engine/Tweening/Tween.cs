namespace Linvora.Engine;

/// <summary>
/// A tween or a sequence, stepped by its <see cref="TweenManager"/> or, when nested, by its sequence.
/// Configure it with the fluent setters of <see cref="TweenExtensions"/> before it starts (and before
/// adding it to a sequence). It starts after its delay, plays its loops and on completion calls
/// OnUpdate, OnStepComplete, OnComplete, then OnKill, after which it is no longer active.
/// </summary>
public abstract class Tween
{
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    private float delayElapsed;
    private bool delayDone;
    private float position;
    private int completedLoops;
    private bool started;
    private bool completed;
    private bool killed;
    private bool paused;

    private protected Tween(float duration)
    {
        Duration = Math.Max(duration, 0f);
    }

    private object? target;

    /// <summary>The object this tween is stopped through; its manager keeps a list per target.</summary>
    public object? Target
    {
        get => target;
        internal set
        {
            if (ReferenceEquals(target, value)) return;
            var from = target;
            target = value;
            Manager?.Retarget(this, from, value);
        }
    }

    internal TweenManager? Manager { get; set; }
    public object? Id { get; internal set; }

    /// <summary>Set by <see cref="TweenExtensions.AsRecyclable{T}"/>: the manager may reuse this tween once it is over.</summary>
    internal bool Recyclable { get; set; }

    /// <summary>Counts the uses of this object, so a <see cref="TweenHandle"/> of an earlier use can tell it is over.</summary>
    internal int Use { get; private set; }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on unscaled (real) time.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>The sequence that owns and steps this tween, or null for a top-level tween.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>False once killed or completed.</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => !killed && !paused;

    /// <summary>True once the delay has passed and the start values were read.</summary>
    public bool HasStarted => started;

    public bool IsComplete => completed;
    public int CompletedLoops => completedLoops;

    /// <summary>Delay plus every loop; infinite loops count once (they cannot be nested).</summary>
    internal float Span => Delay + Duration * Math.Max(Loops, 1);

    public void Pause()
    {
        if (RefuseNested(nameof(Pause))) return;
        paused = true;
    }

    public void Play()
    {
        if (RefuseNested(nameof(Play))) return;
        paused = false;
    }

    /// <summary>Puts the values back at their start state and plays again from the delay.</summary>
    public void Restart()
    {
        if (killed || RefuseNested(nameof(Restart))) return;
        Rewind();
        delayElapsed = 0f;
        delayDone = false;
        paused = false;
    }

    /// <summary>Jumps to the end state (of the current pass when looping forever), completes and kills.</summary>
    public void Complete()
    {
        if (killed || RefuseNested(nameof(Complete))) return;
        if (!started)
        {
            delayDone = true;
            Begin();
            if (killed) return;
        }
        var last = Loops > 0 ? Loops - 1 : completedLoops;
        Apply(last, Duration);
        onUpdate?.Invoke();
        if (killed) return;
        completedLoops = last + 1;
        onStepComplete?.Invoke();
        if (killed) return;
        Finish();
    }

    /// <summary>Stops the tween where it is (or at its end state when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (killed || RefuseNested(nameof(Kill))) return;
        if (complete) Complete();
        else KillNow();
    }

    /// <summary>Writes the value (or children) for the given pass at a position in 0..Duration.</summary>
    private protected abstract void Apply(int loopIndex, float loopPosition);

    /// <summary>Reads start values; runs once, when the delay has passed.</summary>
    private protected virtual void OnBegin() { }

    /// <summary>Writes the start state again.</summary>
    private protected virtual void RewindValues() => Apply(0, 0f);

    /// <summary>Called between two passes.</summary>
    private protected virtual void OnLoopRestart() { }

    private protected virtual void OnKilled() { }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Step(float deltaTime)
    {
        if (killed || paused || completed) return;
        if (!delayDone)
        {
            delayElapsed += deltaTime;
            if (delayElapsed < Delay) return;
            deltaTime = delayElapsed - Delay;
            delayDone = true;
        }
        if (!started)
        {
            Begin();
            if (killed) return;
        }

        position += deltaTime;
        while (position >= Duration)
        {
            position = Duration > 0f ? position - Duration : 0f;
            Apply(completedLoops, Duration);
            onUpdate?.Invoke();
            if (killed) return;
            completedLoops++;
            onStepComplete?.Invoke();
            if (killed) return;
            if (Loops > 0 && completedLoops >= Loops)
            {
                Finish();
                return;
            }
            OnLoopRestart();
            // A zero-length loop plays once per frame rather than spinning here forever.
            if (Duration <= 0f) return;
        }
        Apply(completedLoops, position);
        onUpdate?.Invoke();
    }

    /// <summary>
    /// Moves a nested tween to <paramref name="time"/> seconds after its place in the sequence
    /// (its own delay included); negative or beyond its span clamps to the start or end state.
    /// </summary>
    internal void SeekTo(float time)
    {
        if (killed) return;
        if (time < Delay)
        {
            if (started && (position > 0f || completedLoops > 0 || completed)) Rewind();
            return;
        }
        if (!started)
        {
            Begin();
            if (killed) return;
        }

        var loops = Math.Max(Loops, 1);
        var x = time - Delay;
        if (Duration <= 0f || x >= Duration * loops)
        {
            if (completed) return;
            Apply(loops - 1, Duration);
            onUpdate?.Invoke();
            while (completedLoops < loops && !killed)
            {
                completedLoops++;
                onStepComplete?.Invoke();
            }
            if (killed) return;
            completed = true;
            onComplete?.Invoke();
            return;
        }

        var k = Math.Min((int)(x / Duration), loops - 1);
        var at = x - k * Duration;
        if (completed || k < completedLoops)
        {
            completed = false;
            completedLoops = k;
        }
        while (completedLoops < k)
        {
            Apply(completedLoops, Duration);
            completedLoops++;
            onStepComplete?.Invoke();
            if (killed) return;
            OnLoopRestart();
        }
        position = at;
        Apply(k, at);
        onUpdate?.Invoke();
    }

    internal void Rewind()
    {
        if (!started) return;
        position = 0f;
        completedLoops = 0;
        completed = false;
        RewindValues();
    }

    /// <summary>Kills without completing and without the tween's own callbacks (after a faulty callback).</summary>
    internal void Abandon()
    {
        onKill = null;
        KillNow();
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>
    /// Back to the state of a new tween, for the manager's pool: callbacks and target let go, every
    /// setting at its default, and handles of the use that ended read as over.
    /// </summary>
    internal virtual void Recycle()
    {
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        delayElapsed = 0f;
        delayDone = false;
        position = 0f;
        completedLoops = 0;
        started = completed = killed = paused = false;
        target = null; // the manager has already dropped it from its target's list
        Id = null;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = default;
        IgnoreTimeScale = false;
        Parent = null;
        Recyclable = false;
        Use++;
    }

    private void Begin()
    {
        started = true;
        OnBegin();
        onStart?.Invoke();
    }

    private void Finish()
    {
        completed = true;
        onComplete?.Invoke();
        KillNow();
    }

    private bool RefuseNested(string action)
    {
        if (Parent is null) return false;
        Debug.LogWarning($"[Tween] {action} ignored: this tween belongs to a sequence; control the sequence instead");
        return true;
    }
}
