/*
 * Decodes a GIF in-process through SkiaSharp's codec, on the calling thread. Decode checks the
 * size and works out how many frames fit before it allocates any, then fills one full-size buffer
 * per frame, starting from a copy of the frame it depends on. Damage after the first frame
 * shortens the clip instead of failing it.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Linvora.Engine;

/// <summary>Decodes an animated GIF into full frames, each composed over the ones it builds on.</summary>
internal static class GifDecoder
{
    // Browsers show delays this short as 0.1 s; files made for them count on it.
    private static readonly TimeSpan ShortestDelay = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan DelayForTooShort = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Matches exactly "GIF87a" and "GIF89a"; the length test comes first so that a shorter file
    /// cannot be indexed past its end.
    /// </summary>
    public static bool IsGif(ReadOnlySpan<byte> header) =>
        header.Length >= 6 && header[..3].SequenceEqual("GIF"u8) && header[3] == '8' && (header[4] == '7' || header[4] == '9') && header[5] == 'a';

    public static DecodedVideo Decode(byte[] file, VideoLimits limits, CancellationToken cancel)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data) ?? throw new VideoDecodeException("the GIF data is not readable");
        var width = codec.Info.Width;
        var height = codec.Info.Height;
        if (width < 1 || height < 1) throw new VideoDecodeException("the GIF has no picture");
        if (width > limits.MaxWidth || height > limits.MaxHeight)
            throw new VideoDecodeException($"the GIF is {width}x{height}, larger than {limits.MaxWidth}x{limits.MaxHeight}");

        var infos = codec.FrameInfo;
        // The codec may list no frames for a still picture. It then counts as one frame, and the
        // lookups below fall back to no dependency and a delay of 0.
        var available = Math.Max(1, infos.Length);
        var count = Math.Min(available, limits.FramesThatFit(width, height));
        if (count < 1) throw new VideoDecodeException("a single frame of the GIF is over the decoding limit");
        if (count < available)
            Debug.LogWarning($"[VideoPlayer] Playing the first {count} of {available} GIF frames: the rest are over the decoding limit");

        // Four bytes a pixel with unmultiplied alpha, so Skia writes directly into a Color32 array
        // of width * height.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var frames = new List<VideoFrame>(count);
        for (var i = 0; i < count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var required = infos.Length > 0 ? infos[i].RequiredFrame : -1;
            var pixels = new Color32[width * height];
            // Skia draws a frame over the one it depends on; that one must already be in the buffer.
            if (required >= 0 && required < frames.Count) frames[required].Pixels.CopyTo(pixels, 0);
            else required = -1;

            var result = DecodeFrame(codec, info, pixels, new SKCodecOptions(i, required));
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                if (i == 0) throw new VideoDecodeException($"the GIF cannot be decoded ({result})");
                break; // play what was readable
            }
            frames.Add(new VideoFrame(pixels, DelayOf(infos.Length > 0 ? infos[i].Duration : 0)));
            if (result == SKCodecResult.IncompleteInput) break; // the file ends inside this frame
        }
        return new DecodedVideo(width, height, frames);
    }

    private static SKCodecResult DecodeFrame(SKCodec codec, SKImageInfo info, Color32[] pixels, SKCodecOptions options)
    {
        // Skia writes through a raw address, so the garbage collector must not move the array
        // until the call returns.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            return codec.GetPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, options);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// A delay of 10 ms becomes 100 ms, while 20 ms stays as it is. The result is never zero, which
    /// VideoPlayer's frame-stepping loop relies on to finish.
    /// </summary>
    private static TimeSpan DelayOf(int milliseconds)
    {
        var delay = TimeSpan.FromMilliseconds(milliseconds);
        return delay < ShortestDelay ? DelayForTooShort : delay;
    }
}
