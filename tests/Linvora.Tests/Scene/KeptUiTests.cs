using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The game's own UI, kept between frames while nothing changes, is what a fresh walk draws, frame by frame.</summary>
public class KeptUiTests
{
    [Fact]
    public void The_game_keeps_no_stale_ui_from_home_through_popups_a_stage_and_a_line()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(1 / 60.0));
        t.Host.Renderer = new HeadlessRenderBackend();
        var scene = TestScene.Build(t);
        var check = new KeptAgainstFresh(t, list => list.Ui, "UI");

        check.Frames(2.0);
        scene.Popups.Show(GameScene.PopupSettings);
        check.Frames(1.0);
        scene.Popups.ClosePopup();
        check.Frames(1.0);
        scene.Game.StartLevel(2, new LevelData(Map.LoadMap(2, 0), 2, 0));
        check.Frames(2.0);
        var line = StagePointer.Solution(scene).OrderByDescending(l => l.Count).First();
        t.Input.MovePointer(line[0]);
        t.Input.PressPointer();
        foreach (var point in line)
        {
            t.Input.MovePointer(point);
            check.Frames(0.1);
        }
        t.Input.ReleasePointer();
        check.Frames(2.0);
    }

    [Fact]
    public void A_stage_at_rest_with_its_keyboard_cursor_shown_changes_nothing_its_ui_or_hit_test_depends_on()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(1 / 60.0));
        t.Host.Renderer = new HeadlessRenderBackend();
        var scene = TestScene.Build(t);
        scene.Game.StartLevel(23, new LevelData(Map.LoadMap(23, 0), 23, 0));
        t.Advance(3.0);
        t.Input.PressKey(KeyCode.RightArrow); // the board's keyboard cursor shows, and stays
        t.Frame();
        t.Input.ReleaseKey(KeyCode.RightArrow);
        t.Advance(1.0);
        // An ad answered on the ad network's own thread may change the UI once, at any time; what
        // changes it frame by frame changes it in every pass. A pass is long enough for the
        // once-a-second timers to run.
        var still = false;
        for (var pass = 0; pass < 3 && !still; pass++)
        {
            var version = t.Scene.UiVersion;
            t.Advance(1.2);
            still = version == t.Scene.UiVersion;
        }
        Assert.True(still, "something changed the UI in every pass at rest");
    }
}
