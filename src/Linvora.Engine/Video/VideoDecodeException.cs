namespace Linvora.Engine;

/// <summary>A video that cannot be played: unknown format, broken data or over the limits.</summary>
public sealed class VideoDecodeException(string message) : Exception(message);
