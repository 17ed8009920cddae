/*
 * Starts the desktop program as a separate process through DesktopProcess and judges it from
 * outside, by its exit code, its output streams and the files it leaves in its data folder. Tests
 * that need a window skip themselves when there is neither xvfb-run nor a display, and the class
 * is in the window collection, so they do not run in parallel with others. Each run gets a fresh
 * data folder, so no save or log of another run affects it. PngImage decodes the screenshots, and
 * LongestRun and Column measure shapes in them by exact colour.
 */
namespace Linvora.Tests.Desktop;

/// <summary>The real window under a display (Xvfb when installed): a few frames and a screenshot.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    [SkippableTheory]
    [InlineData("540x960", 540, 960, "")]
    [InlineData("300x500", 360, 640, "")] // below the minimum: the window keeps the layout's smallest size
    [InlineData("540x960", 540, 960, "23 1")] // an 11x11 stage, read back through the engine's screen capture
    public void Screenshot_is_an_rgb_picture_of_the_window(string size, int width, int height, string stage)
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        var dir = Directory.CreateTempSubdirectory("linvora-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            // An empty text opens no stage; "23 1" becomes --level 23 --stage 1, added to the end
            // of the arguments.
            string[] open = stage.Length == 0 ? [] : ["--level", stage.Split(' ')[0], "--stage", stage.Split(' ')[1]];
            var result = DesktopProcess.RunWindowed(["--size", size, "--frames", "40", "--screenshot", shot, "--data-dir", dir.FullName, .. open]);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            var png = PngImage.Read(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.Equal(8, png.BitDepth);
            Assert.Equal(2, png.ColorType); // RGB, no alpha
            // A picture of the right size can still be empty, so a frame counts as drawn only with
            // more than 50 colours in it.
            Assert.True(png.DistinctColors > 50, $"only {png.DistinctColors} colours: the frame looks blank");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_screenshot_without_a_frame_count_is_taken_once_the_screen_settles_and_the_game_stops()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        using var data = new Linvora.Tests.TestSupport.TempFolder();
        var shot = data.File("shot.png");

        // No frame count is given, so the program has to end by itself after taking the picture.
        var result = DesktopProcess.RunWindowed("--screenshot", shot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.True(PngImage.Read(shot).DistinctColors > 50, "the settled frame looks blank");
    }

    [SkippableFact]
    public void A_rounded_button_fills_its_middle_but_not_the_corners_of_its_bounds()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        using var data = new Linvora.Tests.TestSupport.TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        // The save has to be in place before the process starts, in the data subfolder of the
        // folder passed as --data-dir.
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), Linvora.Tests.Composition.TestScene.AnsweredConsentSave);
        var shot = data.File("shot.png");

        // At 540x960 the stage's buttons lie on whole pixels, so they are drawn as single quads.
        var result = DesktopProcess.RunWindowed("--size", "540x960", "--level", "23", "--stage", "1", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var png = PngImage.Read(shot);
        const int orange = 0xFFB547; // the hint button's fill
        // Its longest run on a row, and the tallest column across that run (clear of the label), give its bounds.
        var (row, left, right) = Enumerable.Range(0, png.Height).Select(y => LongestRun(png, y, orange)).MaxBy(r => r.Right - r.Left);
        // Also catches a picture without the colour: LongestRun then gives a width of -1 for every
        // row, and the test stops here with a clear message.
        Assert.True(right - left > 100, $"no button-wide run of #{orange:X6} in the picture");
        var (top, bottom) = Enumerable.Range(left, right - left + 1).Select(x => Column(png, x, row, orange)).MaxBy(c => c.Bottom - c.Top);
        Assert.True(bottom - top > 20, $"the button is only {bottom - top + 1} px tall");
        // The four points are the corners of the box around the fill. A button with square corners
        // would have the fill colour there; a rounded one leaves them to the background.
        foreach (var (x, y) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
            Assert.True(png.At(x, y) != orange, $"the corner ({x}, {y}) of the button's bounds is filled: its corners are not rounded");
    }

    /// <summary>
    /// Walks up and down from (x, y) while the colour holds and returns both ends, inclusive. The
    /// caller must start on a pixel of that colour; from any other, the result is still at least
    /// that one pixel.
    /// </summary>
    private static (int Top, int Bottom) Column(PngImage png, int x, int y, int color)
    {
        var (top, bottom) = (y, y);
        while (top > 0 && png.At(x, top - 1) == color) top--;
        while (bottom < png.Height - 1 && png.At(x, bottom + 1) == color) bottom++;
        return (top, bottom);
    }

    private static (int Row, int Left, int Right) LongestRun(PngImage png, int y, int color)
    {
        // Right before Left stands for no run at all: the difference of -1 loses even to a single
        // pixel, whose difference is 0.
        var best = (Row: y, Left: 0, Right: -1);
        for (var x = 0; x < png.Width; x++)
        {
            if (png.At(x, y) != color) continue;
            var start = x;
            while (x + 1 < png.Width && png.At(x + 1, y) == color) x++;
            // The inner loop has left x on the run's last pixel: a run over 4 to 9 gives start 4
            // and x 9. The strict comparison keeps the leftmost of equally long runs.
            if (x - start > best.Right - best.Left) best = (y, start, x);
        }
        return best;
    }

    [SkippableFact]
    public void The_terminal_says_only_where_the_log_is_and_the_log_has_the_game_lines()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        using var data = new Linvora.Tests.TestSupport.TempFolder();

        var result = DesktopProcess.RunWindowed("--frames", "20", "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var log = Path.Combine(data.Path, "state", Linvora.Engine.LogFile.FileName);
        // The whole of stderr is compared, so any other line there, from the game or from a native
        // library, fails the test.
        Assert.Equal([$"Linvora: the log is in {log}"], result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var text = File.ReadAllText(log);
        Assert.Contains("Info: [ScreenController] Showing screen main", text);
        // Sound library messages must not just move from the terminal into the log.
        Assert.DoesNotContain("ALSA lib", text);
    }

    [SkippableFact]
    public void The_idle_benchmark_reports_the_home_screen_and_a_stage_at_rest_against_a_bare_window()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        using var data = new Linvora.Tests.TestSupport.TempFolder();

        var result = DesktopProcess.RunWindowed("--bench-idle", "1", "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var home = Assert.Single(result.StdOut.Split('\n'), l => l.Contains("home screen:"));
        // The benchmark is asked for one second, so the measured time may be anything from 1.0 to
        // 1.9 s.
        Assert.Matches(@"% of a core, \d+ frames drawn in 1\.\d s, the game stepped \d+ times", home);
        Assert.Contains(result.StdOut.Split('\n'), l => l.Contains("home, gift counting down:"));
        Assert.Contains(result.StdOut.Split('\n'), l => l.Contains("level 23 stage 1 at rest:"));
        Assert.Contains(result.StdOut.Split('\n'), l => l.Contains("bare window:"));
        // At rest the game draws next to nothing (it drew sixty frames a second before it could rest).
        var drawn = int.Parse(System.Text.RegularExpressions.Regex.Match(home, @"(\d+) frames drawn").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The whole line is the failure message, so the measured figures are visible when the
        // limit is passed.
        Assert.True(drawn < 10, home);
    }

    [SkippableTheory]
    [InlineData("--bare")]
    [InlineData("--startup-probe")]
    public void Start_up_probes_say_when_the_first_frame_is_presented_and_stop(string probe)
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        using var data = new Linvora.Tests.TestSupport.TempFolder();
        var result = DesktopProcess.RunWindowed(probe, "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        // The report is expected on stdout, and the pattern fixes only its wording, as the times
        // differ from machine to machine.
        Assert.Matches(@"first frame presented: main \d+ ms, .*first frame \d+ ms after process start", result.StdOut);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        // A path below a regular file cannot be created whatever rights the user has, so the write
        // fails on any machine.
        var file = Path.GetTempFileName(); // a file where the screenshot's folder should be
        using var data = new Linvora.Tests.TestSupport.TempFolder();
        try
        {
            var result = DesktopProcess.RunWindowed("--frames", "2", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", data.Path);

            // A code of its own, apart from the 3 of a missing display, so a script can tell the
            // two failures apart.
            Assert.Equal(4, result.ExitCode);
            Assert.Contains("could not write the screenshot", result.StdErr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Without_a_display_it_exits_with_a_clear_message_instead_of_crashing()
    {
        // This case needs no display, so it is a plain fact that is never skipped.
        using var data = new Linvora.Tests.TestSupport.TempFolder();
        var result = DesktopProcess.RunWithoutDisplay("--frames", "1", "--data-dir", data.Path);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("DISPLAY is not set", result.StdErr);
        // Exactly one line: a stack trace or a library's own complaint beside the message would
        // fail here.
        Assert.Single(result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
