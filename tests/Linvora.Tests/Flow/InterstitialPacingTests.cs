/*
 * Checks when an interstitial ad is shown between stages and how starting a stage waits for it.
 * PacedGame joins a FlowScene to a local ad network whose fill rate of 1 or 0 decides whether an
 * ad is available. Completions lower the manager's count, and the next start may then show an ad
 * and restart the count.
 */
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Sdk.Ads;
using Linvora.Tests.Ads;

namespace Linvora.Tests.Flow;

public class InterstitialPacingTests
{
    /// <summary>The game on a private local ad network that always (or never) has an interstitial.</summary>
    private sealed class PacedGame : IDisposable
    {
        public PacedGame(double fillRate)
        {
            var settings = AdsScene.MakeSettings(banner: MobileAdsSettings.DisabledNetworkId, reward: MobileAdsSettings.DisabledNetworkId, fillRate: fillRate, retry: false, unitPrefix: "paced");
            // Presenter can be used here although it is declared further down, because property
            // initialisers run before the constructor body.
            Network = new LocalAdNetwork(settings.localAdNetwork) { Presenter = Presenter };
            // The settings are installed before the scene is built, and the network is swapped in
            // before FlowScene steps its first frame.
            F = new FlowScene(beforeBuild: () => MobileAdsSettings.Install(settings), afterBuild: scene => scene.Ads.adNetwork = Network);
            Settle();
        }

        public FlowScene F { get; }
        public LocalAdNetwork Network { get; }
        public HeadlessAdPresenter Presenter { get; } = new();

        /// <summary>
        /// Each round lets the network finish and then gives the game a frame to react, which may
        /// start further requests; hence several rounds.
        /// </summary>
        public void Settle()
        {
            for (var i = 0; i < 4; i++)
            {
                Assert.True(Network.WaitIdle(AdsScene.Wait));
                F.T.Frame();
            }
        }

        /// <summary>Starts the next stage of level 2 and completes it.</summary>
        public void Play()
        {
            F.Game.StartLevel(2);
            Settle();
            F.Complete(3);
        }

        public void Dispose()
        {
            F.Dispose();
            Network.Dispose();
        }
    }

    [Fact]
    public void Before_level_1_reaches_stage_index_10_no_interstitial_is_tried()
    {
        using var g = new PacedGame(fillRate: 1);
        g.F.Progress(1, 9);

        for (var i = 0; i < 4; i++) g.Play();

        Assert.Empty(g.Presenter.Shown);
        // The count keeps falling while ads are held back: four completions take it from 2 to -2.
        Assert.Equal(-2, g.F.Game.NumLevelsTillAd);
    }

    [Fact]
    public void Every_second_completion_the_next_start_waits_for_the_interstitial_to_close()
    {
        using var g = new PacedGame(fillRate: 1);
        g.F.Progress(1, 10);

        g.Play();
        g.Play();
        Assert.Empty(g.Presenter.Shown);
        Assert.Equal(0, g.F.Game.NumLevelsTillAd);

        var before = g.F.Game.ActiveLevelData;
        // The ad belongs to this third start, not to the second completion. The count returns to 2
        // as the ad appears, before it is closed.
        g.F.Game.StartLevel(2);
        g.Settle();
        Assert.Equal(2, g.F.Game.NumLevelsTillAd);
        Assert.Single(g.Presenter.Shown);
        Assert.Same(before, g.F.Game.ActiveLevelData); // not set up while the ad is on

        g.Presenter.WatchToEnd();
        g.Settle();
        Assert.Equal(2, g.F.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal("game", g.F.CurrentScreen);
    }

    [Fact]
    public void With_no_interstitial_ready_the_stage_starts_at_once_and_the_count_still_restarts()
    {
        using var g = new PacedGame(fillRate: 0);
        g.F.Progress(1, 10);
        g.Play();
        g.Play();

        g.F.Game.StartLevel(2);

        // There is no Settle before this check, so the stage must be set up within the StartLevel
        // call itself.
        Assert.Equal(2, g.F.Game.ActiveLevelData!.LevelIndex);
        Assert.Equal(2, g.F.Game.NumLevelsTillAd);
        Assert.Empty(g.Presenter.Shown);
    }
}
