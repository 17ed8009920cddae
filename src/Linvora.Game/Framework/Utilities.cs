namespace Linvora.Game.Framework;

public static class Utilities
{
    /// <summary>Milliseconds since the Unix epoch (UTC), with the fractional part kept.</summary>
    public static double SystemTimeInMilliseconds =>
        (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / (double)TimeSpan.TicksPerMillisecond;
}
