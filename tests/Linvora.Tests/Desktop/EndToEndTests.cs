using System.Globalization;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.UI;
using Linvora.Tests.Composition;
using Linvora.Tests.Desktop.Shell;
using Linvora.Tests.Input;
using Linvora.Tests.Sdk.Notifications;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop;

/// <summary>The real window on a private X server, played with xdotool the way a person would.</summary>
[Collection(WindowCollection.Name)]
public class EndToEndTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void Level_1_clicked_in_the_window_and_its_first_stage_drawn_opens_the_result_popup()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb or xdotool is not installed");
        // The same scene, headless at the window's size, says where level 1's row and the cells are.
        Vector2 row;
        List<List<Vector2>> solution;
        using (var t = new TestHost())
        {
            var scene = TestScene.Build(t);
            t.Frame();
            var cell = scene.LevelList.gameObject.GetComponentsInChildren<LevelCell>().Single(c => c._level == 1 && c.gameObject.activeInHierarchy);
            row = StagePointer.Centre(cell._btn);
            scene.Game.StartLevel(1, new LevelData(Map.LoadMap(1, 0), 1, 0));
            t.Frame();
            solution = StagePointer.Solution(scene);
        }

        using var data = new TempFolder();
        // The consent question of a first run is the scene tests' business; this run has answered it.
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), TestScene.AnsweredConsentSave);
        using var x = XvfbDisplay.Start();
        var game = x.StartGame("--data-dir", data.Path, "--size", "540x960", "--verbose");
        Assert.True(game.WaitForLine("[ScreenController] Showing screen main", Wait), game.Log);
        var window = x.XDo("search", "--sync", "--name", "^Linvora$").Split('\n')[0];
        Thread.Sleep(500);

        Move(x, window, row);
        x.XDo("mousedown", "1");
        Thread.Sleep(50);
        x.XDo("mouseup", "1");
        Assert.True(game.WaitForLine("[ScreenController] Showing screen game", Wait), game.Log);
        Thread.Sleep(800); // the cells fly in

        foreach (var line in solution) Drag(x, window, line);

        Assert.True(game.WaitForLine("[PopupController] Showing popup level_complete", Wait), game.Log);
    }

    [SkippableFact]
    public void From_home_to_a_completed_first_stage_with_keys_alone()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb or xdotool is not installed");
        // The same scene, headless at the window's size, says how many Tabs reach level 1's row and which keys solve the stage.
        int tabs;
        List<KeyCode> solve;
        using (var t = new TestHost())
        {
            var scene = TestScene.Build(t);
            t.Advance(1.0);
            var row = scene.LevelList.gameObject.GetComponentsInChildren<LevelCell>().Single(c => c._level == 1 && c.gameObject.activeInHierarchy)._btn;
            tabs = 0;
            while (scene.Focus.Focused != row.gameObject && tabs < 20)
            {
                SceneKeys.Key(t, KeyCode.Tab);
                tabs++;
            }
            Assert.Same(row.gameObject, scene.Focus.Focused);
            SceneKeys.Key(t, KeyCode.Return);
            t.Advance(1.0);
            Assert.Equal(0, scene.Game.ActiveLevelData!.LevelIndex);
            solve = SceneKeys.Solution(scene.Game.ActiveLevelData.LinePositions!.Select(l => (IReadOnlyList<CellPos>)l).ToList(), scene.Cursor.Cell);
        }

        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), TestScene.AnsweredConsentSave);
        using var x = XvfbDisplay.Start();
        var game = x.StartGame("--data-dir", data.Path, "--size", "540x960", "--verbose");
        Assert.True(game.WaitForLine("[ScreenController] Showing screen main", Wait), game.Log);
        var window = x.XDo("search", "--sync", "--name", "^Linvora$").Split('\n')[0];
        // No window manager here: the keyboard goes where the focus is put.
        x.XDo("windowfocus", "--sync", window);
        Thread.Sleep(500);

        for (var i = 0; i < tabs; i++) Press(x, "Tab");
        Press(x, "Return");
        Assert.True(game.WaitForLine("[ScreenController] Showing screen game", Wait), game.Log);
        Thread.Sleep(800); // the cells fly in

        foreach (var key in solve) Press(x, XKey(key));

        Assert.True(game.WaitForLine("[PopupController] Showing popup level_complete", Wait), game.Log);
    }

    [SkippableFact]
    public void A_right_click_or_leaving_the_window_lets_go_of_a_drag()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb or xdotool is not installed");
        List<Vector2> line;
        using (var t = new TestHost())
        {
            var scene = TestScene.Build(t);
            t.Frame();
            scene.Game.StartLevel(2, new LevelData(Map.LoadMap(2, 0), 2, 0));
            t.Frame();
            line = StagePointer.Solution(scene)[0];
        }

        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), TestScene.AnsweredConsentSave);
        using var x = XvfbDisplay.Start();
        var game = x.StartGame("--data-dir", data.Path, "--size", "540x960", "--level", "2", "--stage", "1", "--verbose");
        Assert.True(game.WaitForLine("[ScreenController] Showing screen game", Wait), game.Log);
        var window = x.XDo("search", "--sync", "--name", "^Linvora$").Split('\n')[0];
        Thread.Sleep(1000);

        foreach (var letGo in new Action[]
        {
            () => { x.XDo("mousedown", "3"); Thread.Sleep(50); x.XDo("mouseup", "3"); },
            () => x.XDo("mousemove", "1200", "500"), // off the window, which is narrower than the screen
        })
        {
            Move(x, window, line[0]);
            x.XDo("mousedown", "1");
            Thread.Sleep(60);
            Move(x, window, line[1]);
            // Held, the press stays.
            Assert.False(game.WaitForLine("input : mouse up", TimeSpan.FromMilliseconds(500)), game.Log);
            letGo();
            Assert.True(game.WaitForLine("input : mouse up", TimeSpan.FromSeconds(5)), game.Log);
            x.XDo("mouseup", "1");
            Thread.Sleep(200);
        }
    }

    [SkippableFact]
    public void Closing_the_window_at_rest_ends_the_game_and_hands_its_reminders_to_the_session_timers()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb or xdotool is not installed");
        var daemon = PrivateSessionBus.FindDaemon();
        Skip.If(daemon is null, "dbus-daemon is not installed (.ci/run installs the dbus package)");
        using var bus = PrivateSessionBus.Start(daemon!);
        using var timers = SessionTimersService.Start(bus.Address);
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), TestScene.AnsweredConsentSave);
        using var x = XvfbDisplay.Start();
        var game = x.StartGame(new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address },
            "--data-dir", data.Path, "--size", "540x960", "--verbose");
        Assert.True(game.WaitForLine("[ScreenController] Showing screen main", Wait), game.Log);
        var window = x.XDo("search", "--sync", "--name", "^Linvora$").Split('\n')[0];
        Thread.Sleep(2000); // nothing moves on the home screen by now: the window waits on its events

        x.Close(window);

        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end\n" + game.Log);
        Assert.Equal(0, game.Process.ExitCode);
        Assert.Equal(4, timers.Started.Count);
        Assert.Contains("[LocalNotifications] 4 reminders handed to the session's timers", game.Log, StringComparison.Ordinal);
    }

    /// <summary>A key held a few frames, as a person presses it; a press and release within one frame would be missed.</summary>
    // Down and up from one xdotool run: a tap quicker than a frame, which must still count.
    private static void Press(XvfbDisplay x, string key)
    {
        x.XDo("keydown", key, "keyup", key);
        Thread.Sleep(60);
    }

    private static string XKey(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Space => "space",
        _ => throw new ArgumentException("no X key for " + key),
    };

    /// <summary>Presses at the first point, moves through the others a few frames apart, releases at the last.</summary>
    private static void Drag(XvfbDisplay x, string window, List<Vector2> points)
    {
        Move(x, window, points[0]);
        x.XDo("mousedown", "1");
        Thread.Sleep(60);
        foreach (var p in points.Skip(1))
        {
            Move(x, window, p);
            Thread.Sleep(60);
        }
        x.XDo("mouseup", "1");
        Thread.Sleep(120);
    }

    private static void Move(XvfbDisplay x, string window, Vector2 p) =>
        x.XDo("mousemove", "--window", window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));
}
