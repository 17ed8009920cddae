/*
 * Drives a MobileAdsManager through whole ad lifecycles inside an AdsScene, which supplies the
 * manager, a network, a presenter standing for the screen and a clock moved by hand. Most tests
 * build settings with only the ad kinds they need, start the manager, settle the scene, then make
 * a request and play the user through the presenter. Network answers are produced on a worker and
 * take effect in a later frame, so a test has to settle or run a frame before it checks their
 * result. Results are read from the manager's states, from an EventLog, or from log lines, where a
 * unit prefix picks out a test's own requests.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;
using static Linvora.Game.Ads.AdNetworkHandler;
using static Linvora.Game.Ads.MobileAdsManager;

namespace Linvora.Tests.Ads;

public class MobileAdsManagerTests
{
    private const string AdMob = MobileAdsSettings.AdMobNetworkId;
    /// <summary>
    /// Given as the network of an ad kind a test leaves out, so that kind's requests and events do
    /// not mix with those being checked.
    /// </summary>
    private const string None = MobileAdsSettings.DisabledNetworkId;

    /// <summary>Every manager event and callback, with whether it came on the main thread.</summary>
    private sealed class EventLog
    {
        /// <summary>
        /// Taken when the log is constructed, so an EventLog has to be created on the test's own
        /// thread for the comparison in Add to mean anything.
        /// </summary>
        private readonly int mainThread = Environment.CurrentManagedThreadId;
        public List<string> Names { get; } = new();
        /// <summary>
        /// Latches: one call from another thread turns it false and nothing sets it back, so
        /// checking it once at the end covers the whole test.
        /// </summary>
        public bool AllOnMainThread { get; private set; } = true;

        public void Add(string name)
        {
            if (Environment.CurrentManagedThreadId != mainThread) AllOnMainThread = false;
            Names.Add(name);
        }

        /// <summary>
        /// The callbacks log other names than the events hooked up in Watch ("closed callback"
        /// against "reward closed"), so a test can check which of the two runs first.
        /// </summary>
        public AdEvent Closed => () => Add("closed callback");
        public RewardAdGrantedEvent Granted => (id, amount) => Add($"granted callback {id} {amount}");

        /// <summary>
        /// Hears only what is raised after the call, and a second call on the same manager would
        /// log each name twice.
        /// </summary>
        public void Watch(MobileAdsManager m)
        {
            m.OnInterstitialAdLoading += () => Add("interstitial loading");
            m.OnInterstitialAdLoaded += () => Add("interstitial loaded");
            m.OnInterstitialAdShowing += () => Add("interstitial showing");
            m.OnInterstitialAdShown += () => Add("interstitial shown");
            m.OnInterstitialAdClosed += () => Add("interstitial closed");
            m.OnRewardAdLoading += () => Add("reward loading");
            m.OnRewardAdLoaded += () => Add("reward loaded");
            m.OnRewardAdFailedToLoad += () => Add("reward failed");
            m.OnRewardAdShowing += () => Add("reward showing");
            m.OnRewardAdShown += () => Add("reward shown");
            m.OnRewardAdClosed += () => Add("reward closed");
            m.OnRewardAdGranted += (id, amount) => Add($"reward granted {id} {amount}");
        }
    }

    /// <summary>
    /// Counts requests through the log, so only those made while the log was open are seen. The
    /// comma after the unit keeps a longer unit name with the same beginning from matching.
    /// </summary>
    private static int Requests(ThreadLog log, string unit) =>
        log.Texts(Debug.Level.Info).Count(l => l.Contains($"Request received: ") && l.Contains($"ad unit {unit},"));

    [Fact]
    public void Network_events_from_the_worker_reach_the_main_thread_in_order_in_the_next_frame()
    {
        // A latency keeps the answer from arriving within the start frame.
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None, interstitial: None, latency: 0.3));
        // The first load begins here, before the events are watched, which is why "reward loading"
        // is missing at the front of the lists below.
        scene.StartManager();
        var events = new EventLog();
        events.Watch(scene.Manager);
        Assert.Equal(AdState.Loading, scene.Manager.RewardAdState);

        // WaitIdle lets the worker finish without running a frame, which separates the moment of
        // the answer from the moment the manager learns of it.
        Assert.True(scene.Network.WaitIdle(AdsScene.Wait)); // answered on the worker...
        Assert.Equal(AdState.Loading, scene.Manager.RewardAdState); // ...not yet seen here
        scene.T.Frame();
        Assert.Equal(AdState.Loaded, scene.Manager.RewardAdState);

        Assert.True(scene.Manager.ShowRewardAd(events.Closed, events.Granted));
        Assert.True(scene.Presenter.WatchToEnd());
        Assert.True(scene.Network.WaitIdle(AdsScene.Wait));
        // "reward showing" is raised within ShowRewardAd itself, while what the worker reports
        // about the show is still waiting for a frame.
        Assert.Equal(["reward loaded", "reward showing"], events.Names);
        scene.T.Frame();

        // One frame delivers the whole backlog: the grant comes before the close, each callback
        // runs before the event of the same kind, and the next load starts last, after the close
        // has been announced.
        Assert.Equal([
            "reward loaded", "reward showing", "reward shown",
            "granted callback hint 1", "reward granted hint 1",
            "closed callback", "reward closed", "reward loading",
        ], events.Names);
        Assert.True(events.AllOnMainThread);
    }

    [Theory]
    [InlineData(true, new[] { "granted callback hint 1", "closed callback" })]
    [InlineData(false, new[] { "closed callback" })]
    public void The_reward_callback_comes_only_for_a_video_watched_to_the_end(bool watched, string[] callbacks)
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None, interstitial: None));
        scene.StartManager();
        scene.Settle();
        // Watch is not called, so only the two callbacks handed to ShowRewardAd can appear in the
        // list.
        var events = new EventLog();

        Assert.True(scene.Manager.ShowRewardAd(events.Closed, events.Granted));
        if (watched) scene.Presenter.WatchToEnd();
        else scene.Presenter.CloseEarly();
        scene.Settle();

        Assert.Equal(callbacks, events.Names);
        Assert.Equal(AdState.Loaded, scene.Manager.RewardAdState); // preloaded again
    }

    [Fact]
    public void An_interstitial_shown_with_a_callback_calls_it_once_when_closed_and_a_new_one_loads()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None, reward: None));
        scene.StartManager();
        scene.Settle();
        var closed = 0;

        // The counter, rather than a flag, would expose a callback that ran twice.
        Assert.True(scene.Manager.ShowInterstitialAd(() => closed++));
        scene.Settle();
        // Being on screen is not enough to run the callback; it waits for the close below.
        Assert.Equal(AdState.Shown, scene.Manager.InterstitialAdState);
        Assert.Equal(0, closed);

        scene.Presenter.WatchToEnd();
        scene.Settle();

        Assert.Equal(1, closed);
        Assert.Equal(AdState.Loaded, scene.Manager.InterstitialAdState);
        Assert.Equal(FullScreenAdKind.Interstitial, Assert.Single(scene.Presenter.Shown).Kind);
    }

    [Fact]
    public void An_interstitial_is_refused_while_a_rewarded_video_is_on_screen()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None));
        scene.StartManager();
        scene.Settle();
        Assert.True(scene.Manager.ShowRewardAd());
        // Lets the video's appearance be reported before the interstitial is asked for.
        scene.Settle();
        using var log = new ThreadLog();

        Assert.False(scene.Manager.ShowInterstitialAd(() => { }));

        Assert.Contains("[AdMob] Interstitial ad will not show because the reward ad is showing", log.Texts(Debug.Level.Info));
        // A refusal does not use up the loaded interstitial; it can still be shown later.
        Assert.Equal(AdState.Loaded, scene.Manager.InterstitialAdState);
    }

    [Fact]
    public void A_reward_request_with_nothing_loaded_starts_a_load_and_keeps_the_callbacks_for_later()
    {
        // With a fill rate of 0 the first load fails, and with retries off the state stays None,
        // so any later request must come from ShowRewardAd.
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None, interstitial: None, fillRate: 0, retry: false, unitPrefix: "empty"));
        scene.StartManager();
        scene.Settle();
        Assert.Equal(AdState.None, scene.Manager.RewardAdState);
        scene.Network.Configure(scene.Network.Settings with { fillRate = 1 });
        var events = new EventLog();
        // Opened after the failed first load, so the count of 1 below is the new request alone.
        using var log = new ThreadLog();

        Assert.False(scene.Manager.ShowRewardAd(events.Closed, events.Granted));

        Assert.Contains("[AdMob] Reward ad will not show because there is no loaded reward ad to show, loading one now", log.Texts(Debug.Level.Info));
        Assert.Equal(1, Requests(log, "empty-reward"));
        Assert.Equal(AdState.Loading, scene.Manager.RewardAdState);
        scene.Settle();
        Assert.Equal(AdState.Loaded, scene.Manager.RewardAdState);
        // The finished load neither shows the video by itself nor runs the callbacks.
        Assert.Empty(events.Names);
    }

    [Fact]
    public void A_consent_change_applies_from_the_next_request_on()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None, interstitial: None, unitPrefix: "consent-change"));
        using var log = new ThreadLog();
        scene.StartManager();

        // Starting the manager has already sent the first request, so the new consent can only
        // show in the reload that follows the closed video.
        scene.Manager.SetConsentStatus(ConsentType.NonPersonalized);
        scene.Settle();
        scene.Manager.ShowRewardAd();
        scene.Presenter.CloseEarly();
        scene.Settle();

        var requests = log.Texts(Debug.Level.Info).Where(l => l.Contains("Request received: rewarded video ad unit consent-change-reward")).ToList();
        Assert.Equal(2, requests.Count);
        Assert.Contains("extras: none", requests[0]);
        Assert.Contains("extras: npa=1", requests[1]);
    }

    /// <summary>
    /// With neither trigger the banner stops at Loaded and stays off screen; either one alone is
    /// enough to bring it to Shown.
    /// </summary>
    [Theory]
    [InlineData(false, false, AdState.Loaded, false)]
    [InlineData(true, false, AdState.Shown, true)]
    [InlineData(false, true, AdState.Shown, true)]
    public void The_banner_loads_hidden_and_shows_on_start_or_through_the_banner_component(bool showOnStart, bool component, AdState state, bool onScreen)
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(interstitial: None, reward: None, showBannerOnStart: showOnStart));
        // The component is in place before the manager starts, so its wish to show the banner must
        // survive until the ad has loaded.
        if (component) new GameObject("Banner").AddComponent<ShowBannerAd>();
        scene.StartManager();
        scene.Settle();

        Assert.Equal(state, scene.Manager.BannerAdState);
        Assert.Equal(onScreen, scene.Presenter.Banners.Count == 1);
    }

    [Fact]
    public void A_banner_asked_for_while_loading_shows_once_loaded_and_hides_on_request()
    {
        // The latency holds the banner in Loading long enough for ShowBannerAd to meet that state.
        using var scene = new AdsScene(AdsScene.MakeSettings(interstitial: None, reward: None, latency: 0.3));
        using var log = new ThreadLog();
        scene.StartManager();
        scene.Presenter.Metrics = new AdScreenMetrics(1080, 1920, 2f);

        scene.Manager.ShowBannerAd();
        // Nothing happens at once, yet the request is remembered: the strip appears after settling
        // without a second call.
        Assert.Contains("[AdMob] DoShowBannerAd: Nothing will happen because BannerAdState is: Loading", log.Texts(Debug.Level.Info));
        scene.Settle();
        var strip = Assert.Single(scene.Presenter.Banners);
        // The height is 50 times the last metrics value: 50 × 2 = 100 pixels.
        Assert.Equal((AdPosition.Bottom, 100), (strip.Position, strip.HeightPixels));

        // Hiding works without a frame and returns the state to Loaded, not None.
        scene.Manager.HideBannerAd();
        Assert.Empty(scene.Presenter.Banners);
        Assert.Equal(AdState.Loaded, scene.Manager.BannerAdState);
    }

    [Fact]
    public void The_banner_height_follows_the_screen()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(interstitial: None, reward: None));
        scene.Presenter.Metrics = new AdScreenMetrics(1080, 1920, 2f);
        scene.StartManager();

        // The height is known before the banner load has been settled: 50 × 2 = 100.
        Assert.Equal(100f, scene.Manager.GetBannerHeightInPixels());
        // The window was resized: the screens make room for the banner as it is now.
        scene.Presenter.Metrics = new AdScreenMetrics(1080, 1920, 3f);
        // Worked out from the metrics at each call, not remembered: 50 × 3 = 150.
        Assert.Equal(150f, scene.Manager.GetBannerHeightInPixels());
        Assert.Equal(MobileAdsSettings.BannerPosition.Bottom, scene.Manager.GetBannerPosition());
    }

    [Fact]
    public void A_failed_banner_is_retried_after_the_wait_only_if_nothing_else_loaded_it_meanwhile()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(interstitial: None, reward: None, fillRate: 0, unitPrefix: "retry"));
        using var log = new ThreadLog();
        scene.StartManager();
        scene.Settle();
        Assert.Equal(AdState.None, scene.Manager.BannerAdState);
        Assert.Equal(1, Requests(log, "retry-banner"));

        // The wait runs from the failure: after 2 seconds there is still one request, and the
        // second comes once 3 seconds are reached.
        scene.T.Advance(2.0);
        Assert.Equal(1, Requests(log, "retry-banner"));
        scene.T.Advance(1.0);
        Assert.Equal(2, Requests(log, "retry-banner"));
        scene.Settle(); // it failed again: the next retry is pending

        scene.Network.Configure(scene.Network.Settings with { fillRate = 1 });
        scene.Manager.ShowBannerAd(); // loads it now, before the retry is due
        scene.Settle();
        // Goes past the time of the pending retry. Were it still carried out, the count below
        // would be 4: the start, one retry, ShowBannerAd and this one.
        scene.T.Advance(3.5);
        scene.Settle();

        Assert.Equal(3, Requests(log, "retry-banner"));
        Assert.Equal(AdState.Shown, scene.Manager.BannerAdState);
    }

    [Fact]
    public void Failed_loads_are_retried_every_wait_without_limit()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: None, reward: None, fillRate: 0, unitPrefix: "forever"));
        using var log = new ThreadLog();
        scene.StartManager();

        for (var i = 0; i < 4; i++)
        {
            // The load must fail before the clock moves, because the failure is what starts the
            // next wait.
            scene.Settle();
            scene.T.Advance(3.0);
        }
        scene.Settle();

        // One request at the start and one after each of the four waits: 1 + 4 = 5.
        Assert.Equal(5, Requests(log, "forever-interstitial"));
    }

    [Fact]
    public void Kinds_naming_one_network_share_one_handler_and_an_unknown_network_gets_none()
    {
        // Only the banner names an unknown network, which shows that its failure leaves the other
        // two kinds working.
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: "Mystery"));
        using var log = new ThreadLog();
        scene.StartManager();

        Assert.Same(scene.Manager.InterstitialAdHandler, scene.Manager.RewardAdHandler);
        Assert.IsType<AdMobNetworkHandler>(scene.Manager.RewardAdHandler);
        Assert.Null(scene.Manager.BannerAdHandler);
        Assert.Contains("[MobileAdsManager] Could not create banner AdNetworkHandler: Unknown ad network id: Mystery", log.Texts(Debug.Level.Error));

        // Without a handler the banner calls still return normally, with a warning and a height of
        // 0, so callers need no check of their own.
        scene.Manager.ShowBannerAd();
        Assert.Contains("[MobileAdsManager] Banner ads are not enabled", log.Texts(Debug.Level.Warning));
        Assert.Equal(0f, scene.Manager.GetBannerHeightInPixels());
    }

    [Fact]
    public void The_unset_up_network_never_becomes_ready()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings(banner: MobileAdsSettings.VireoAdsNetworkId, interstitial: None, reward: MobileAdsSettings.VireoAdsNetworkId));
        using var log = new ThreadLog();
        scene.StartManager();

        // Loading on a network that is not ready logs an error instead of throwing, and the later
        // show request just returns false.
        scene.Manager.LoadRewardAd();

        Assert.IsType<VireoAdsNetworkHandler>(scene.Manager.RewardAdHandler);
        Assert.Contains("[VireoAds] Vireo Ads has not been setup in Mobile Ads Settings", log.Texts(Debug.Level.Error));
        Assert.Contains("[VireoAds] Cannot pre-load reward ad, network handler has not been initialized", log.Texts(Debug.Level.Error));
        Assert.Equal(0f, scene.Manager.GetBannerHeightInPixels());
        Assert.False(scene.Manager.ShowRewardAd());
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_requested()
    {
        var settings = AdsScene.MakeSettings(unitPrefix: "off");
        // Set before the scene is built, so the manager starts with ads already off.
        settings.adsEnabled = false;
        using var scene = new AdsScene(settings);
        using var log = new ThreadLog();
        scene.StartManager();

        Assert.Contains("[MobileAdsManager] Ads are not enabled in settings, ads will not be initialized or requested", log.Texts(Debug.Level.Info));
        Assert.False(scene.Manager.IsInitialized);
        Assert.False(scene.Manager.ShowInterstitialAd(() => { }));
        // Counts cannot be negative, so a sum of 0 means none of the three kinds sent a request.
        Assert.Equal(0, Requests(log, "off-interstitial") + Requests(log, "off-reward") + Requests(log, "off-banner"));
    }

    [Fact]
    public void A_second_manager_is_destroyed_and_does_not_take_part_in_saving()
    {
        using var scene = new AdsScene(AdsScene.MakeSettings());
        using var log = new ThreadLog();
        scene.StartManager();
        scene.Manager.SetConsentStatus(ConsentType.Personalized);

        var second = new GameObject("Second").AddComponent<MobileAdsManager>();
        // Gives the destruction of the second manager a frame to take effect before saving.
        scene.T.Frame();
        scene.Save.Save();

        Assert.True(second.IsDestroyed);
        Assert.Same(scene.Manager, MobileAdsManager.Instance);
        Assert.Contains("[MobileAdsManager] There is already an instance of MobileAdsManager in the scene, destroying second instance now.", log.Texts(Debug.Level.Info));
        Assert.Empty(log.Texts(Debug.Level.Error));
        // The saved status is 1, the value set on the first manager, so the save holds that
        // manager's state.
        Assert.Contains("\"mobile_ads_manager\":{\"consent_status\":1}", File.ReadAllText(scene.Save.SaveFilePath));
    }

    [Fact]
    public void The_manager_is_created_on_first_use_when_the_scene_has_none()
    {
        // A bare host instead of an AdsScene, so no manager exists until Instance is read. The
        // settings are installed first for the new manager to find.
        using var t = new TestHost();
        MobileAdsSettings.Install(new MobileAdsSettings());

        var manager = MobileAdsManager.Instance;

        Assert.Equal("MobileAdsManager", manager.gameObject.name);
        // Reading Instance again returns the manager already made and does not create another.
        Assert.Same(manager, MobileAdsManager.Instance);
    }
}
