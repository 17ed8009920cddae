/*
 * Checks the list of 25 levels on the home screen: what a row shows for given progress, its tint,
 * how cells are recycled and what a tap does. Progress is written with Complete(level, index),
 * where the index is the last stage done, counted from 0. Rows already on screen do not have to
 * follow that write, so the tests call SetInfo or RefreshActiveCellViews after it, except the last
 * one, which expects the return to the home screen to do it.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.UI;

namespace Linvora.Tests.UI;

public class LevelListTests
{
    /// <summary>
    /// Levels count from 1 and cells from 0. Only rows in view have a cell, so asking for one
    /// scrolled away throws here with the level named.
    /// </summary>
    private static LevelCell Row(WidgetHost w, int level) =>
        (LevelCell?)w.S.LevelList._scroller.GetActiveCell(level - 1) ?? throw new InvalidOperationException($"row {level} is not in view");

    // (level, highest index done in the level before, highest index done in the level) -> what the row shows.
    [Theory]
    [InlineData(1, null, null, true, "001 / 100", 0.01f, "010", false)]
    [InlineData(1, null, 98, true, "100 / 100", 1f, "100", false)]
    [InlineData(1, null, 99, true, "001 / 100", 0.01f, "010", true)]
    [InlineData(1, null, 9, true, "011 / 100", 0.11f, "020", false)]
    [InlineData(3, 17, null, false, null, 0f, null, false)]
    [InlineData(3, 18, null, true, "001 / 100", 0.01f, "010", false)]
    [InlineData(3, 40, 119, true, "021 / 100", 0.21f, "030", true)]
    public void A_row_shows_the_progress_of_its_level(int level, int? previousDone, int? done, bool unlocked,
        string? stageText, float slider, string? bonus, bool clearBadge)
    {
        using var w = new WidgetHost();
        if (previousDone is { } p) w.Complete(level - 1, p);
        // With 119 done the next index is 120, so the row shows 120 % 100 + 1 = 21, a slider at
        // 0.21, the bonus at the next ten, 030, and the badge for a finished hundred. A level
        // opens once index 18 of the one before is done; 17 is not enough.
        if (done is { } d) w.Complete(level, d);
        var row = Row(w, level);
        row.SetInfo(level);

        Assert.Equal(unlocked, row.IsUnlock());
        Assert.Equal(unlocked, row._on!.activeSelf);
        Assert.Equal(!unlocked, row._off!.activeSelf);
        Assert.All(row._textDiffcult, t => Assert.Equal($"LEVEL {level}", t.text));
        Assert.Equal(clearBadge, row._clearAll!.activeInHierarchy);
        if (unlocked)
        {
            Assert.Equal(stageText, row._textCurLevel.text);
            Assert.Equal(slider, row._sliderStage.value, 3);
            Assert.Equal(bonus, row._textHintBonus.text);
        }
        else
        {
            Assert.Equal($"LEVEL {level - 1} / STAGE 20", row._textUnlockLevel.text);
        }
    }

    [Fact]
    public void Rows_are_tinted_along_the_gradient_and_locked_rows_keep_their_alpha()
    {
        using var w = new WidgetHost();
        var row = Row(w, 1);
        var gradient = row._levelBG!;
        // The cell of row 1 is given level 25 directly, since a cell can stand for any level. It
        // is set once locked and once open, and 25 / 25 puts the open tint at the end of the
        // gradient.
        row.SetInfo(25);
        w.Complete(24, 18);
        row.SetInfo(25);
        Assert.Equal(gradient.Evaluate(1f) with { a = 1f }, row._imageBG.color);

        // One stage of level 11 is too little to open level 12, so the locked tint applies, at 12
        // / 25 = 0.48 along its gradient. The alpha is changed beforehand to show that only the
        // colour is replaced.
        w.Complete(11, 0);
        row._imageBG_Off.color = row._imageBG_Off.color with { a = 0.6f };
        row.SetInfo(12);
        Assert.Equal(row._levelBG_Off!.Evaluate(12 / 25f) with { a = 0.6f }, row._imageBG_Off.color);
    }

    [Fact]
    public void The_list_holds_25_rows_of_the_template_height_and_recycles_them_while_scrolling()
    {
        using var w = new WidgetHost();
        var list = w.S.LevelList._scroller;
        Assert.Equal(25, list.numberOfCells);
        Assert.Equal(w.S.Kit.Metrics.RowHeight, w.S.LevelList.GetCellViewSize(list, 7));
        // Counted before the jump to the end, which may add at most two cells; a list that built a
        // cell per row would exceed that.
        var built = list.createdCellCount;

        list.normalizedScrollPosition = 1f;
        w.T.Frame();

        var last = Row(w, 25);
        Assert.Equal("LEVEL 25", last._textDiffcult[1].text);
        Assert.True(last._off!.activeSelf);
        Assert.True(list.createdCellCount <= built + 2, "rows are reused as they scroll into view");
    }

    [Fact]
    public void Tapping_an_open_row_starts_its_next_stage_and_a_locked_row_ignores_the_tap()
    {
        using var w = new WidgetHost();
        w.Complete(1, 4);
        // Index 4 is done in level 1, short of the 18 that would open level 2, so the next rows
        // are one open and one locked.
        w.S.LevelList._scroller.RefreshActiveCellViews();

        w.Tap(Row(w, 2)._off!.transform);
        Assert.Equal(GameScene.ScreenMain, w.S.Screens.CurrentScreenId);
        Assert.Null(w.S.Game.ActiveLevelData);

        w.Tap(Row(w, 1)._btn);
        Assert.Equal(GameScene.ScreenGame, w.S.Screens.CurrentScreenId);
        // The stage after index 4 is index 5, so the tap continues the level and does not restart
        // it.
        Assert.Equal((1, 5), (w.S.Game.ActiveLevelData!.Level, w.S.Game.ActiveLevelData.LevelIndex));
    }

    [Fact]
    public void A_row_shown_again_after_a_game_reflects_the_new_progress()
    {
        using var w = new WidgetHost();
        w.Tap(Row(w, 1)._btn);
        Assert.Equal(GameScene.ScreenGame, w.S.Screens.CurrentScreenId);
        w.T.Advance(1.0); // the back button fades in

        // Index 18 both moves level 1 on to stage 20 and opens level 2, so one write must show up
        // in two rows.
        w.Complete(1, 18);
        w.Tap(w.S.TopBar.backButton);
        w.T.Advance(1.0);
        Assert.Equal(GameScene.ScreenMain, w.S.Screens.CurrentScreenId);

        Assert.Equal("020 / 100", Row(w, 1)._textCurLevel.text);
        Assert.True(Row(w, 2).IsUnlock());
        Assert.True(Row(w, 2)._on!.activeSelf);
    }
}
