namespace Linvora.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> whose clock is one of the host's (game time or real time) and whose
/// timers fire on the main thread in the host's timer phase, at most once per frame each.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Func<long> _ticks;
    private readonly TimeProvider _wallClock;
    private readonly List<FrameTimer> _timers = new();
    private readonly List<FrameTimer> _due = new();
    private long _sequence;

    internal EngineTimeProvider(Func<long> ticks, TimeProvider wallClock)
    {
        _ticks = ticks;
        _wallClock = wallClock;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _ticks();
    public override DateTimeOffset GetUtcNow() => _wallClock.GetUtcNow();
    public override TimeZoneInfo LocalTimeZone => _wallClock.LocalTimeZone;

    public int ActiveTimerCount => _timers.Count;

    /// <summary>The clock reading at which the next timer fires, or null when none is armed.</summary>
    internal long? NextDueTicks
    {
        get
        {
            long? next = null;
            foreach (var t in _timers)
                if (next == null || t.DueTicks < next) next = t.DueTicks;
            return next;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal void Run()
    {
        if (_timers.Count == 0) return;
        var now = _ticks();
        _due.Clear();
        foreach (var t in _timers)
            if (t.DueTicks <= now) _due.Add(t);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.DueTicks != b.DueTicks ? a.DueTicks.CompareTo(b.DueTicks) : a.Order.CompareTo(b.Order));
        // Timers armed by these callbacks are not in the list and wait for the next frame.
        foreach (var t in _due)
        {
            if (!t.Armed || t.DueTicks > now) continue; // changed or disposed by an earlier callback
            if (t.PeriodTicks > 0)
            {
                t.DueTicks += t.PeriodTicks;
                if (t.DueTicks <= now) t.DueTicks = now + 1; // one firing per frame; no catch-up bursts
            }
            else Disarm(t);
            try { t.Callback(t.State); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void Arm(FrameTimer t)
    {
        if (!t.Armed) _timers.Add(t);
        t.Armed = true;
        t.Order = _sequence++;
        t.ArmedAtTicks = _ticks();
    }

    private void Disarm(FrameTimer t)
    {
        if (t.Armed) _timers.Remove(t);
        t.Armed = false;
    }

    private sealed class FrameTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public readonly TimerCallback Callback = callback;
        public readonly object? State = state;
        public long DueTicks;
        public long PeriodTicks;
        public long Order;
        public long ArmedAtTicks;
        public bool Armed;
        private bool _disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                owner.Disarm(this);
                return true;
            }
            PeriodTicks = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.Ticks);
            owner.Arm(this);
            DueTicks = ArmedAtTicks + Math.Max(0, dueTime.Ticks);
            return true;
        }

        public void Dispose()
        {
            _disposed = true;
            owner.Disarm(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
