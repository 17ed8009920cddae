/*
 * Both tests replace the local ad network's settings before the scene is built, so that loading
 * time and fill are under their control. The network works in real time while the scene moves by
 * frames, and Settle brings the two together before anything is asserted. One test resizes the
 * window around the banner's loading; the other completes stages until an interstitial holds back
 * the next start, then closes it by tapping.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The game's pacing reaching the ads drawn in the scene: the interstitial on the ad screen, closed through the pointer.</summary>
public class SceneAdsTests
{
    /// <summary>
    /// An upper limit in real time for the network to go idle, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Alternates waiting for the network with running a frame. A frame can handle a result and ask
    /// for more, which the next round then waits for; four rounds let such a chain play out.
    /// </summary>
    private static void Settle(TestHost t, LocalAdNetwork network)
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.True(network.WaitIdle(Wait));
            t.Frame();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_strip_and_the_screens_room_for_it_follow_a_resize(bool whileLoading)
    {
        using var t = new TestHost();
        var ads = MobileAdsSettings.Instance;
        // Must come before TestScene.Build. The 0.3 second latency leaves the banner still loading
        // when the window changes size; zero lets it be shown first.
        ads.localAdNetwork = ads.localAdNetwork with { loadLatencySeconds = whileLoading ? 0.3 : 0, fillRate = 1 };
        var scene = TestScene.Build(t);
        var network = scene.Ads.adNetwork!;
        t.Frame();
        var (width, height) = whileLoading ? (1080, 1920) : (360, 640);
        // Resized before Settle here, so the banner arrives in a window of another size than the
        // one it was requested in.
        if (whileLoading) t.Host.Screen.Set(width, height, 96);
        Settle(t, network);
        Assert.True(scene.Ads.IsInitialized);
        if (!whileLoading)
        {
            Assert.Single(scene.AdScreen.BannerStrips);
            t.Host.Screen.Set(width, height, 96);
        }
        t.Frame();

        var strip = ((RectTransform)Assert.Single(scene.AdScreen.BannerStrips).transform).screenRect;
        Assert.Equal(new RectF(0, height - strip.height, width, strip.height), strip);
        // The last metric is pixels per unit for a window 360 units wide: 1080 gives 3 and 360
        // gives 1.
        Assert.Equal(AdSize.SmartBanner.InPixels(new AdScreenMetrics(width, height, width / 360f)).Height, (int)strip.height);
        foreach (var screen in scene.Screens.screens.Where(s => s.adjustForBannerAd))
        {
            var room = ((RectTransform)screen.transform).screenRect;
            // Together the two bounds hold the screen's bottom within half a pixel of the banner's
            // top, with neither overlap nor gap.
            Assert.True(room.yMax <= strip.y + 0.5f, $"screen {screen.id} reaches down to {room.yMax}, the banner starts at {strip.y}");
            Assert.True(room.yMax >= strip.y - 0.5f, $"screen {screen.id} stops at {room.yMax}, short of the banner at {strip.y}");
        }
    }

    [Fact]
    public void After_two_completions_past_stage_11_the_next_start_waits_behind_the_drawn_interstitial_until_it_is_closed()
    {
        using var t = new TestHost();
        // The shipped ads, but always filled at once, so the test knows when the interstitial is there.
        var ads = MobileAdsSettings.Instance;
        ads.localAdNetwork = ads.localAdNetwork with { loadLatencySeconds = 0, fillRate = 1 };
        var scene = TestScene.Build(t);
        var network = scene.Ads.adNetwork!;
        t.Frame();
        Settle(t, network);
        Assert.True(scene.Ads.IsInitialized);
        // Stage indices count from zero, so index 10 marks stage 11 of level 1 as completed.
        scene.Game.SetLevelComplete(new LevelData(null, 1, 10), 0);

        // Each round starts a stage, checks that no ad holds it back, and reports completion by
        // sending the event directly instead of drawing the lines.
        for (var i = 0; i < 2; i++)
        {
            scene.Game.StartLevel(2);
            Settle(t, network);
            Assert.Null(scene.AdScreen.Open);
            GameEventManager.Instance!.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, 3);
            t.Advance(0.5);
        }
        scene.Popups.CloseAllPopup();
        // Kept so that the check below can tell, by reference, that the third start has not yet
        // replaced the active stage.
        var before = scene.Game.ActiveLevelData;

        scene.Game.StartLevel(2);
        Settle(t, network);
        var ad = scene.AdScreen.Open;
        Assert.NotNull(ad);
        Assert.Equal(FullScreenAdKind.Interstitial, ad.Ad.Kind);
        Assert.Same(before, scene.Game.ActiveLevelData);

        // The close button comes after the shipped wait; a tap before it does nothing.
        t.Tap(((RectTransform)ad.CloseButton.transform).screenRect.center);
        Assert.Same(ad, scene.AdScreen.Open);
        // The delay is read from the ad itself, with 0.2 seconds added to be clearly past it.
        t.Advance(ad.Ad.CloseDelay.TotalSeconds + 0.2);
        t.Tap(((RectTransform)ad.CloseButton.transform).screenRect.center);
        Settle(t, network);
        t.Advance(0.5);

        Assert.Null(scene.AdScreen.Open);
        Assert.Equal(2, scene.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal("game", scene.Screens.CurrentScreenId);
    }
}
