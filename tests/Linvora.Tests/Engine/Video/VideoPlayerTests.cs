/*
 * Checks how a video player prepares, plays, loops, stops and reports failures, using small GIFs
 * written to a temporary folder. A test creates the host first, then gets a player from NewPlayer,
 * starts preparation and steps host frames until decoding is done. Host steps are fixed at 0.01 s,
 * which matches the unit of the GIF delays, so a delay of 5 lasts five frames. Watch samples
 * colours while stepping and Runs folds the samples into lengths that can be compared with those
 * delays.
 */
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// The host must already exist, since the player is stepped through one of its frames here,
    /// before any test calls Prepare or Play. The null ffmpeg path leaves GIFs playable, while the
    /// .mp4 tests rely on it to fail.
    /// </summary>
    private static VideoPlayer NewPlayer(TestHost t, string file, bool loop)
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.decoder = new VideoDecoder(ffmpegPath: null);
        player.url = "file://" + file;
        player.isLooping = loop;
        t.Frame();
        return player;
    }

    /// <summary>The colour of the target's first pixel, frame by frame.</summary>
    private static List<Color32> Watch(TestHost t, Texture target, int frames)
    {
        var seen = new List<Color32>();
        for (var i = 0; i < frames; i++)
        {
            // Sampling comes before stepping, so the first entry is the picture already showing on
            // entry and a run's length equals its delay in frames.
            seen.Add(target.Pixels[0]);
            t.Frame();
        }
        return seen;
    }

    /// <summary>
    /// Run-length encodes the samples: red, red, green becomes (red, 2), (green, 1). The tuple is a
    /// value held in the list, so a longer run is written back as a new tuple.
    /// </summary>
    private static List<(Color32 Colour, int Frames)> Runs(List<Color32> colours)
    {
        var runs = new List<(Color32, int)>();
        foreach (var c in colours)
        {
            if (runs.Count > 0 && runs[^1].Item1 == c) runs[^1] = (c, runs[^1].Item2 + 1);
            else runs.Add((c, 1));
        }
        return runs;
    }

    [Fact]
    public void Plays_frames_by_their_delays_and_loops_into_the_target()
    {
        using var folder = new TempFolder();
        var file = folder.File("clip.gif");
        File.WriteAllBytes(file, TestGif.Solid(4, 2, (0, 5), (1, 12), (2, 3)));
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var player = NewPlayer(t, file, loop: true);
        var prepared = 0;
        player.prepareCompleted += _ => prepared++;
        // A target of another size gets the clip scaled into it.
        var target = new RenderTexture(8, 4);
        player.targetTexture = target;
        player.playOnPrepare = true;

        player.Prepare();
        Assert.False(player.isPrepared);
        VideoTestSupport.FrameUntilPrepared(t, player);

        Assert.Equal(1, prepared);
        Assert.Equal((4, 2, 3), (player.width, player.height, player.frameCount));
        Assert.True(player.isPlaying);
        // One loop takes 5 + 12 + 3 = 20 frames, so 60 samples cover three loops. The eight runs
        // compared add up to 57 frames; the final blue run is left out because sampling stops at
        // its edge.
        var runs = Runs(Watch(t, target, 60));
        Assert.Equal(
            [(TestGif.Red, 5), (TestGif.Green, 12), (TestGif.Blue, 3), (TestGif.Red, 5), (TestGif.Green, 12), (TestGif.Blue, 3), (TestGif.Red, 5), (TestGif.Green, 12)],
            runs.Take(8));
        // A single colour everywhere shows that the 4 by 2 picture fills the whole 8 by 4 target.
        Assert.All(target.Pixels, p => Assert.Equal(target.Pixels[0], p));
        // Looping must not raise the completion event again.
        Assert.Equal(1, prepared);
    }

    [Fact]
    public void Without_looping_it_stops_on_the_last_frame()
    {
        using var folder = new TempFolder();
        var file = folder.File("once.gif");
        File.WriteAllBytes(file, TestGif.Solid(2, 2, (0, 2), (1, 2)));
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var player = NewPlayer(t, file, loop: false);
        var ends = 0;
        player.loopPointReached += _ => ends++;

        player.Play(); // prepares first
        VideoTestSupport.FrameUntilPrepared(t, player);
        Assert.True(player.isPlaying);
        // Only the stepping matters here: 20 frames far outlast the clip's 2 + 2, so a second end
        // event would have had time to appear.
        Watch(t, player.texture!, 20);

        Assert.False(player.isPlaying);
        Assert.Equal(1, ends);
        Assert.Equal(1, player.frame);
        Assert.Equal(TestGif.Green, player.texture!.Pixels[0]);
    }

    [Fact]
    public void A_prepared_clip_does_not_play_until_asked()
    {
        using var folder = new TempFolder();
        var file = folder.File("still.gif");
        File.WriteAllBytes(file, TestGif.Solid(2, 2, (2, 2), (1, 2)));
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var player = NewPlayer(t, file, loop: true);

        player.Prepare();
        VideoTestSupport.FrameUntilPrepared(t, player);
        // Ten frames are 0.1 s against a clip of 0.04 s, long enough for playback to show if
        // preparing had started it.
        t.Frame(10);

        Assert.False(player.isPlaying);
        Assert.Equal(0, player.frame);
        Assert.Equal(TestGif.Blue, player.texture!.Pixels[0]);
    }

    /// <summary>
    /// The clips differ in width, 2 against 3, so the recorded width tells which preparation
    /// completed. The extra frames after the wait give a late result of the first one a chance to
    /// surface.
    /// </summary>
    [Fact]
    public void A_new_source_replaces_a_preparation_still_running()
    {
        using var folder = new TempFolder();
        var first = folder.File("first.gif");
        var second = folder.File("second.gif");
        File.WriteAllBytes(first, TestGif.Solid(2, 2, (0, 5)));
        File.WriteAllBytes(second, TestGif.Solid(3, 3, (1, 5)));
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var player = NewPlayer(t, first, loop: true);
        var completions = new List<int>();
        player.prepareCompleted += p => completions.Add(p.width);

        player.Prepare();
        player.url = second;
        player.Prepare();
        VideoTestSupport.FrameUntilPrepared(t, player);
        t.Frame(5);

        Assert.Equal([3], completions);
    }

    [Fact]
    public void An_unplayable_file_is_reported_and_logged()
    {
        using var folder = new TempFolder();
        var file = folder.File("movie-7c1e.mp4");
        File.WriteAllBytes(file, "not really a movie"u8.ToArray());
        using var log = new LogCapture("movie-7c1e");
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var player = NewPlayer(t, file, loop: true);
        string? error = null;
        player.errorReceived += (_, reason) => error = reason;

        player.Prepare();
        // The player never becomes prepared here, so the failure callback is what ends the wait
        // early and lets its final assertion pass.
        VideoTestSupport.FrameUntilPrepared(t, player, failed: () => error != null);

        Assert.False(player.isPrepared);
        Assert.Contains("ffmpeg", error);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[VideoPlayer]", line.Message);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("prepare again")]
    public void A_decode_that_fails_after_it_was_given_up_is_logged_once(string how)
    {
        using var folder = new TempFolder();
        var file = folder.File("broken-4d2a.mp4");
        File.WriteAllBytes(file, "not really a movie"u8.ToArray());
        using var log = new LogCapture("broken-4d2a");
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var player = NewPlayer(t, file, loop: true);
        var errors = 0;
        player.errorReceived += (_, _) => errors++;

        player.Prepare();
        var decode = player.Preparing!;
        // Waits without stepping a frame, so the decode has ended but the player has not yet
        // handled the failure when it is given up below.
        Assert.True(SpinWait.SpinUntil(() => decode.IsCompleted, TimeSpan.FromSeconds(30)), "the decode never ended");
        if (how == "stop") player.Stop();
        else
        {
            player.url = "";
            player.Prepare();
        }
        t.Frame(3);

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[VideoPlayer] A decode of", line.Message);
        Assert.Contains("no longer wanted failed", line.Message);
        // Giving a decode up keeps its failure away from errorReceived and only logs it, so
        // stopping counts no error.
        Assert.Equal(how == "stop" ? 0 : 1, errors); // preparing nothing is its own error
    }
}
