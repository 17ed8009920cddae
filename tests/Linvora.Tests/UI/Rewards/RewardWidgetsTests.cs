/*
 * Plays the free gift, the free-hint button, the bundles video button and the refused hint from
 * tap to reward. RewardedGame builds a scene on a local ad network whose fill rate decides whether
 * a video is available, 1 for yes and 0 for no. Taps go through the pointer; the presenter then
 * ends a video by WatchToEnd or CloseEarly, and Settle lets the result reach the scene. Countdowns
 * depend on the wall clock, which moves apart from scene time.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;
using Linvora.Sdk.Ads;
using Linvora.Tests.Ads;
using Linvora.Tests.Composition;
using Linvora.Tests.Flow;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.UI.Rewards;

/// <summary>The free gift and the rewarded-hint buttons in the game's scene, played through the pointer, on a private ad network whose videos the test watches or closes.</summary>
public class RewardWidgetsTests
{
    private sealed class RewardedGame : IDisposable
    {
        public RewardedGame(double fillRate, int? startingHints = null)
        {
            // Banners and interstitials are disabled, so rewarded videos are the only ads in play.
            // With retry off, a network at fill rate 0 does not keep asking.
            var settings = AdsScene.MakeSettings(banner: MobileAdsSettings.DisabledNetworkId, interstitial: MobileAdsSettings.DisabledNetworkId,
                fillRate: fillRate, retry: false, unitPrefix: "rewarded");
            Network = new LocalAdNetwork(settings.localAdNetwork) { Presenter = Presenter };
            // Order matters: the settings are installed before the scene is built, and the scene's
            // ad network is replaced by the private one right after. Without a starting hint count
            // the game settings stay as they are.
            F = new FlowScene(settings: s => startingHints is { } hints ? s with { Game = s.Game with { StartingHints = hints } } : s,
                beforeBuild: () => MobileAdsSettings.Install(settings), afterBuild: scene => scene.Ads.adNetwork = Network);
            Settle();
        }

        public FlowScene F { get; }
        public GameScene Scene => F.Scene;
        public LocalAdNetwork Network { get; }
        public HeadlessAdPresenter Presenter { get; } = new();
        public DateTime Now => F.T.Host.WallClock.GetLocalNow().DateTime;

        /// <summary>
        /// Waits for the network and then runs a frame, four times over, because a frame that
        /// handles one result may start further network work. It fails if the network does not fall
        /// idle within the allowed time.
        /// </summary>
        public void Settle()
        {
            for (var i = 0; i < 4; i++)
            {
                Assert.True(Network.WaitIdle(AdsScene.Wait));
                F.T.Frame();
            }
        }

        public void Tap(Component target)
        {
            // The tap lands at the centre of the target on screen, so whatever lies in front
            // receives it. The 0.6 s afterwards let popups finish opening or closing.
            F.T.Tap(StagePointer.Centre(target));
            Settle();
            F.T.Advance(0.6);
        }

        /// <summary>Moves the wall clock, then waits for the widgets' next one-second tick.</summary>
        public void Wait(TimeSpan wallClock)
        {
            // Advancing the scene does not move the wall clock, so the order is to set the time
            // first and then let the tick read it. A countdown therefore drops by exactly the
            // given span, not by an extra second.
            F.T.Clock.Advance(wallClock);
            F.T.Advance(1.0);
        }

        public void Dispose()
        {
            // The scene goes first, since it still holds the network.
            F.Dispose();
            Network.Dispose();
        }
    }

    [Fact]
    public void The_free_gift_counts_down_refuses_taps_until_its_time_and_opens_its_popup_from_that_moment()
    {
        using var g = new RewardedGame(fillRate: 1);
        var button = g.Scene.FreeGiftButton;
        g.Scene.Game.FreeGiftTime.Value = g.Now + new TimeSpan(1, 2, 3);
        g.F.T.Frame();

        Assert.True(button._goOff.activeSelf);
        Assert.Equal("1:02:03", button._textTime.text);
        // The refused tap also spends scene time, but the countdown below is unaffected because
        // the wall clock stands still.
        g.Tap(button._btn);
        Assert.Empty(g.Scene.Popups.ActivePopups);

        // Of 1:02:03 this uses up all but one second. The following second reaches the gift time
        // exactly, and the gift must already be open at that moment, not just after it.
        g.Wait(new TimeSpan(1, 2, 2));
        Assert.Equal("0:00:01", button._textTime.text);
        g.Wait(TimeSpan.FromSeconds(1)); // exactly the gift time
        Assert.False(button._goOff.activeSelf);

        g.Tap(button._btn);
        Assert.Equal([g.Scene.FreeGift], g.Scene.Popups.ActivePopups);
        Assert.Equal(Popup.State.Shown, g.Scene.FreeGift.state);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Either_gift_grants_its_hints_starts_a_new_four_hour_wait_and_closes_the_popup_as_cancelled(bool watchAd, int hints)
    {
        using var g = new RewardedGame(fillRate: 1);
        // The video has to be loaded before the popup opens, or the rewarded case would end in a
        // toast.
        Assert.Equal(AdNetworkHandler.AdState.Loaded, g.Scene.Ads.RewardAdState);
        var before = g.Scene.Game.HintAmount;
        // Starts as null, so the later check also fails if the close callback is not called.
        bool? cancelled = null;
        g.Scene.Popups.Show(GameScene.PopupFreeGift, null, (c, _) => cancelled = c);
        g.F.T.Advance(0.6);

        g.Tap(watchAd ? g.Scene.FreeGift._buttonAd : g.Scene.FreeGift._buttonNormal);
        if (watchAd)
        {
            Assert.Equal(before, g.Scene.Game.HintAmount); // nothing until the video has been watched
            Assert.True(g.Presenter.WatchToEnd());
            g.Settle();
            g.F.T.Advance(0.6);
        }

        Assert.Equal(before + hints, g.Scene.Game.HintAmount);
        // The wait is counted from the moment of the grant. Exact equality works because the wall
        // clock has not moved during the test.
        Assert.Equal(g.Now.AddHours(4), g.Scene.Game.FreeGiftTime.Value);
        Assert.True(cancelled);
        Assert.Empty(g.Scene.Popups.ActivePopups);
        Assert.True(g.Scene.FreeGiftButton._goOff.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_opening_of_the_gift_pays_once_for_a_double_tap_or_the_video_chosen_right_after(bool thenVideo)
    {
        using var g = new RewardedGame(fillRate: 1);
        var before = g.Scene.Game.HintAmount;
        g.Scene.Popups.Show(GameScene.PopupFreeGift);
        g.F.T.Advance(0.6);

        // Two taps a frame apart: the popup is already fading out under the second.
        g.F.T.Tap(StagePointer.Centre(g.Scene.FreeGift._buttonNormal));
        g.F.T.Tap(StagePointer.Centre(thenVideo ? g.Scene.FreeGift._buttonAd : g.Scene.FreeGift._buttonNormal));
        g.Settle();
        g.F.T.Advance(0.6);

        // The sum is the normal gift in both cases: the video button tapped second neither adds
        // hints nor starts a video.
        Assert.Equal(before + FreeGift.NormalHints, g.Scene.Game.HintAmount);
        Assert.Empty(g.Presenter.Shown);
        Assert.Empty(g.Scene.Popups.ActivePopups);

        // The next opening, once its time has come, pays again.
        g.Wait(TimeSpan.FromHours(4));
        g.Scene.Popups.Show(GameScene.PopupFreeGift);
        g.F.T.Advance(0.6);
        g.Tap(g.Scene.FreeGift._buttonNormal);
        Assert.Equal(before + 2 * FreeGift.NormalHints, g.Scene.Game.HintAmount);
    }

    [Fact]
    public void Back_on_the_home_screen_the_gift_countdown_is_right_from_the_first_frame()
    {
        using var g = new RewardedGame(fillRate: 1);
        var button = g.Scene.FreeGiftButton;
        g.Scene.Game.FreeGiftTime.Value = g.Now + TimeSpan.FromHours(4);
        g.F.T.Frame();
        Assert.Equal("4:00:00", button._textTime.text);

        g.Tap(StagePointer.Named(g.Scene.Screens.GetScreenById(GameScene.ScreenMain)!.transform, "Bundles").transform);
        Assert.Equal(GameScene.ScreenBundles, g.Scene.Screens.CurrentScreenId);
        // Only the wall clock moves, without the one-second tick that g.Wait would allow. The
        // label must therefore be refreshed by the return to the screen: 4:00:00 less 0:05:21 is
        // 3:54:39.
        g.F.T.Clock.Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(21));
        g.F.T.Frame();

        g.Scene.Screens.Back();
        g.F.T.Frame();

        Assert.Equal("3:54:39", button._textTime.text);
    }

    [Theory]
    [InlineData(1.0, HintRefusalToast.NoHintsVideoText)]
    [InlineData(0.0, HintRefusalToast.NoHintsText)]
    public void With_no_hints_left_the_hint_button_says_so_and_points_to_the_free_hint_video_when_it_is_ready(double fillRate, string toast)
    {
        // The game starts with 0 hints, and the fill rate alone decides which text the toast
        // shows.
        using var g = new RewardedGame(fillRate, startingHints: 0);
        g.Scene.Game.StartLevel(2);
        g.F.T.Advance(1.0);

        g.Tap(g.Scene.Hud.Hint);

        Assert.Equal(toast, g.F.T.Scene.FindFirst<ToastView>()?.Message);
        // The refused tap is not counted on the board either.
        Assert.Equal(0, g.Scene.Board.hintCount);
    }

    [Fact]
    public void A_hint_refused_in_the_tutorial_or_past_the_stages_limit_says_why_and_costs_nothing()
    {
        using var g = new RewardedGame(fillRate: 1);
        var hints = g.Scene.Game.HintAmount;
        g.Scene.Game.StartLevel(1);
        g.F.T.Advance(1.0);
        Assert.True(g.Scene.Tutorial.IsTutorial);
        g.Tap(g.Scene.Hud.Hint);
        Assert.Equal(HintRefusalToast.TutorialText, g.F.T.Scene.FindFirst<ToastView>()?.Message);
        Assert.Equal(hints, g.Scene.Game.HintAmount);

        // Line 0 of four cells allows one hint (4 - 3 > 0), then no more (4 - 3 <= 5).
        g.Scene.Game.StartLevel(2, new LevelData(Board.StageText.Make(Board.StageText.Open(2, 4), "0,0 0,1 0,2 0,3", "1,0 1,1 1,2 1,3"), 2, 0));
        g.F.T.Advance(1.0);
        g.Tap(g.Scene.Hud.Hint);
        Assert.Equal(hints - 1, g.Scene.Game.HintAmount);
        // Lets the tutorial's toast run out, so the message read after the next tap can only come
        // from the second refusal.
        g.F.T.Advance(ToastView.LongDuration.TotalSeconds);
        Assert.Null(g.F.T.Scene.FindFirst<ToastView>()?.Message);

        g.Tap(g.Scene.Hud.Hint);
        Assert.Equal(HintRefusalToast.StageLimitText, g.F.T.Scene.FindFirst<ToastView>()?.Message);
        Assert.Equal(hints - 1, g.Scene.Game.HintAmount);
        Assert.Equal(1, g.Scene.Board.hintCount);
    }

    [Fact]
    public void The_video_gift_with_no_video_loaded_shows_the_toast_and_changes_nothing()
    {
        using var g = new RewardedGame(fillRate: 0);
        var before = g.Scene.Game.HintAmount;
        var giftTime = g.Scene.Game.FreeGiftTime.Value;
        g.Scene.Popups.Show(GameScene.PopupFreeGift);
        g.F.T.Advance(0.6);

        g.Tap(g.Scene.FreeGift._buttonAd);

        Assert.Equal(ToastHelper.NotReadyRewardMessage, g.F.T.Scene.FindFirst<ToastView>()?.Message);
        Assert.Empty(g.Presenter.Shown);
        Assert.Equal(before, g.Scene.Game.HintAmount);
        // A video that never played must not start the four-hour wait.
        Assert.Equal(giftTime, g.Scene.Game.FreeGiftTime.Value);
        Assert.Equal(Popup.State.Shown, g.Scene.FreeGift.state);
    }

    [Fact]
    public void The_free_hint_button_grants_a_hint_for_a_watched_video_then_cools_down_for_five_minutes()
    {
        using var g = new RewardedGame(fillRate: 1);
        g.Scene.Game.StartLevel(1);
        g.F.T.Advance(1.0);
        var button = g.Scene.Hud.FreeHint;
        var before = g.Scene.Game.HintAmount;
        Assert.Equal("FREE HINT", button.text.text);

        // Closed before its end: no reward, and the button stays ready.
        g.Tap(button);
        Assert.True(g.Presenter.CloseEarly());
        g.Settle();
        g.F.T.Advance(1.0);
        Assert.Equal(before, g.Scene.Game.HintAmount);
        Assert.Equal("FREE HINT", button.text.text);
        Assert.True(button.Possible);

        g.Tap(button);
        Assert.True(g.Presenter.WatchToEnd());
        g.Settle();
        Assert.Equal(before + 1, g.Scene.Game.HintAmount);
        // The cooldown starts with the reward, not with the tap: the video closed early above left
        // the button ready.
        Assert.Equal("05:00", button.text.text);
        g.Wait(TimeSpan.FromSeconds(1));
        Assert.Equal("04:59", button.text.text);

        g.Tap(button); // cooling down: no video
        // The two videos are the one closed early and the one watched; the tap during the cooldown
        // adds none.
        Assert.Equal(2, g.Presenter.Shown.Count);

        // One second has already passed, so 299 of the 300 are gone and one is left.
        g.Wait(TimeSpan.FromSeconds(298));
        Assert.Equal("00:01", button.text.text);
        g.Wait(TimeSpan.FromSeconds(1));
        Assert.Equal("FREE HINT", button.text.text);
        Assert.True(button.Possible);
    }

    [Fact]
    public void The_bundles_video_button_grants_its_hint_and_with_no_video_shows_the_toast_and_logs_why()
    {
        // Each game is disposed before the next is built, because both install their own ad
        // settings through the same static call.
        using (var g = new RewardedGame(fillRate: 1))
        {
            g.Scene.Screens.Show(GameScene.ScreenBundles);
            g.F.T.Advance(1.0);
            var before = g.Scene.Game.HintAmount;
            g.Tap(g.Scene.BundlesRewardButton);
            Assert.True(g.Presenter.WatchToEnd());
            g.Settle();
            Assert.Equal(before + 1, g.Scene.Game.HintAmount);
        }

        using (var g = new RewardedGame(fillRate: 0))
        {
            // The capture starts before the tap, so that it holds the error the button logs.
            using var log = new LogCapture();
            g.Scene.Screens.Show(GameScene.ScreenBundles);
            g.F.T.Advance(1.0);
            g.Tap(g.Scene.BundlesRewardButton);
            Assert.Equal(ToastHelper.NotReadyRewardMessage, g.F.T.Scene.FindFirst<ToastView>()?.Message);
            Assert.Contains("[RewardAdButton] The reward button was clicked but there is no ad loaded to show.", log.Texts(Debug.Level.Error));
        }
    }
}
