namespace Linvora.Engine;

public sealed class GameHostOptions
{
    public IInputSource? Input { get; init; }
    public IRenderBackend? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }

    /// <summary>The wall clock (dates, the free-gift timer, reminders). Tests pass a manual one.</summary>
    public TimeProvider? WallClock { get; init; }
}
