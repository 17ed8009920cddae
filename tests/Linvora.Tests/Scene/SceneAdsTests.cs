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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private static void Settle(TestHost t, LocalAdNetwork network)
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.True(network.WaitIdle(Wait));
            t.Frame();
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
        scene.Game.SetLevelComplete(new LevelData(null, 1, 10), 0);

        for (var i = 0; i < 2; i++)
        {
            scene.Game.StartLevel(2);
            Settle(t, network);
            Assert.Null(scene.AdScreen.Open);
            GameEventManager.Instance!.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, 3);
            t.Advance(0.5);
        }
        scene.Popups.CloseAllPopup();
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
        t.Advance(ad.Ad.CloseDelay.TotalSeconds + 0.2);
        t.Tap(((RectTransform)ad.CloseButton.transform).screenRect.center);
        Settle(t, network);
        t.Advance(0.5);

        Assert.Null(scene.AdScreen.Open);
        Assert.Equal(2, scene.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal("game", scene.Screens.CurrentScreenId);
    }
}
