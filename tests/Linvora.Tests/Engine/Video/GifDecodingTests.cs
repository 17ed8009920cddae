/*
 * Tests VideoDecoder's handling of GIF files without ffmpeg. Each test writes bytes, mostly made
 * by TestGif, to a temporary folder, decodes them, and checks either the resulting frames or the
 * VideoDecodeException. Limits are tightened by copying VideoLimits.Default with one value
 * changed, so only that cap can explain the outcome.
 */
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Video;

public class GifDecodingTests
{
    /// <summary>
    /// With no ffmpeg path, the results don't depend on what the machine has installed.
    /// </summary>
    private static readonly VideoDecoder GifOnly = new(ffmpegPath: null);

    [Fact]
    public void Decodes_every_frame_with_its_delay()
    {
        using var folder = new TempFolder();
        var file = folder.File("clip.gif");
        // A delay of 0 plays as 0.1 s, as browsers show it.
        File.WriteAllBytes(file, TestGif.Solid(3, 2, (0, 5), (1, 12), (2, 0)));

        var clip = GifOnly.Decode(file, VideoLimits.Default);

        Assert.Equal((3, 2), (clip.Width, clip.Height));
        // GIF delays are in hundredths of a second, so 5 becomes 50 ms and 12 becomes 120 ms.
        Assert.Equal([50, 120, 100], clip.Frames.Select(f => (int)f.Duration.TotalMilliseconds));
        // Single throws if a frame holds more than one colour, so this also checks that each frame
        // is solid.
        Assert.Equal([TestGif.Red, TestGif.Green, TestGif.Blue], clip.Frames.Select(f => f.Pixels.Distinct().Single()));
    }

    [Fact]
    public void Transparent_pixels_show_the_frame_below()
    {
        using var folder = new TempFolder();
        var file = folder.File("overlay.gif");
        // Second frame: left column blue, right column transparent (index 3).
        File.WriteAllBytes(file, TestGif.Write(2, 2, TestGif.Palette,
        [
            new TestGif.Frame([0, 0, 0, 0], 10),
            new TestGif.Frame([2, 3, 2, 3], 10, TransparentIndex: 3),
        ]));

        var clip = GifOnly.Decode(file, VideoLimits.Default);

        // Row by row, each transparent pixel keeps the red of the first frame. Index 3 is white in
        // the palette, so ignoring transparency would show white here.
        Assert.Equal([TestGif.Blue, TestGif.Red, TestGif.Blue, TestGif.Red], clip.Frames[1].Pixels);
    }

    [Fact]
    public void Frames_past_the_memory_cap_are_dropped()
    {
        using var folder = new TempFolder();
        var file = folder.File("long.gif");
        File.WriteAllBytes(file, TestGif.Solid(4, 4, (0, 5), (1, 5), (2, 5), (0, 5)));

        // Room for two 4x4 frames.
        var clip = GifOnly.Decode(file, VideoLimits.Default with { MaxDecodedBytes = 2 * 4 * 4 * 4 + 10 });

        // A 4x4 frame takes 64 bytes at four per pixel, so the cap of 138 holds two (128) but not
        // three (192). The clip is cut short, not refused.
        Assert.Equal(2, clip.Frames.Count);
    }

    [Theory]
    [InlineData("huge screen")]
    [InlineData("broken data")]
    [InlineData("not a gif")]
    [InlineData("empty")]
    public void Unplayable_files_are_refused_with_a_reason(string kind)
    {
        using var folder = new TempFolder();
        var file = folder.File("bad.bin");
        var valid = TestGif.Solid(2, 2, (0, 5));
        // The first 20 bytes of a valid file end inside its colour table: 13 bytes of header and
        // screen data, then 7 of the palette's 384. The default arm serves "empty".
        File.WriteAllBytes(file, kind switch
        {
            // Small frames claiming a picture far over the size cap.
            "huge screen" => TestGif.Write(2, 2, TestGif.Palette, [new TestGif.Frame([0, 0, 0, 0], 5)], screenWidth: 60000, screenHeight: 60000),
            "broken data" => valid[..20],
            "not a gif" => "<html>not found</html>"u8.ToArray(),
            _ => [],
        });

        var error = Assert.Throws<VideoDecodeException>(() => GifOnly.Decode(file, VideoLimits.Default));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void Files_over_the_size_cap_are_not_read()
    {
        using var folder = new TempFolder();
        var file = folder.File("big.gif");
        File.WriteAllBytes(file, TestGif.Solid(8, 8, (0, 5)));

        // The colour table alone takes 384 bytes, so this otherwise valid file is over the cap.
        var error = Assert.Throws<VideoDecodeException>(() => GifOnly.Decode(file, VideoLimits.Default with { MaxFileBytes = 100 }));
        // Ties the refusal to the file's size, since the exception type is shared with other
        // failures.
        Assert.Contains("bytes", error.Message);
    }
}
