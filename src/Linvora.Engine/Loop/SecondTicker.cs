using R3;

namespace Linvora.Engine;

/// <summary>
/// One tick just after every whole second of the wall clock, shared by everything that shows a
/// time to the second (countdowns): however many listen, a window at rest wakes once a second,
/// and the texts they read from the wall clock change on the second itself. It runs only while
/// someone listens, on the host's real-time timers (so on the main thread, in the timer phase).
/// </summary>
public sealed class SecondTicker
{
    /// <summary>How long after the whole second a tick comes, so a reading of the wall clock is surely past it.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(10);

    private readonly TimeProvider _wallClock;
    private readonly TimeProvider _timers;

    internal SecondTicker(TimeProvider wallClock, TimeProvider timers)
    {
        _wallClock = wallClock;
        _timers = timers;
        Ticks = Observable.Create<Unit, SecondTicker>(this, static (observer, ticker) => ticker.Run(observer)).Share();
    }

    /// <summary>Ticks once a second, just after the wall clock's second changes; the first at the next such change.</summary>
    public Observable<Unit> Ticks { get; }

    /// <summary>
    /// From a wall-clock reading, the wait for the next tick. A tick that comes a little early still
    /// stands for its own second (the next is a second on), so it does not cost a second wake.
    /// </summary>
    public static TimeSpan UntilNext(DateTimeOffset now)
    {
        var ticks = now.UtcTicks - Margin.Ticks + Margin.Ticks / 2;
        var second = ticks - ticks % TimeSpan.TicksPerSecond;
        return TimeSpan.FromTicks(second + TimeSpan.TicksPerSecond + Margin.Ticks - now.UtcTicks);
    }

    /// <summary>
    /// The time rounded up to a whole second: a countdown to it then changes its text on the
    /// wall clock's seconds, when the ticks come, and shows the right second throughout.
    /// </summary>
    public static DateTime OnWholeSecond(DateTime time)
    {
        var past = time.Ticks % TimeSpan.TicksPerSecond;
        return past == 0 ? time : time.AddTicks(TimeSpan.TicksPerSecond - past);
    }

    private IDisposable Run(Observer<Unit> observer)
    {
        ITimer? timer = null;
        timer = _timers.CreateTimer(_ =>
        {
            observer.OnNext(Unit.Default);
            timer?.Change(UntilNext(_wallClock.GetUtcNow()), Timeout.InfiniteTimeSpan); // a no-op once the last listener has gone
        }, null, UntilNext(_wallClock.GetUtcNow()), Timeout.InfiniteTimeSpan);
        return timer;
    }
}
