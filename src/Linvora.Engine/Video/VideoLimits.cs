namespace Linvora.Engine;

/// <summary>
/// Bounds on what a video may cost once decoded. Videos can come from the network, so a crafted
/// file must not be able to take the memory or the time of the game.
/// </summary>
public sealed record VideoLimits
{
    public static readonly VideoLimits Default = new();

    /// <summary>Largest file read at all.</summary>
    public long MaxFileBytes { get; init; } = 64L * 1024 * 1024;

    public int MaxWidth { get; init; } = 2048;
    public int MaxHeight { get; init; } = 2048;

    /// <summary>Frames beyond this are dropped (the clip plays its first frames).</summary>
    public int MaxFrames { get; init; } = 1000;

    /// <summary>All decoded frames together (4 bytes a pixel); later frames are dropped past it.</summary>
    public long MaxDecodedBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>How long an outside decoder may run before it is stopped.</summary>
    public TimeSpan MaxDecodeTime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How many frames fit both caps for a picture of the given size.</summary>
    public int FramesThatFit(int width, int height)
    {
        var frameBytes = 4L * width * height;
        return (int)Math.Min(MaxFrames, MaxDecodedBytes / frameBytes);
    }
}
