/*
 * Checks the bundles screen and a 9x9 stage by reading pixels from screenshots of the real window.
 * Each test first builds the same scene headless to learn where things are, then runs the game at
 * 540x960 and samples the screenshot at those points. This holds only while the window size
 * matches the headless scene. The first test drives the pointer through XvfbDisplay; the second
 * opens its stage from command line arguments through DesktopProcess.
 */
using System.Globalization;
using System.Numerics;
using Linvora.Game.Zen;
using Linvora.Tests.Composition;
using Linvora.Tests.TestSupport;
using Linvora.Tests.Zen;

namespace Linvora.Tests.Desktop;

/// <summary>The bundles mode in the real window on a private X server.</summary>
[Collection(WindowCollection.Name)]
public class ZenWindowTests
{
    /// <summary>
    /// Applies to each wait separately, not to the whole test.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    /// <summary>A data folder whose first-run consent question is already answered.</summary>
    private static TempFolder AnsweredData()
    {
        // The caller owns the folder and must dispose it after reading the screenshot, which is
        // written inside it.
        var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), TestScene.AnsweredConsentSave);
        return data;
    }

    /// <summary>
    /// Channels stay in the range 0 to 255, so distances and lengths below are in colour steps:
    /// 0xFF69FE becomes (255, 105, 254). Bits above the lowest 24 are ignored.
    /// </summary>
    private static Vector3 Rgb(int pixel) => new((pixel >> 16) & 0xff, (pixel >> 8) & 0xff, pixel & 0xff);

    [SkippableFact]
    public void The_bundles_screen_shows_its_cards_and_the_daily_card_in_the_window()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb or xdotool is not installed");
        // The same scene, headless at the window's size, says where the buttons and cards are.
        Vector2 bundlesButton, daily, locked;
        // Only the coordinates leave this block; the headless host is disposed before the real
        // game starts.
        using (var t = new TestHost())
        {
            var p = ZenModeTests.Start(t);
            bundlesButton = StagePointer.Centre(StagePointer.Named(p.Scene.ScreensCanvas.transform, "Bundles").transform);
            p.OpenBundles();
            daily = StagePointer.Centre(p.Scene.DailyCard._btn);
            locked = StagePointer.Centre(p.Card(9).transform);
        }

        using var data = AnsweredData();
        var shot = Path.Combine(data.Path, "bundles.png");
        using var x = XvfbDisplay.Start();
        // The game ends by itself after 420 frames, so the tap has to land within them, and the
        // screenshot is read only after the exit.
        var game = x.StartGame("--data-dir", data.Path, "--size", "540x960", "--verbose", "--frames", "420", "--screenshot", shot);
        Assert.True(game.WaitForLine("[ScreenController] Showing screen main", Wait), game.Log);
        // With --sync xdotool blocks until a window has this exact title. It may print several
        // ids, one per line, and the first is used.
        var window = x.XDo("search", "--sync", "--name", "^Linvora$").Split('\n')[0];
        Thread.Sleep(500);
        Tap(x, window, bundlesButton);
        Assert.True(game.WaitForLine("[ScreenController] Showing screen bundles", Wait), game.Log);
        Assert.True(game.Process.WaitForExit(Wait), game.Log);

        Assert.Equal(0, game.Process.ExitCode);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The daily card wears the highlight colour; a locked card is a dark surface.
        var accent = new Vector3(0xFF, 0x69, 0xFE);
        // The distance covers the three channels together: 20 steps off in each gives about 35 and
        // passes, 25 in each gives about 43 and fails. For the locked card, a grey of 57 has
        // length 99 and still counts as dark, while 58 does not.
        Assert.True(Vector3.Distance(Rgb(png.At((int)daily.X, (int)daily.Y)), accent) < 40, $"daily card pixel {png.At((int)daily.X, (int)daily.Y):X6}");
        Assert.True(Rgb(png.At((int)locked.X, (int)locked.Y)).Length() < 100, $"locked card pixel {png.At((int)locked.X, (int)locked.Y):X6}");
    }

    [SkippableFact]
    public void A_generated_9x9_stage_opens_in_the_window()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        // Where the stage's cells are, from the same stage headless.
        Vector2 corner;
        using (var t = new TestHost())
        {
            var p = ZenModeTests.Start(t);
            // Stages count from 0 here but from 1 on the command line, so this is the stage that
            // --stage 1 opens below.
            p.Scene.Zen.Endless(9).Start(0);
            p.Until(() => p.Scene.Game.ActiveLevelData != null);
            t.Advance(2.0);
            Assert.Equal(9, p.Scene.Game.ActiveLevelData!.GridRows);
            var world = p.Scene.Board.GetCell(new Linvora.Game.Board.CellPos(0, 0)).gridCell.transform.position;
            var screen = p.Scene.Camera.WorldToScreenPoint(world);
            corner = new Vector2(screen.X, screen.Y);
        }

        using var data = AnsweredData();
        var shot = Path.Combine(data.Path, "nine.png");
        var level = ZenLevels.Endless(9).ToString(CultureInfo.InvariantCulture);
        var result = DesktopProcess.RunWindowed(["--size", "540x960", "--frames", "300", "--screenshot", shot, "--data-dir", data.Path, "--level", level, "--stage", "1"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        // Read from the log file in the data folder, since this run is not followed line by line.
        Assert.Contains("Showing screen game", File.ReadAllText(Path.Combine(data.Path, "state", "linvora.log")));
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A tile of the board's corner cell, lighter than the backdrop around the board.
        var tile = Rgb(png.At((int)corner.X, (int)corner.Y));
        // Sampled 4 pixels from the left edge, in the same row as the corner cell, so both samples
        // lie at the same height of the backdrop.
        var backdrop = Rgb(png.At(4, (int)corner.Y));
        Assert.True(tile.Length() > backdrop.Length() + 20, $"corner {png.At((int)corner.X, (int)corner.Y):X6}, backdrop {png.At(4, (int)corner.Y):X6}");
    }

    /// <summary>
    /// Coordinates are relative to the window's top left corner and cut to whole pixels. The button
    /// is held for 50 ms, so press and release arrive apart in time.
    /// </summary>
    private static void Tap(XvfbDisplay x, string window, Vector2 p)
    {
        x.XDo("mousemove", "--window", window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));
        x.XDo("mousedown", "1");
        Thread.Sleep(50);
        x.XDo("mouseup", "1");
    }
}
