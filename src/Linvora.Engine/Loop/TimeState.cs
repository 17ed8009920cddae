namespace Linvora.Engine;

/// <summary>
/// The host's clocks. Time is kept in ticks so that a fixed step adds up exactly and timers
/// fire on a predictable frame.
/// </summary>
public sealed class TimeState
{
    public long FrameCount { get; private set; }
    public long GameTicks { get; private set; }
    public long RealTicks { get; private set; }
    public long DeltaTicks { get; private set; }
    public long UnscaledDeltaTicks { get; private set; }
    public float TimeScale { get; set; } = 1f;

    public double GameTime => GameTicks / (double)TimeSpan.TicksPerSecond;
    public double RealTime => RealTicks / (double)TimeSpan.TicksPerSecond;
    public float DeltaTime => DeltaTicks / (float)TimeSpan.TicksPerSecond;
    public float UnscaledDeltaTime => UnscaledDeltaTicks / (float)TimeSpan.TicksPerSecond;

    internal void Advance(TimeSpan realDelta)
    {
        var real = Math.Max(0, realDelta.Ticks);
        FrameCount++;
        UnscaledDeltaTicks = real;
        DeltaTicks = TimeScale == 1f ? real : (long)Math.Round(real * (double)TimeScale);
        RealTicks += real;
        GameTicks += DeltaTicks;
    }
}
