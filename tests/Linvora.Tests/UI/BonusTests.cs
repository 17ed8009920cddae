/*
 * Drives the hint bonus popups through real taps on a full game scene and checks the hint count,
 * the open popups, the current screen and the ScreenBackHome messages. Each test opens the result
 * popup through OpenResultAndBonus, which leaves a bonus popup ready to tap; the stage index
 * decides which one, 9 for the plain bonus and 99 for all clear.
 */
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.UI;
using R3;

namespace Linvora.Tests.UI;

public class BonusTests
{
    /// <summary>
    /// Shows the result popup directly instead of solving the stage. The last argument is one above
    /// the stage index, so index 9 passes 10. Time then runs past the result's entry animation and
    /// 0.4 s more, so that the bonus popup is up before a test taps it.
    /// </summary>
    private static void OpenResultAndBonus(WidgetHost w, int stageIndex)
    {
        w.Play(4, stageIndex);
        w.S.Popups.Show(GameManager.PopupLevelComplete, [false, 7, 5, false, true, 5, stageIndex + 1], w.S.Game.OnLevelCompletePopupClosed);
        w.T.Advance(ResultPopupBuilder.EntryLength);
        w.T.Advance(0.4);
    }

    [Fact]
    public void Claiming_the_bonus_grants_one_hint_and_leaves_the_result_open_even_when_tapped_twice()
    {
        using var w = new WidgetHost();
        OpenResultAndBonus(w, 9);
        var before = w.S.Game.HintAmount;

        w.Tap(w.S.BonusHint._btn);
        // The second tap must grant nothing, so the count below rises by exactly one.
        w.Tap(w.S.BonusHint._btn);

        Assert.Equal(before + 1, w.S.Game.HintAmount);
        // Single also fails if the bonus popup is still open beside the result.
        Assert.Same(w.S.Result, w.S.Popups.ActivePopups.Single());
    }

    [Fact]
    public void Claim_and_next_stage_grants_one_hint_closes_everything_and_plays_on()
    {
        using var w = new WidgetHost();
        OpenResultAndBonus(w, 9);
        var before = w.S.Game.HintAmount;

        w.Tap(w.S.BonusHint.GetComponentInChildren<ButtonBonusHintNextStage>()!);

        Assert.Equal(before + 1, w.S.Game.HintAmount);
        Assert.Empty(w.S.Popups.ActivePopups);
        // Play started stage index 9, so moving on lands on 10.
        Assert.Equal(10, w.S.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal(GameScene.ScreenGame, w.S.Screens.CurrentScreenId);
    }

    [Fact]
    public void Claiming_all_clear_grants_one_hint_and_goes_home()
    {
        using var w = new WidgetHost();
        var backHome = 0;
        // MessageBroker.Default is shared, so the subscription is disposed with the test and stops
        // counting.
        using var _ = MessageBroker.Default.Receive<ScreenBackHome>().Subscribe(_ => backHome++);
        OpenResultAndBonus(w, 99);
        // The all clear popup is the last active one, opened after the result.
        Assert.Same(w.S.AllClear, w.S.Popups.ActivePopups[^1]);
        var before = w.S.Game.HintAmount;

        w.Tap(w.S.AllClear._btn);
        w.Tap(w.S.AllClear._btn);

        Assert.Equal(before + 1, w.S.Game.HintAmount);
        Assert.Empty(w.S.Popups.ActivePopups);
        Assert.Equal(GameScene.ScreenMain, w.S.Screens.CurrentScreenId);
        Assert.Equal(1, backHome);
    }

    /// <summary>
    /// Adds a separate button to the popup and expects the same outcome as tapping the popup's own.
    /// </summary>
    [Fact]
    public void The_all_clear_button_does_what_the_all_clear_popup_does()
    {
        using var w = new WidgetHost();
        var backHome = 0;
        using var _ = MessageBroker.Default.Receive<ScreenBackHome>().Subscribe(_ => backHome++);
        OpenResultAndBonus(w, 99);
        var before = w.S.Game.HintAmount;
        ButtonBonusHintAllClear button;
        // The pill button's parts and the component are all put in place inside this scope, and a
        // frame runs before the tap.
        using (w.T.Scene.DeferActivation())
        {
            var rt = RectLayout.Node(w.S.AllClear.animContainer!, "Extra").Pin(RectLayout.Bottom, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 100f));
            w.S.Kit.PillButton(rt, "CLAIM", Color.White, Color.Black);
            button = rt.gameObject.AddComponent<ButtonBonusHintAllClear>();
        }
        w.T.Frame();

        w.Tap(button);

        Assert.Equal(before + 1, w.S.Game.HintAmount);
        Assert.Empty(w.S.Popups.ActivePopups);
        Assert.Equal(GameScene.ScreenMain, w.S.Screens.CurrentScreenId);
        Assert.Equal(1, backHome);
    }
}
