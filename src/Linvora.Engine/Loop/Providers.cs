using R3;

namespace Linvora.Engine;

/// <summary>
/// R3 frame providers of the host running on the calling thread. They are what
/// <c>Observable.EveryUpdate()</c> and friends use by default.
/// </summary>
public static class FrameProviders
{
    public static FrameProvider Update { get; } = new Routing(static h => h.UpdateFrameProvider);
    public static FrameProvider EndOfFrame { get; } = new Routing(static h => h.EndOfFrameProvider);

    private sealed class Routing(Func<GameHost, EngineFrameProvider> pick) : FrameProvider
    {
        public override long GetFrameCount() => pick(GameHost.Current).GetFrameCount();
        public override void Register(IFrameRunnerWorkItem callback) => pick(GameHost.Current).Register(callback);
    }
}

/// <summary>
/// R3 time providers of the host running on the calling thread: game time (scaled, the default
/// for <c>Observable.Timer</c>) and real time (unscaled). Timers fire on the main thread.
/// </summary>
public static class TimeProviders
{
    public static TimeProvider GameTime { get; } = new Routing(static h => h.GameTimeProvider);
    public static TimeProvider RealTime { get; } = new Routing(static h => h.RealTimeProvider);

    private sealed class Routing(Func<GameHost, EngineTimeProvider> pick) : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => pick(GameHost.Current).GetTimestamp();
        public override DateTimeOffset GetUtcNow() => pick(GameHost.Current).GetUtcNow();
        public override TimeZoneInfo LocalTimeZone => pick(GameHost.Current).LocalTimeZone;
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            pick(GameHost.Current).CreateTimer(callback, state, dueTime, period);
    }
}
