namespace Linvora.Engine;

/// <summary>
/// Turns a video file into frames: animated GIF in-process, anything else through ffmpeg when
/// there is one. Runs on whatever thread calls it; the player calls it off the main thread.
/// </summary>
public sealed class VideoDecoder(string? ffmpegPath)
{
    /// <summary>A decoder using the ffmpeg on PATH, if any.</summary>
    public static VideoDecoder FromEnvironment() => new(FfmpegDecoder.FindOnPath());

    public string? FfmpegPath { get; } = ffmpegPath;

    /// <exception cref="VideoDecodeException">The file cannot be played; the message says why.</exception>
    public DecodedVideo Decode(string path, VideoLimits limits, CancellationToken cancel = default)
    {
        var file = new FileInfo(path);
        if (!file.Exists) throw new VideoDecodeException("there is no such file");
        if (file.Length > limits.MaxFileBytes)
            throw new VideoDecodeException($"the file has {file.Length} bytes, more than {limits.MaxFileBytes}");

        var header = new byte[6];
        int read;
        using (var stream = file.OpenRead()) read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (GifDecoder.IsGif(header.AsSpan(0, read)))
            return GifDecoder.Decode(File.ReadAllBytes(path), limits, cancel);
        if (FfmpegPath is null)
            throw new VideoDecodeException("it is not a GIF, and other formats need ffmpeg on PATH");
        return FfmpegDecoder.Decode(FfmpegPath, path, limits, cancel);
    }
}
