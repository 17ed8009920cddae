/*
 * Tests VideoDecoder on files that go through the ffmpeg program. Each test first calls Ffmpeg,
 * which skips it where the program is not found, then lets Make generate a short clip in a
 * temporary folder and decodes it with a decoder set up from the environment. Nothing is checked
 * in as sample data, so the expected sizes, colours and frame counts follow from the arguments
 * given to Make.
 */
using System.Diagnostics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Video;

public class FfmpegDecodingTests
{
    private static string Ffmpeg()
    {
        var decoder = VideoDecoder.FromEnvironment();
        // Skipping works by throwing, so callers need SkippableFact; under a plain Fact the test
        // would count as failed.
        Skip.If(decoder.FfmpegPath is null, "ffmpeg is not on PATH");
        return decoder.FfmpegPath!;
    }

    private static void Make(string ffmpeg, string output, params string[] arguments)
    {
        var start = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each item as one argument, so paths with spaces need no quoting. The
        // output goes last, after the options that describe it.
        foreach (var a in new[] { "-nostdin", "-loglevel", "error", "-y" }.Concat(arguments).Append(output)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // ffmpeg's own error text becomes the failure message.
        Assert.True(process.ExitCode == 0, errors);
    }

    [SkippableFact]
    public void Other_formats_are_decoded_through_ffmpeg()
    {
        var ffmpeg = Ffmpeg();
        using var folder = new TempFolder();
        // A leading dash must not be taken for an option.
        var file = folder.File("-clip.avi");
        Make(ffmpeg, file, "-f", "lavfi", "-i", "color=c=red:size=16x12:rate=5", "-t", "1", "-c:v", "mpeg4", "-q:v", "2");

        var clip = VideoDecoder.FromEnvironment().Decode(file, VideoLimits.Default);

        Assert.Equal((16, 12), (clip.Width, clip.Height));
        Assert.InRange(clip.Frames.Count, 20, 30); // one second at the decoder's 25 frames a second
        Assert.All(clip.Frames, f => Assert.Equal(40, f.Duration.TotalMilliseconds, 3));
        // Pixels are stored row by row: row 6, column 8 of a 16-wide picture is index 104. The
        // colour bounds are loose because MPEG-4 is lossy.
        var middle = clip.Frames[0].Pixels[6 * 16 + 8];
        Assert.True(middle.r > 200 && middle.g < 60 && middle.b < 60, $"expected red, got {middle}");
    }

    [SkippableFact]
    public void Frame_and_size_caps_hold_for_ffmpeg_too()
    {
        var ffmpeg = Ffmpeg();
        using var folder = new TempFolder();
        var file = folder.File("wide.avi");
        Make(ffmpeg, file, "-f", "lavfi", "-i", "color=c=blue:size=64x32:rate=25", "-t", "2", "-c:v", "mpeg4");

        var clip = VideoDecoder.FromEnvironment().Decode(file, VideoLimits.Default with { MaxWidth = 32, MaxHeight = 32, MaxFrames = 7 });

        // 64x32 is halved to fit the width cap of 32, which keeps its 2:1 shape rather than
        // filling the 32x32 box.
        Assert.Equal((32, 16), (clip.Width, clip.Height));
        // Two seconds at 25 frames a second would give about 50 frames.
        Assert.Equal(7, clip.Frames.Count);
    }

    [SkippableFact]
    public void A_playlist_cannot_make_ffmpeg_read_other_files()
    {
        Ffmpeg();
        using var folder = new TempFolder();
        // A real, playable clip, so a decoder that followed either list would return frames
        // instead of throwing.
        var inner = folder.File("inner.avi");
        Make(Ffmpeg(), inner, "-f", "lavfi", "-i", "color=c=red:size=16x16:rate=5", "-t", "1", "-c:v", "mpeg4");
        var playlist = folder.File("list.m3u8");
        File.WriteAllText(playlist, $"#EXTM3U\n#EXT-X-TARGETDURATION:1\n#EXTINF:1,\n{inner}\n#EXT-X-ENDLIST\n");
        var concat = folder.File("list.txt");
        File.WriteAllText(concat, $"ffconcat version 1.0\nfile '{inner}'\n");

        foreach (var file in new[] { playlist, concat })
            Assert.Throws<VideoDecodeException>(() => VideoDecoder.FromEnvironment().Decode(file, VideoLimits.Default));
    }
}
