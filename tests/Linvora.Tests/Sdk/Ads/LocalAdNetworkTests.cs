/*
 * Checks the local ad network without a real screen: loads, fill rate, full-screen ads, rewards,
 * banners and pixel sizes. A test usually gets an initialised network from the Network helper,
 * hooks a Recorder to an ad before loading it, and compares the recorded event names in order.
 * Events are raised on the network's worker thread, so reading Recorder.Events first waits for
 * that thread to go idle. Where an ad has to be shown, a HeadlessAdPresenter plays the screen and
 * lets the test watch to the end or close early.
 */
using System.Collections.Concurrent;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Sdk.Ads;

public class LocalAdNetworkTests
{
    /// <summary>
    /// An upper bound and not a pause: WaitIdle returns as soon as the worker is idle, and the
    /// asserts around it fail if it is not idle in time.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private sealed class Recorder(LocalAdNetwork network)
    {
        /// <summary>
        /// Filled on the network's worker thread and read on the test's thread, so it has to be a
        /// concurrent collection.
        /// </summary>
        private readonly ConcurrentQueue<string> events = new();
        public bool AllOnWorker { get; private set; } = true;

        public void Add(string what)
        {
            // One event off the worker thread turns this false for good, so a single check at the
            // end of a test covers the events before it.
            if (!network.IsWorkerThread) AllOnWorker = false;
            events.Enqueue(what);
        }

        public string[] Events
        {
            get
            {
                // Waiting here lets a test assert straight after LoadAd or Show. Without it the
                // list could be read before the answer has arrived.
                Assert.True(network.WaitIdle(Wait));
                return events.ToArray();
            }
        }

        public void Watch(InterstitialAd ad)
        {
            ad.OnAdLoaded += (_, _) => Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Add("failed: " + e.Message);
            ad.OnAdOpening += (_, _) => Add("opening");
            ad.OnAdClosed += (_, _) => Add("closed");
        }

        /// <summary>
        /// The prefix tells two subscriptions to the same shared video apart in one recorder.
        /// </summary>
        public void Watch(RewardBasedVideoAd ad, string who = "")
        {
            ad.OnAdLoaded += (_, _) => Add(who + "loaded");
            ad.OnAdFailedToLoad += (_, e) => Add(who + "failed: " + e.Message);
            ad.OnAdOpening += (_, _) => Add(who + "opening");
            ad.OnAdRewarded += (_, r) => Add($"{who}rewarded {r.Type} {r.Amount}");
            ad.OnAdClosed += (_, _) => Add(who + "closed");
        }
    }

    /// <summary>
    /// By default a load succeeds without delay, and a null presenter means there is no screen to
    /// show ads on. The close delay and video length are left at the network's defaults, which
    /// tests below expect to be 3 s and 15 s.
    /// </summary>
    private static LocalAdNetwork Network(double fillRate = 1, double latency = 0, HeadlessAdPresenter? presenter = null)
    {
        var network = new LocalAdNetwork(new LocalAdNetworkSettings
        {
            loadLatencySeconds = latency,
            fillRate = fillRate,
            failureMessage = "house ads sold out",
            rewardType = "hint",
            rewardAmount = 2,
        })
        { Presenter = presenter };
        network.Initialize("app-test-1");
        return network;
    }

    /// <summary>
    /// These settings reappear in the log line that the fill rate test checks: one test device,
    /// npa=1 and child-directed treatment.
    /// </summary>
    private static AdRequest Request() =>
        new AdRequest.Builder().AddTestDevice("device-a").AddExtra("npa", "1").TagForChildDirectedTreatment(true).Build();

    /// <summary>
    /// Fill rates of 1 and 0 leave nothing to chance, so each case has one certain answer. The rate
    /// is also part of the unit id, unit-fill-1 or unit-fill-0, which ties the log line to its own
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1.0, "loaded")]
    [InlineData(0.0, "failed: house ads sold out")]
    public void A_load_is_answered_on_the_worker_thread_by_the_fill_rate_and_logged_with_its_request(double fillRate, string answer)
    {
        using var network = Network(fillRate);
        using var log = new LogCapture("unit-fill-" + fillRate);
        var recorder = new Recorder(network);
        var ad = new InterstitialAd("unit-fill-" + fillRate, network);
        recorder.Watch(ad);

        ad.LoadAd(Request());

        Assert.Equal([answer], recorder.Events);
        Assert.True(recorder.AllOnWorker);
        Assert.Equal(fillRate > 0, ad.IsLoaded());
        Assert.Contains(log.Lines, l => l.Message.Contains("Request received: interstitial ad unit unit-fill-" + fillRate)
            && l.Message.Contains("extras: npa=1") && l.Message.Contains("test devices: 1") && l.Message.Contains("child-directed: yes"));
    }

    [Theory]
    [InlineData(false, "unit-x", "failed: Mobile ads are not initialized")]
    [InlineData(true, "", "failed: Missing ad unit id")]
    public void A_load_before_initialisation_or_without_a_unit_fails_with_a_message(bool initialize, string unit, string answer)
    {
        // Built by hand because the Network helper always initialises. Both failures must arrive
        // through the ad's failure event, not as an exception from LoadAd.
        using var network = new LocalAdNetwork(new LocalAdNetworkSettings { loadLatencySeconds = 0 });
        if (initialize) network.Initialize("app-test-2");
        var recorder = new Recorder(network);
        var ad = new InterstitialAd(unit, network);
        recorder.Watch(ad);

        ad.LoadAd(new AdRequest.Builder().Build());

        Assert.Equal([answer], recorder.Events);
    }

    [Fact]
    public void A_shown_interstitial_opens_is_used_up_and_closes_when_the_user_closes_it()
    {
        var presenter = new HeadlessAdPresenter();
        using var network = Network(presenter: presenter);
        var recorder = new Recorder(network);
        var ad = new InterstitialAd("unit-inter", network);
        recorder.Watch(ad);
        ad.LoadAd(Request());
        Assert.Equal(["loaded"], recorder.Events);

        ad.Show();
        Assert.Equal(["loaded", "opening"], recorder.Events);
        Assert.False(ad.IsLoaded());
        Assert.Equal(FullScreenAdKind.Interstitial, presenter.Open?.Kind);
        Assert.Equal(TimeSpan.FromSeconds(3), presenter.Open?.CloseDelay);

        // This second call must neither raise another opening nor reach the presenter; the event
        // list and the single entry in Shown check both.
        ad.Show(); // nothing loaded any more
        Assert.True(presenter.WatchToEnd());
        Assert.Equal(["loaded", "opening", "closed"], recorder.Events);
        Assert.Single(presenter.Shown);
        Assert.True(recorder.AllOnWorker);
    }

    [Theory]
    [InlineData(true, new[] { "loaded", "opening", "rewarded hint 2", "closed" })]
    [InlineData(false, new[] { "loaded", "opening", "closed" })]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(bool watchToEnd, string[] expected)
    {
        var presenter = new HeadlessAdPresenter();
        using var network = Network(presenter: presenter);
        var recorder = new Recorder(network);
        recorder.Watch(network.RewardBasedVideo);
        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");
        // The load has to be answered before Show, since only a loaded video can open.
        Assert.True(network.WaitIdle(Wait));

        network.RewardBasedVideo.Show();
        Assert.Equal(FullScreenAdKind.RewardedVideo, presenter.Open?.Kind);
        Assert.Equal(TimeSpan.FromSeconds(15), presenter.Open?.Duration);
        if (watchToEnd) presenter.WatchToEnd();
        else presenter.CloseEarly();

        Assert.Equal(expected, recorder.Events);
        Assert.False(network.RewardBasedVideo.IsLoaded());
        Assert.True(recorder.AllOnWorker);
    }

    [Fact]
    public void Without_a_screen_a_shown_video_closes_at_once_and_grants_nothing()
    {
        // With no presenter nobody can watch the video, yet the game still gets opening and
        // closed, so code waiting for the close is not left hanging.
        using var network = Network(presenter: null);
        var recorder = new Recorder(network);
        recorder.Watch(network.RewardBasedVideo);
        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");
        Assert.True(network.WaitIdle(Wait));

        network.RewardBasedVideo.Show();

        Assert.Equal(["loaded", "opening", "closed"], recorder.Events);
    }

    [Fact]
    public void Every_subscriber_of_the_shared_video_hears_every_load_and_only_the_latest_request_answers()
    {
        // The 0.3 s latency keeps the first request pending when the second is made. Two loads
        // with two subscriptions could give four events; only two are expected, one for each
        // subscription.
        using var network = Network(latency: 0.3);
        var recorder = new Recorder(network);
        recorder.Watch(network.RewardBasedVideo, "first ");
        recorder.Watch(network.RewardBasedVideo, "second ");

        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");
        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");

        Assert.Equal(["first loaded", "second loaded"], recorder.Events);
    }

    [Fact]
    public void Asking_again_for_a_loaded_video_keeps_it_and_announces_it_again()
    {
        using var network = Network(fillRate: 1);
        var recorder = new Recorder(network);
        recorder.Watch(network.RewardBasedVideo);
        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");
        Assert.True(network.WaitIdle(Wait));
        // From here a fresh load would fail with "house ads sold out". A second "loaded" therefore
        // proves that the video already held was announced again and not requested anew.
        network.Configure(network.Settings with { fillRate = 0 });

        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");

        Assert.True(network.RewardBasedVideo.IsLoaded());
        Assert.Equal(["loaded", "loaded"], recorder.Events);
    }

    [Fact]
    public void A_subscriber_that_throws_does_not_keep_the_event_from_the_others()
    {
        using var network = Network();
        var recorder = new Recorder(network);
        // Subscribed ahead of the recorder on purpose: a plain multicast call stops at the first
        // exception, so the recorder hears the event only if the network shields its subscribers
        // from one another. The fault must still be logged once.
        network.RewardBasedVideo.OnAdLoaded += (_, _) => throw new InvalidOperationException("subscriber fault 51c2");
        recorder.Watch(network.RewardBasedVideo);
        using var log = new LogCapture("subscriber fault 51c2");

        network.RewardBasedVideo.LoadAd(Request(), "unit-reward");

        Assert.Equal(["loaded"], recorder.Events);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_banner_strip_is_on_screen_while_loaded_and_visible()
    {
        var presenter = new HeadlessAdPresenter { Metrics = new AdScreenMetrics(1080, 1920, 2f) };
        using var network = Network(presenter: presenter);
        var banner = new BannerView("unit-banner", AdSize.Banner, AdPosition.Bottom, network);
        var loaded = 0;
        banner.OnAdLoaded += (_, _) => Interlocked.Increment(ref loaded);

        // Hidden before it loads, so the banner must announce itself as loaded without putting a
        // strip on the screen.
        banner.Hide();
        banner.LoadAd(Request());
        Assert.True(network.WaitIdle(Wait));
        Assert.Equal(1, loaded);
        Assert.Empty(presenter.Banners);

        banner.Show();
        // At density 2 the 320 x 50 dp banner is 640 x 100 px. The presenter is read without
        // waiting for the worker, so Show, Hide and Destroy are expected to take effect before
        // they return.
        Assert.Equal([new BannerPlacement(banner.Id, "unit-banner", 640, 100, AdPosition.Bottom, banner.Size)], presenter.Banners);
        Assert.Equal(100f, banner.GetHeightInPixels());

        banner.Hide();
        Assert.Empty(presenter.Banners);
        banner.Show();
        banner.Destroy();
        Assert.Empty(presenter.Banners);
    }

    /// <summary>
    /// Fixed sizes scale with density: 728 x 90 dp at 1.5 gives 1092 x 135 px. A smart banner spans
    /// the full 540 px, and its height depends on the screen height in dp: 960 px is 960, 480 or
    /// 320 dp at densities 1, 2 and 3, giving 90, 50 or 32 dp, which is 90, 100 or 96 px.
    /// </summary>
    [Theory]
    [InlineData("Banner", 1f, 320, 50)]
    [InlineData("MediumRectangle", 1f, 300, 250)]
    [InlineData("Leaderboard", 1.5f, 1092, 135)]
    [InlineData("SmartBanner", 1f, 540, 90)]
    [InlineData("SmartBanner", 2f, 540, 100)]
    [InlineData("SmartBanner", 3f, 540, 96)]
    public void Banner_sizes_in_pixels_follow_the_screen_density(string size, float density, int width, int height)
    {
        // Attribute arguments must be constants, so the size comes as the name of a static field
        // on AdSize. Renaming such a field breaks this only at run time.
        var adSize = typeof(AdSize).GetField(size)!.GetValue(null) as AdSize;
        Assert.Equal((width, height), adSize!.InPixels(new AdScreenMetrics(540, 960, density)));
    }
}
