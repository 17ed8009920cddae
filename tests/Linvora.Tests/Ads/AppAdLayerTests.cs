using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;
using static Linvora.Game.Ads.AdNetworkHandler;

namespace Linvora.Tests.Ads;

// One class: the retry lines are written on the network's thread and read from the process-wide log.
public class AppAdLayerTests
{
    private const string None = MobileAdsSettings.DisabledNetworkId;

    private static MobileAdsSettings LayerSettings(double fillRate, string unitPrefix)
    {
        var settings = AdsScene.MakeSettings(fillRate: fillRate, unitPrefix: unitPrefix);
        return settings;
    }

    private static int Requests(ThreadLog log, string unit) =>
        log.Texts(Debug.Level.Info).Count(l => l.Contains("Request received: ") && l.Contains($"ad unit {unit},"));

    [Fact]
    public void Failed_loads_are_retried_every_ten_seconds_of_real_time_with_a_rising_count()
    {
        using var scene = new AdsScene(LayerSettings(fillRate: 0, "layer-fail"));
        using var failures = new LogCapture("ad load failed reward(");
        var adapter = new AdAdmob(scene.Settings, scene.Network, scene.T.Host);
        adapter.Init(null, null);
        scene.Settle(2);
        Assert.Equal(["ad load failed reward(Linvora.Sdk.Ads.LocalAdNetwork) - 1/2147483647"], failures.Lines.Select(l => l.Message));

        Time.timeScale = 0; // the reload waits in real time
        scene.T.Advance(9.0);
        Assert.True(scene.Network.WaitIdle(AdsScene.Wait));
        Assert.Single(failures.Lines);
        scene.T.Advance(1.5);
        scene.Settle(2);
        scene.T.Advance(10.0);
        scene.Settle(2);

        Assert.Equal(["1/2147483647", "2/2147483647", "3/2147483647"], failures.Lines.Select(l => l.Message.Split(" - ")[1]));
    }

    [Fact]
    public void The_retry_limit_and_delays_can_be_tuned()
    {
        using var scene = new AdsScene(LayerSettings(fillRate: 0, "layer-tuned"));
        using var failures = new LogCapture("ad load failed interstitial(");
        var adapter = new AdAdmob(scene.Settings, scene.Network, scene.T.Host);
        adapter.Setting([true, 2, 1, 1]);
        adapter.Init(null, null);

        scene.Settle(2);
        scene.T.Advance(1.5);
        scene.Settle(2);
        scene.T.Advance(5);
        scene.Settle(2);

        Assert.Equal(["1/2", "2/2"], failures.Lines.Select(l => l.Message.Split(" - ")[1]));
    }

    [Theory]
    [InlineData(true, new[] { "open", "close", "reward" })]
    [InlineData(false, new[] { "open", "close" })]
    public void The_reward_callback_runs_after_the_close_and_only_for_a_rewarded_video(bool watched, string[] expected)
    {
        using var scene = new AdsScene(LayerSettings(fillRate: 1, "layer-reward"));
        using var log = new ThreadLog();
        var calls = new List<string>();
        var adapter = new AdAdmob(scene.Settings, scene.Network, scene.T.Host);
        adapter.Init(() => calls.Add("open"), () => calls.Add("close"));
        scene.Settle(2);
        Assert.True(adapter.IsLoadedReward.CurrentValue);

        adapter.ShowRewardAd(() => calls.Add("reward"));
        Assert.False(adapter.IsLoadedReward.CurrentValue);
        if (watched) scene.Presenter.WatchToEnd();
        else scene.Presenter.CloseEarly();
        scene.Settle(2);

        Assert.Equal(expected, calls);
        Assert.Equal(1, Requests(log, "layer-reward-reward"));
        scene.T.Advance(10.5);
        scene.Settle(2);
        Assert.Equal(2, Requests(log, "layer-reward-reward")); // reloaded after the completion delay
        Assert.True(adapter.IsLoadedReward.CurrentValue);
    }

    [Fact]
    public void The_layer_banner_loads_a_second_after_start_and_stays_hidden_until_asked_for()
    {
        using var scene = new AdsScene(LayerSettings(fillRate: 1, "layer-banner"));
        using var log = new ThreadLog();
        var adapter = new AdAdmob(scene.Settings, scene.Network, scene.T.Host);
        adapter.Init(null, null);
        scene.Settle(2);
        Assert.Equal(0, Requests(log, "layer-banner-layer-banner"));

        scene.T.Advance(1.0);
        scene.Settle(3);
        Assert.Equal(1, Requests(log, "layer-banner-layer-banner"));
        Assert.Empty(scene.Presenter.Banners);

        adapter.ShowBanner(true);
        scene.Settle(2);
        Assert.Equal(AdPosition.Bottom, Assert.Single(scene.Presenter.Banners).Position);
        adapter.ShowBanner(false);
        scene.Settle(2);
        Assert.Empty(scene.Presenter.Banners);
    }

    [Fact]
    public void A_rewarded_video_loaded_by_the_layer_is_loaded_for_the_ad_manager_too_and_the_layer_sees_its_show()
    {
        // The manager's own first load fails (and is not retried); the layer then loads the shared video.
        var managerSettings = AdsScene.MakeSettings(banner: None, interstitial: None, fillRate: 0, retry: false, unitPrefix: "shared");
        using var scene = new AdsScene(managerSettings);
        scene.StartManager();
        scene.Settle();
        Assert.Equal(AdState.None, scene.Manager.RewardAdState);

        var layer = new AdNetworkManager(host => new AdAdmob(AdsScene.MakeSettings(unitPrefix: "shared"), scene.Network, host));
        layer.Init(scene.T.Host);
        scene.Settle();

        Assert.True(layer.IsLoadedReward.CurrentValue);
        Assert.Equal(AdState.Loaded, scene.Manager.RewardAdState);

        var granted = new List<string>();
        Assert.True(scene.Manager.ShowRewardAd(() => granted.Add("closed"), (id, amount) => granted.Add($"{id} {amount}")));
        scene.Presenter.WatchToEnd();
        scene.Settle();

        Assert.Equal(["hint 1", "closed"], granted);
        Assert.Equal(AdState.Loaded, scene.Manager.RewardAdState); // the manager reloaded at once
        Assert.True(layer.IsLoadedReward.CurrentValue); // and the layer heard that load too
    }
}
