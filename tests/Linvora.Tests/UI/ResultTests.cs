/*
 * Checks the level-complete popup: the next stage number, the figures taken from its data, the
 * cheer picture, the bonus popup that follows a tenth stage and the three ways out. A test starts
 * a stage with Play, opens the popup through OpenResult and advances time through the entry
 * animation. The stage comes from the game's active level, while moves, lines and the perfect mark
 * come from the data array, so Play has to come first.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.UI;

namespace Linvora.Tests.UI;

public class ResultTests
{
    /// <summary>
    /// The popup reads this by position: index 1 holds the moves, 2 the lines and 3 the perfect
    /// mark.
    /// </summary>
    private static readonly object[] Data = [false, 7, 5, false, true, 5, 6];

    private static void OpenResult(WidgetHost w, object[]? data = null)
    {
        // The game's own close handler is passed along, since it carries out the action the popup
        // ends with, such as going on to the next stage.
        w.S.Popups.Show(GameManager.PopupLevelComplete, data ?? Data, w.S.Game.OnLevelCompletePopupClosed);
        w.T.Frame();
    }

    /// <summary>
    /// The last active popup is the one on top. Its id is looked up by instance in the registered
    /// infos, and null means that no popup is open.
    /// </summary>
    private static string? TopPopupId(WidgetHost w) =>
        w.S.Popups.ActivePopups.Count == 0 ? null : w.S.Popups.popupInfos.Single(i => i.popup == w.S.Popups.ActivePopups[^1]).popupId;

    // The stage just finished -> the next stage number shown and the bonus popup that follows, if any.
    [Theory]
    [InlineData(8, "010", "level_complete")]
    [InlineData(9, "011", "bonushint")]
    [InlineData(98, "100", "level_complete")]
    [InlineData(99, "001", "allclear")]
    [InlineData(109, "011", "bonushint")]
    [InlineData(199, "001", "allclear")]
    public void The_result_shows_the_next_stage_and_opens_the_bonus_after_every_tenth(int stageIndex, string next, string topAfterEntry)
    {
        using var w = new WidgetHost();
        // Finishing index 109 completes 110 stages, a multiple of ten, so the bonus follows; the
        // next stage is 110 % 100 + 1 = 11. A full hundred, as after 99 or 199, brings "allclear"
        // in place of "bonushint".
        w.Play(4, stageIndex);
        OpenResult(w);

        Assert.Equal(next, w.S.Result._textLevel.text);
        w.T.Advance(ResultPopupBuilder.EntryLength);
        Assert.Equal(topAfterEntry, TopPopupId(w));
        Assert.Same(w.S.Result, w.S.Popups.ActivePopups[0]);
    }

    [Fact]
    public void The_bonus_popup_comes_shortly_before_the_entry_animation_ends()
    {
        using var w = new WidgetHost();
        w.Play(4, 19);
        OpenResult(w);
        Assert.True(w.S.Result._animator.GetCurrentAnimatorStateInfo(0).IsName(Result.StateResult));

        // The bonus is due 0.65 s before the end of the entry. This stops 0.1 s short of that
        // moment, and the 0.2 s below carry it 0.1 s past.
        w.T.Advance(ResultPopupBuilder.EntryLength - 0.65 - 0.1);
        Assert.Equal("level_complete", TopPopupId(w));
        w.T.Advance(0.2);
        Assert.Equal("bonushint", TopPopupId(w));
    }

    [Fact]
    public void A_result_animation_shorter_than_the_lead_opens_the_bonus_without_a_wait()
    {
        using var w = new WidgetHost();
        // The state must be replaced before the popup opens. At 0.3 s it is shorter than the 0.65
        // s lead, so the remaining wait would be negative and the bonus opens at once.
        w.S.Result._animator.AddState(new AnimatorState(Result.StateResult, 0.3f));
        w.Play(4, 29);
        OpenResult(w);
        w.T.Frame();
        Assert.Equal("bonushint", TopPopupId(w));
    }

    [Fact]
    public void The_bonus_still_opens_when_the_result_was_closed_first()
    {
        using var w = new WidgetHost();
        w.Play(4, 39);
        OpenResult(w);
        // Closing the result must not cancel the bonus that is already on its way.
        w.S.Result.HideWithAction(GameManager.ActionReplay);
        w.T.Advance(ResultPopupBuilder.EntryLength);
        Assert.Equal("bonushint", TopPopupId(w));
    }

    [Theory]
    [InlineData(new object[] { false, 7, 5, false, true, 5, 6 }, "7", "5", false)]
    [InlineData(new object[] { false, 4, 4, true, true, 1, 2 }, "4", "4", true)]
    [InlineData(new object[] { false }, "-", "-", false)]
    [InlineData(new object[] { false, "7", 5.0, 1 }, "-", "-", false)]
    public void The_stage_figures_come_from_the_popup_data(object[] data, string moves, string lines, bool perfect)
    {
        using var w = new WidgetHost();
        w.Play(4, 0);
        OpenResult(w, data);
        // A figure that is missing or of another type shows a dash: the string "7" and the double
        // 5.0 are not converted, and the integer 1 does not count as true for the perfect mark.
        Assert.Equal(moves, w.S.Result._textMoves!.text);
        Assert.Equal(lines, w.S.Result._textLines!.text);
        Assert.Equal(perfect, w.S.Result._perfect!.activeSelf);
    }

    [Fact]
    public void Each_opening_shows_one_of_the_cheer_pictures_at_its_own_size()
    {
        using var w = new WidgetHost();
        w.Play(4, 0);
        var seen = new HashSet<Sprite>();
        for (var i = 0; i < 12; i++)
        {
            OpenResult(w);
            var picture = w.S.Result._imageText;
            Assert.Contains(picture.sprite!, w.S.Result._sprites);
            Assert.Equal(picture.sprite!.rect.size, picture.rectTransform!.sizeDelta);
            seen.Add(picture.sprite!);
            // The popup is closed and given time to finish, so each round is a new opening with a
            // new draw.
            w.S.Result.Hide(true);
            w.T.Advance(0.5);
        }
        Assert.True(seen.Count > 1, "the picture is drawn at random");
    }

    [Fact]
    public void Next_replay_and_levels_end_the_popup_with_their_actions()
    {
        using var w = new WidgetHost();
        w.S.Screens.Show(GameScene.ScreenMain);
        w.Play(4, 2);
        OpenResult(w);
        // Indexes 2 and 3 do not end a ten, so no bonus popup covers the buttons tapped here.
        w.T.Advance(ResultPopupBuilder.EntryLength);

        w.Tap(w.S.Result._btnNext);
        Assert.Equal(3, w.S.Game.ActiveLevelData!.LevelIndex);
        w.T.Advance(0.5);

        OpenResult(w);
        w.T.Advance(ResultPopupBuilder.EntryLength);
        var replayed = w.S.Game.ActiveLevelData;
        w.Tap(w.S.Result.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Replay"));
        // Replay keeps the very same level object, where Next loaded another.
        Assert.Same(replayed, w.S.Game.ActiveLevelData);
        w.T.Advance(0.5);

        OpenResult(w);
        w.T.Advance(ResultPopupBuilder.EntryLength);
        w.Tap(w.S.Result.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Levels"));
        Assert.Equal(GameScene.ScreenMain, w.S.Screens.CurrentScreenId);
    }
}
