/*
 * Reads the current host's clocks afresh on every access and caches nothing, so the same call can
 * answer differently under another host.
 */
namespace Linvora.Engine;

/// <summary>The current host's frame clock, in seconds.</summary>
public static class Time
{
    private static TimeState State => GameHost.Current.TimeState;

    public static float deltaTime => State.DeltaTime;
    public static float unscaledDeltaTime => State.UnscaledDeltaTime;
    public static float time => (float)State.GameTime;
    public static float unscaledTime => (float)State.RealTime;
    public static double timeAsDouble => State.GameTime;
    public static float realtimeSinceStartup => (float)State.RealTime;
    public static int frameCount => (int)State.FrameCount;

    /// <summary>
    /// Negative values become 0, at which game time stands still while real time runs on.
    /// </summary>
    public static float timeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = Math.Max(0f, value);
    }
}
