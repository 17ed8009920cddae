using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Ads;

public class AdNetworkManagerTests
{
    /// <summary>An adapter that is always ready and counts what it is asked to show.</summary>
    private sealed class CountingAdapter : IAdNetwork
    {
        public readonly ReactiveProperty<bool> LoadedInterstitial = new(true);
        public readonly ReactiveProperty<bool> LoadedReward = new(false);
        public readonly ReactiveProperty<bool> Enabled = new(true);
        public int Interstitials;
        public int Rewards;

        public ReadOnlyReactiveProperty<bool> IsLoadedInterstitial => LoadedInterstitial;
        public ReadOnlyReactiveProperty<bool> IsLoadedReward => LoadedReward;
        public ReadOnlyReactiveProperty<bool> EnableInterstitial => Enabled;
        public void Init(Action? open, Action? close) { }
        public void Setting(object[]? param) { }
        public void ShowInterstitialAD() => Interstitials++;
        public void ShowRewardAd(Action? rewardCallBack) => Rewards++;
        public void ShowBanner(bool show) { }
    }

    private static (AdNetworkManager Manager, CountingAdapter Adapter) Started()
    {
        var adapter = new CountingAdapter();
        var manager = new AdNetworkManager(_ => adapter);
        manager.Init(GameHost.Current);
        return (manager, adapter);
    }

    [Theory]
    [InlineData(2, 6, new[] { 2, 4, 6 })]
    [InlineData(3, 7, new[] { 3, 6 })]
    [InlineData(1, 3, new[] { 1, 2, 3 })]
    [InlineData(0, 6, new int[0])]
    [InlineData(-1, 6, new int[0])]
    public void Every_count_th_opportunity_attempts_an_interstitial(int count, int messages, int[] attempts)
    {
        using var t = new TestHost();
        var (manager, adapter) = Started();
        manager.InterstitialCount(count);
        var shownAt = new List<int>();

        for (var i = 1; i <= messages; i++)
        {
            var before = adapter.Interstitials;
            manager.IncInterstitial();
            if (adapter.Interstitials > before) shownAt.Add(i);
        }

        Assert.Equal(attempts, shownAt);
    }

    [Fact]
    public void Pacing_starts_at_two_and_a_new_count_starts_counting_afresh()
    {
        using var t = new TestHost();
        var (manager, adapter) = Started();

        manager.IncInterstitial();
        Assert.Equal(0, adapter.Interstitials);
        manager.IncInterstitial();
        Assert.Equal(1, adapter.Interstitials);

        manager.IncInterstitial();
        manager.InterstitialCount(2); // the odd message before the change no longer counts
        manager.IncInterstitial();
        Assert.Equal(1, adapter.Interstitials);
        manager.IncInterstitial();
        Assert.Equal(2, adapter.Interstitials);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void An_interstitial_needs_the_layer_switch_and_a_ready_enabled_adapter(bool layerOn, bool loaded, bool adapterOn, bool shown)
    {
        using var t = new TestHost();
        var (manager, adapter) = Started();
        manager.EnableInterstitial.Value = layerOn;
        adapter.LoadedInterstitial.Value = loaded;
        adapter.Enabled.Value = adapterOn;

        Assert.Equal(shown, manager.ShowInterstitialAD());
        Assert.Equal(shown ? 1 : 0, adapter.Interstitials);
    }

    [Fact]
    public void Without_a_ready_video_the_player_gets_the_not_available_toast()
    {
        using var t = new TestHost();
        var (manager, adapter) = Started();

        Assert.False(manager.ShowRewardAd(() => { }));
        var toast = t.Scene.FindFirst<ToastView>()!;
        Assert.Equal(("Ad not available. Please try again later.", false), (toast.Message, toast.IsLong));

        adapter.LoadedReward.Value = true;
        Assert.True(manager.ShowRewardAd(() => { }));
        Assert.Equal(1, adapter.Rewards);
    }

    [Fact]
    public void Readiness_is_logged_at_start_and_on_every_change()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        var (manager, adapter) = Started();

        adapter.LoadedReward.Value = true;
        adapter.LoadedReward.Value = false;

        Assert.Equal(["Interstitial ready : True", "Reward ready : False", "Reward ready : True", "Reward ready : False"],
            log.Texts(Debug.Level.Info).Where(l => l.Contains(" ready : ")));
        Assert.True(manager.IsLoadedInterstitial.CurrentValue);
        Assert.True(manager.EnableAds);
    }

    [Fact]
    public void A_later_host_that_starts_the_layer_has_its_own_opportunities_counted()
    {
        var adapter = new CountingAdapter();
        var manager = new AdNetworkManager(_ => adapter);
        using (var first = new TestHost()) manager.Init(first.Host);

        using var second = new TestHost();
        manager.Init(second.Host);
        second.Host.Messages.Publish(new AdNetworkManager.ConditionInterstitial());
        manager.IncInterstitial();

        Assert.Equal(1, adapter.Interstitials);
    }

    [Fact]
    public void The_layer_starts_by_itself_before_the_first_scene()
    {
        var routines = StartupRoutineScan.Of(() => [typeof(AdNetworkManager).Assembly]);

        var before = routines.Find(RuntimeInitializeLoadType.BeforeSceneLoad).Select(r => r.Method);

        Assert.Contains(typeof(AdNetworkManager).GetMethod(nameof(AdNetworkManager.RuntimeInit)), before);
        Assert.DoesNotContain(typeof(AdNetworkManager).GetMethod(nameof(AdNetworkManager.RuntimeInit)), routines.Find(RuntimeInitializeLoadType.AfterSceneLoad).Select(r => r.Method));
    }

    [Theory]
    [InlineData(false, 2.0)]
    [InlineData(true, 3.5)]
    public void A_toast_shows_one_message_for_a_short_or_long_while(bool isLong, double seconds)
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.25));
        ToastHelper.ShowToast("first", false);
        ToastHelper.ShowToast("Copied", isLong);
        var toast = Assert.Single(t.Scene.FindAll<ToastView>());

        var label = toast.GetComponentInChildren<Text>(includeInactive: true)!;
        t.Advance(seconds - 0.25);
        Assert.Equal(("Copied", isLong), (toast.Message, toast.IsLong));
        Assert.True(label.isActiveAndEnabled);
        Assert.Equal("Copied", label.text);
        t.Advance(0.25);
        Assert.Null(toast.Message);
        Assert.False(label.isActiveAndEnabled);
    }
}
