using Linvora.Engine;

namespace Linvora.Game.Framework;

public static class Utilities
{
    /// <summary>Milliseconds since the Unix epoch (UTC), with the fractional part kept.</summary>
    public static double SystemTimeInMilliseconds =>
        (GameHost.SystemClock.GetUtcNow().UtcDateTime - DateTime.UnixEpoch).Ticks / (double)TimeSpan.TicksPerMillisecond;
}
