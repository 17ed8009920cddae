/*
 * Checks the game manager's rules on a full headless scene: starting values, progress, stage
 * choice, hints, the result popup's actions and refusal of unusable stages. A typical test sets
 * progress, starts a level, completes it and picks a popup action, then reads the manager, the
 * board, the recorded popup data or the save file. FlowScene.Complete sends the completion event
 * directly, so the move count is free and no lines need to be drawn. Stage indexes count from 0,
 * while map files and player-facing numbers count from 1.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Tests.Board;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void A_new_player_has_the_settings_hints_a_gift_claimable_now_and_saves_an_empty_progress()
    {
        using var f = new FlowScene();

        Assert.Equal(5, f.Game.HintAmount);
        Assert.Equal(2, f.Game.NumLevelsTillAd);
        // The gift time starts at the host clock's current time, so no waiting is needed; the same
        // moment appears in the saved text below.
        Assert.Equal(f.T.Clock.GetLocalNow().DateTime, f.Game.FreeGiftTime.Value);
        Assert.Equal("main", f.CurrentScreen);

        f.Scene.Store.Save();
        Assert.Equal("{\"last_completed\":[],\"hint_amount\":5,\"free_gift\":\"12/01/2026 12:00:00\"}", f.SavedGame().ToJsonString());
    }

    /// <summary>
    /// The values differ from the usual 5 hints and 2 levels between ads, so the test fails if the
    /// manager ignores the settings.
    /// </summary>
    [Fact]
    public void The_rules_come_from_the_scene_settings()
    {
        using var f = new FlowScene(settings: s => s with { Game = new SceneSettings.GameRules { StartingHints = 7, NumLevelsBetweenAds = 3, FreeHints = true } });

        Assert.Equal(7, f.Game.HintAmount);
        Assert.Equal(3, f.Game.NumLevelsTillAd);
        Assert.True(f.Game.freeHints);
    }

    [Fact]
    public void Completing_a_stage_records_progress_once_and_tells_the_result_popup_what_happened()
    {
        using var f = new FlowScene();
        // The last completed index is 2, and completing index 4 moves it straight to 4 although 3
        // was never played.
        f.Progress(3, 2);
        var stage = new LevelData(Map.LoadMap(3, 4), 3, 4);
        var lines = stage.LinePositions!.Count;
        f.Game.StartLevel(3, stage);
        Assert.Equal("game", f.CurrentScreen);

        f.Complete(lines);
        // The second and third items are the moves made and the number of lines. The last two are
        // one above the last completed index before and after this completion: 2 gives 3 and 4
        // gives 5.
        Assert.Equal([false, lines, lines, true, true, 3, 5], f.Results[^1]);
        Assert.Equal(4, f.Game.GetLastCompleteLevel(3));
        Assert.Equal(1, f.Game.NumLevelsTillAd);
        Assert.Contains(f.SavedGame()["last_completed"]!.AsArray(), e => e!.ToJsonString() == "{\"pack_id\":3,\"last_completed_level\":4}");

        f.Choose(GameManager.ActionReplay);
        f.Complete(lines + 2);
        // On the replay nothing advances, so both numbers are 5 and the two flags turn false. The
        // ad count still drops, from 1 to 0.
        Assert.Equal([false, lines + 2, lines, false, false, 5, 5], f.Results[^1]);
        Assert.Equal(4, f.Game.GetLastCompleteLevel(3));
        Assert.Equal(0, f.Game.NumLevelsTillAd);
    }

    [Fact]
    public void A_level_starts_at_the_stage_after_its_last_completed_one()
    {
        using var f = new FlowScene();
        f.Progress(3, 4);

        f.Game.StartLevel(3);

        Assert.Equal(5, f.Game.ActiveLevelData!.LevelIndex);
        // Index 5 is the sixth stage, hence file 6.
        Assert.Equal(Resources.LoadText("Maps/level3/6"), f.Game.ActiveLevelData.LevelFileText);
        Assert.Equal((3, 5), f.Started[^1]);
    }

    [Fact]
    public void After_the_hundredth_stage_the_level_goes_round_to_its_first_file()
    {
        using var f = new FlowScene();
        f.Game.StartLevel(2, new LevelData(Map.LoadMap(2, 99), 2, 99));
        f.Complete(3);

        f.Choose(GameManager.ActionNextLevel);

        // The index keeps growing past the hundred while the file and the announced index wrap:
        // 100 gives file 1 and index 0.
        Assert.Equal(100, f.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal(Resources.LoadText("Maps/level2/1"), f.Game.ActiveLevelData.LevelFileText);
        Assert.Equal((2, 0), f.Started[^1]);
    }

    /// <summary>
    /// With n stages done, one more than the index, the bonus is the next multiple of ten above n,
    /// wrapping after 100. Index 8 means 9 done, so 10; index 9 means 10 done, so 20; index 99
    /// means 100 done, so 110 wraps to 10.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 10)]
    [InlineData(8, 10)]
    [InlineData(9, 20)]
    [InlineData(98, 100)]
    [InlineData(99, 10)]
    [InlineData(109, 20)]
    public void The_next_bonus_stage_is_the_next_multiple_of_ten_above_the_progress(int lastCompleted, int bonus)
    {
        using var f = new FlowScene();
        // A level never completed reads as -1, so that row records no progress at all.
        if (lastCompleted >= 0) f.Progress(4, lastCompleted);

        Assert.Equal(bonus, f.Game.GetPossibleHintBonusLevel(4));
    }

    [Theory]
    [InlineData("back_to_level_list", "main")]
    [InlineData("back_to_bundle_list", "main")] // "bundles" is not on the way back: home
    [InlineData("something else", "game")]
    public void The_result_popups_actions_lead_back_to_a_list_or_nowhere(string action, string screen)
    {
        using var f = new FlowScene();
        f.Game.StartLevel(2);
        f.T.Advance(0.5);
        f.Complete(3);

        f.Choose(action);

        Assert.Equal(screen, f.CurrentScreen);
        // Still the stage just completed: none of these actions may start the next one.
        Assert.Equal(0, f.Game.ActiveLevelData!.LevelIndex);
    }

    [Fact]
    public void Back_to_the_bundle_list_returns_to_bundles_when_the_game_was_opened_from_there()
    {
        using var f = new FlowScene();
        // Bundles must be shown before the game starts so that it lies on the way back. Returning
        // then leaves only the main screen on the back stack.
        f.Scene.Screens.Show("bundles");
        f.Game.StartLevel(2);
        f.Complete(3);

        f.Choose(GameManager.ActionBackToBundleList);

        Assert.Equal("bundles", f.CurrentScreen);
        Assert.Equal("main", string.Join(" ", f.Scene.Screens.BackStack));
    }

    [Fact]
    public void Replay_sets_the_same_stage_up_again_from_the_start()
    {
        using var f = new FlowScene();
        var stage = new LevelData(Map.LoadMap(2, 0), 2, 0);
        f.Game.StartLevel(2, stage);
        f.Complete(3);

        f.Choose(GameManager.ActionReplay);

        Assert.Same(stage, f.Game.ActiveLevelData);
        Assert.False(f.Board.CheckLevelComplete());
        // Two segments per line is the state of a freshly set up board.
        Assert.All(f.Board.placedLines, line => Assert.Equal(2, line.lineSegments.Count));
        Assert.Equal(2, f.Started.Count);
    }

    private static readonly string EightCellLine0 = StageText.Make(StageText.Open(3, 4), "0,0 0,1 0,2 0,3 1,3 1,2 1,1 1,0", "2,0 2,1 2,2 2,3");

    [Fact]
    public void A_hint_is_spent_while_line_0_has_cells_left_to_reveal_and_refused_without_cost_after()
    {
        using var f = new FlowScene();
        f.Game.StartLevel(2, new LevelData(EightCellLine0, 2, 0));
        Assert.Equal(8, f.Board.blockCount);

        f.Game.ShowHint();
        Assert.Equal(4, f.Game.HintAmount);
        Assert.Equal(1, f.Board.hintCount);
        Assert.Equal(4, f.SavedGame()["hint_amount"]!.GetValue<int>());

        f.Game.ShowHint(); // 8 - 3 = 5 is not above 1 × 5
        Assert.Equal(4, f.Game.HintAmount);
        Assert.Equal(1, f.Board.hintCount);
    }

    /// <summary>
    /// The eight-cell line has room for a hint, so only the balance and the free setting decide. A
    /// free hint leaves the count at 0 instead of taking it to -1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 1, 0)]
    public void With_no_hints_left_a_hint_is_shown_only_when_hints_are_free(bool free, int shown, int left)
    {
        using var f = new FlowScene(settings: s => s with { Game = s.Game with { StartingHints = 0, FreeHints = free } });
        f.Game.StartLevel(2, new LevelData(EightCellLine0, 2, 0));

        f.Game.ShowHint();

        Assert.Equal(shown, f.Board.hintCount);
        Assert.Equal(left, f.Game.HintAmount);
    }

    [Fact]
    public void No_hint_is_spent_during_the_tutorial()
    {
        using var f = new FlowScene();
        f.Game.StartLevel(1);
        Assert.True(f.Scene.Tutorial.IsTutorial);

        f.Game.ShowHint();

        Assert.Equal(5, f.Game.HintAmount);
        Assert.Equal(0, f.Board.hintCount);
    }

    [Fact]
    public void Granted_hints_are_counted_announced_and_saved()
    {
        using var f = new FlowScene();
        var announced = 0;
        MessageBroker.Default.Receive<ChangedHintAmount>().Subscribe(_ => announced++);

        f.Game.GiveHints(3);

        Assert.Equal(8, f.Game.HintAmount);
        // One message per grant, not one per hint.
        Assert.Equal(1, announced);
        Assert.Equal(8, f.SavedGame()["hint_amount"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(99, null)]                       // no such level: no file
    [InlineData(2, "1700000000000\n{\"rows\":")]  // a file that does not parse
    [InlineData(2, "1700000000000\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,5,5]]}")] // a line off the grid
    public void A_stage_that_cannot_be_set_up_is_not_started_and_the_player_stays_where_they_were(int level, string? text)
    {
        using var f = new FlowScene();
        f.Game.StartLevel(2);
        f.T.Advance(0.5);
        // Kept to prove by reference that the failed start replaced neither the manager's stage
        // nor the board's.
        var playing = f.Game.ActiveLevelData;
        using var log = new LogCapture("[GameManager]");

        f.Game.StartLevel(level, new LevelData(text ?? Map.LoadMap(level, 0), level, 0));
        f.T.Advance(0.5);

        var line = Assert.Single(log.Lines);
        Assert.Equal(Debug.Level.Error, line.Level);
        // The message counts stages from 1, so index 0 is reported as stage 1.
        Assert.Contains($"Level {level} stage 1 cannot be started", line.Message);
        Assert.Equal("game", f.CurrentScreen);
        Assert.Same(playing, f.Game.ActiveLevelData);
        Assert.Same(playing, f.Board.currentLevelData);
        Assert.Single(f.Started);
    }

    [Fact]
    public void A_missing_stage_from_the_level_list_keeps_the_home_screen()
    {
        using var f = new FlowScene();

        // No stage data is passed, so the manager has to look the stage up itself and find that it
        // is missing.
        f.Game.StartLevel(Map.MaxLevel + 1);
        f.T.Advance(0.5);

        Assert.Equal("main", f.CurrentScreen);
        Assert.Null(f.Game.ActiveLevelData);
        Assert.Empty(f.Started);
    }
}
