/*
 * Drives the assembled scene through taps, drags and keys and checks how screens, bars, popups,
 * sound and board react together. A test builds its own host and scene, usually runs one frame
 * before acting, and then advances host time so that transitions finish before it asserts. Key and
 * Tap wrap that input and waiting; calls made straight on the scene, such as StartLevel or Show,
 * just set up the state under test.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Tests.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

public class GameSceneTests
{
    /// <summary>
    /// Presses the keys together and holds them for a frame, so a chord such as Ctrl+Z is seen with
    /// both keys down. The frame after the release lets a later press of the same key register as a
    /// new one.
    /// </summary>
    private static void Key(TestHost t, params KeyCode[] keys)
    {
        foreach (var k in keys) t.Input.PressKey(k);
        t.Frame();
        foreach (var k in keys) t.Input.ReleaseKey(k);
        t.Frame();
    }

    /// <summary>
    /// Waits a second after the tap, well beyond the 0.3 s fade of the play screen, so callers can
    /// assert on the settled state.
    /// </summary>
    private static void Tap(TestHost t, Component target)
    {
        t.Tap(StagePointer.Centre(target));
        t.Advance(1.0);
    }

    [Fact]
    public void The_screens_popups_and_home_come_from_the_scene_settings()
    {
        using var t = new TestHost();
        var shipped = SceneSettings.Load();
        // Changes the home screen and one popup entry on a copy; the remaining popup entries are
        // carried over from the loaded settings.
        var settings = shipped with
        {
            Screens = shipped.Screens with { HomeScreenId = "bundles" },
            Popups = new(shipped.Popups) { ["settings"] = new SceneSettings.PopupAnimation { AnimType = Popup.AnimType.Zoom, AnimDuration = 0.6f, CanAndroidBackClosePopup = false } },
        };
        var scene = TestScene.Build(t, settings);
        t.Frame();

        Assert.Equal("bundles", scene.Screens.CurrentScreenId);
        Assert.Equal((Popup.AnimType.Zoom, 0.6f, false), (scene.Option.animType, scene.Option.animDuration, scene.Option.CanAndroidBackClosePopup));
        // The result popup was not overridden, so its values must still be the loaded ones, which
        // shows that the change to settings stays with that popup.
        Assert.Equal((Popup.AnimType.Zoom, false), (scene.Result.animType, scene.Result.CanAndroidBackClosePopup));
        var game = scene.Screens.GetScreenById("game")!;
        Assert.Equal((true, TransitionInfo.Type.Fade, 0.3f), (game.showTransition.animate, game.showTransition.animationType, game.showTransition.animationDuration));
        Assert.True(game.adjustForBannerAd);
    }

    [Fact]
    public void The_bundles_button_opens_the_bundles_and_the_bars_back_button_returns_home()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();

        Tap(t, StagePointer.Named(scene.Screens.GetScreenById("main")!.transform, "Bundles").transform);
        Assert.Equal("bundles", scene.Screens.CurrentScreenId);
        Assert.Equal("BUNDLES", scene.TopBar.headerText.text);

        Tap(t, scene.TopBar.backButton);
        Assert.Equal("main", scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void Leaving_the_play_screen_by_the_bars_back_button_ends_the_tutorial_at_once()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        // Stage 1 starts the tutorial on a fresh save, with its arrow on show.
        scene.Game.StartLevel(1);
        t.Advance(1.0);
        Assert.True(scene.Tutorial.IsTutorial);
        Assert.True(scene.Tutorial._arrow.gameObject.activeInHierarchy);

        Tap(t, scene.TopBar.backButton);

        Assert.Equal("main", scene.Screens.CurrentScreenId);
        Assert.False(scene.Tutorial.IsTutorial);
        Assert.False(scene.Tutorial._arrow.gameObject.activeInHierarchy);
        // Hiding the arrow is not enough: a tween left running would still move the inactive
        // object, so its position is compared again two seconds later.
        var resting = scene.Tutorial._arrow.transform.position;
        t.Advance(2.0);
        Assert.Equal(resting, scene.Tutorial._arrow.transform.position);
    }

    [Fact]
    public void Every_button_tap_clicks_once_and_none_does_with_sound_effects_off()
    {
        // Short frames, so each click is still playing when it is counted.
        using var t = new TestHost(step: TimeSpan.FromSeconds(0.01));
        var scene = TestScene.Build(t);
        t.Frame();
        var clicks = 0;
        // Counts the click players right after the tap, while they still sound, and then waits a
        // second so that a finished click is not counted again with the next tap.
        void TapAndCount(Component target)
        {
            t.Tap(StagePointer.Centre(target));
            clicks += scene.Sound.GetComponentsInChildren<AudioSource>().Count(s => s.name == "sound_" + scene.Kit.Theme.ClickSound);
            t.Advance(1.0);
        }
        var main = scene.Screens.GetScreenById("main")!.transform;
        var gear = StagePointer.Named(scene.TopBar.transform, "Popup settings");

        TapAndCount(StagePointer.Named(main, "Bundles").transform);
        TapAndCount(scene.TopBar.backButton);
        TapAndCount(gear.transform);
        TapAndCount(StagePointer.Named(scene.Option.transform, "Done").transform);
        scene.Game.StartLevel(2);
        t.Advance(1.0);
        TapAndCount(scene.Hud.Undo);
        TapAndCount(scene.Hud.Reset);
        TapAndCount(scene.Hud.Hint);
        // One click for each of Bundles, back, gear, Done, Undo, Reset and Hint makes seven.
        Assert.Equal(7, clicks);

        // With effects off the taps still happen, but the total has to stay at seven.
        scene.Sound.SetSoundTypeOnOff(Linvora.Game.Framework.SoundType.SoundEffect, false);
        TapAndCount(scene.Hud.Undo);
        TapAndCount(scene.Hud.Hint);
        Assert.Equal(7, clicks);
    }

    [Fact]
    public void Every_button_of_the_screens_bars_and_popups_carries_the_click_sound()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        while (scene.BuildNextPart()) { } // the popups and screens not opened yet, as the window builds them after its first frame
        var roots = new Component[] { scene.BackdropCanvas, scene.ScreensCanvas, scene.BarCanvas, scene.OverlayCanvas, scene.PopupsCanvas, scene.SharePanel };

        var buttons = roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true)).ToList();

        // Assert.All passes on an empty list, so this guards against a search that finds too few
        // buttons.
        Assert.True(buttons.Count > 20, $"found only {buttons.Count} buttons");
        // A button without a ButtonSound yields null here and fails the comparison like one with
        // the wrong sound.
        Assert.All(buttons, b => Assert.Equal(scene.Kit.Theme.ClickSound, b.GetComponent<Linvora.Game.Framework.ButtonSound>()?.soundId));
    }

    [Fact]
    public void Escape_closes_the_settings_popup_but_not_the_result_popup()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Popups.Show("settings");
        t.Advance(0.5);

        Key(t, KeyCode.Escape);
        t.Advance(0.5);
        Assert.Equal(Popup.State.Hidden, scene.Option.state);

        // The result popup is shown over a running stage, so the check can also tell that Escape
        // did not fall through and leave the play screen.
        scene.Game.StartLevel(2);
        scene.Popups.Show("level_complete");
        t.Advance(0.5);
        Key(t, KeyCode.Escape);
        t.Advance(0.5);
        Assert.Equal(Popup.State.Shown, scene.Result.state);
        Assert.Equal("game", scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void On_the_play_screen_h_asks_for_a_hint_ctrl_z_undoes_and_r_resets()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        // Only line 0 has cells for a hint to reveal.
        scene.Game.StartLevel(2, new LevelData(StageText.Make(StageText.Open(3, 4), "0,0 0,1 0,2 0,3 1,3 1,2 1,1 1,0", "2,0 2,1", "2,2 2,3"), 2, 0));
        t.Advance(1.0);
        var line1 = StagePointer.Solution(scene)[1];

        Key(t, KeyCode.H);
        // The hint is paid for from the stock, which falls to 4, and the board counts one hint
        // used.
        Assert.Equal(4, scene.Game.HintAmount);
        Assert.Equal(1, scene.Board.hintCount);

        t.Drag(line1[0], line1[1]);
        // An undrawn line already holds two entries, and dragging across its two cells makes
        // three; undo and reset are recognised by the return to two.
        Assert.Equal(3, scene.Board.placedLines[1].lineSegments.Count);
        Key(t, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(2, scene.Board.placedLines[1].lineSegments.Count);

        // Draws the line again, as undo has just emptied it and reset would otherwise have no
        // drawn line to clear.
        t.Drag(line1[0], line1[1]);
        Key(t, KeyCode.R);
        Assert.All(scene.Board.placedLines, line => Assert.Equal(2, line.lineSegments.Count));
    }

    [Fact]
    public void The_undo_button_takes_back_the_last_move()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Game.StartLevel(2);
        t.Advance(1.0);
        var line0 = StagePointer.Solution(scene)[0];
        t.Drag(line0[0], line0[1], line0[2]);
        // Three cells dragged give four entries. One undo must bring back two, so the whole drag
        // counts as a single move rather than one move per cell.
        Assert.Equal(4, scene.Board.placedLines[0].lineSegments.Count);

        Tap(t, scene.Hud.Undo);

        Assert.Equal(2, scene.Board.placedLines[0].lineSegments.Count);
    }

    [Fact]
    public void A_locked_level_row_cannot_be_tapped()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        // On a fresh save level 2 is still locked. Single also fails the test if no active row, or
        // more than one, shows that level.
        var row = scene.LevelList.gameObject.GetComponentsInChildren<Linvora.Game.UI.LevelCell>().Single(c => c._level == 2 && c.gameObject.activeInHierarchy);
        Assert.False(row.IsUnlock());

        Tap(t, row);

        Assert.Equal("main", scene.Screens.CurrentScreenId);
        // The screen alone would not reveal a stage loaded behind it, so the active level is
        // checked as well.
        Assert.Null(scene.Game.ActiveLevelData);
    }

    [Fact]
    public void A_stage_asked_for_at_start_opens_over_the_home_screen()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);

        // Called before the first frame, as a request at start would be.
        scene.OpenStage(3, 7);
        t.Advance(1.0);

        Assert.Equal("game", scene.Screens.CurrentScreenId);
        // The stage number counts from 1 and LevelIndex from 0, so stage 7 is index 6.
        Assert.Equal((3, 6), (scene.Game.Level, scene.Game.ActiveLevelData!.LevelIndex));
        // The back stack must hold home and nothing else, so that going back from the stage leads
        // there.
        Assert.Equal("main", string.Join(" ", scene.Screens.BackStack));
        Assert.True(scene.Screens.GetScreenById("game")!.gameObject.activeSelf);
        Assert.False(scene.Screens.GetScreenById("main")!.gameObject.activeSelf);
    }
}
