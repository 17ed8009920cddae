namespace Linvora.Engine;

/// <summary>A whole clip decoded into memory: every frame has the clip's size.</summary>
public sealed record DecodedVideo(int Width, int Height, IReadOnlyList<VideoFrame> Frames)
{
    public TimeSpan Length { get; } = Frames.Aggregate(TimeSpan.Zero, (sum, frame) => sum + frame.Duration);
}
