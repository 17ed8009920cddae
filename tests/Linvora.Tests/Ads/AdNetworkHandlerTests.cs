/*
 * Checks the rules an ad network handler applies around its network: when a load or show goes
 * through, which log line explains a refusal, and how network reports move the ad state. A nested
 * subclass plays the network, recording the hooks the base calls and raising the base's
 * notifications on demand. A typical test drives one ad kind into a state with Put, opens a log
 * capture, makes a request, then compares the log, the recorded calls and the resulting state.
 * Interstitial and reward ads share test bodies, chosen by a kind string.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Tests.TestSupport;
using static Linvora.Game.Ads.AdNetworkHandler;
using static Linvora.Game.Ads.MobileAdsManager;

namespace Linvora.Tests.Ads;

public class AdNetworkHandlerTests
{
    /// <summary>A handler whose network is the test: it records what the base asks of it and reports what the test says.</summary>
    private sealed class ScriptedHandler : AdNetworkHandler
    {
        /// <summary>
        /// Hook names in call order, so a test can assert both what was asked of the network and
        /// that nothing was. The two banner getters below do not add to it, so querying the height
        /// leaves the list as it was.
        /// </summary>
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Sets the base's flags directly instead of going through initialisation, so Calls starts
        /// empty with no DoInitialize entry. One serves value switches banner, interstitial and
        /// reward ads together.
        /// </summary>
        public ScriptedHandler(bool initialized = true, bool serves = true)
        {
            isInitialized = initialized;
            bannerAdsEnabled = interstitialAdsEnabled = rewardAdsEnabled = serves;
        }

        protected override string LogTag => "Scripted";
        /// <summary>
        /// The hooks record and do nothing more: none reports back. After a DoLoad or DoShow call
        /// the state therefore stays put until the test sends a report itself.
        /// </summary>
        protected override void DoInitialize() => Calls.Add(nameof(DoInitialize));
        protected override void DoLoadBannerAd() => Calls.Add(nameof(DoLoadBannerAd));
        protected override void DoShowBannerAd() => Calls.Add(nameof(DoShowBannerAd));
        protected override void DoHideBannerAd() => Calls.Add(nameof(DoHideBannerAd));
        protected override void DoLoadInterstitialAd() => Calls.Add(nameof(DoLoadInterstitialAd));
        protected override void DoShowInterstitialAd() => Calls.Add(nameof(DoShowInterstitialAd));
        protected override void DoLoadRewardAd() => Calls.Add(nameof(DoLoadRewardAd));
        protected override void DoShowRewardAd() => Calls.Add(nameof(DoShowRewardAd));
        protected override void ConsentStatusUpdated() => Calls.Add(nameof(ConsentStatusUpdated));
        /// <summary>
        /// Non-zero, so the consent test can tell this value from the 0 that an uninitialised
        /// handler returns.
        /// </summary>
        protected override float DoGetBannerHeightInPixels() => 50;
        protected override MobileAdsSettings.BannerPosition DoGetBannerPosition() => MobileAdsSettings.BannerPosition.Top;

        /// <summary>Drives one kind ("interstitial" or "reward") into a state the way its network would.</summary>
        public void Put(string kind, AdState state)
        {
            // Replays the reports leading up to the wanted state, since the state is not set
            // directly. Loaded, for example, sends Loading then Loaded; None sends nothing. This
            // relies on AdState being declared in the order None, Loading, Loaded, Showing, Shown,
            // and on its names matching the cases in Report.
            var steps = new[] { AdState.Loading, AdState.Loaded, AdState.Showing, AdState.Shown };
            foreach (var step in steps.TakeWhile(s => s <= state)) Report(kind, step.ToString());
        }

        /// <summary>
        /// The words cover the AdState names other than None, plus Failed and Closed, which are
        /// events and not states. The error text is used by Failed alone.
        /// </summary>
        public void Report(string kind, string what, string error = "")
        {
            var interstitial = kind == "interstitial";
            switch (what)
            {
                case "Loading": if (interstitial) NotifyInterstitialAdLoading(); else NotifyRewardAdLoading(); break;
                case "Loaded": if (interstitial) NotifyInterstitialAdLoaded(); else NotifyRewardAdLoaded(); break;
                case "Failed": if (interstitial) NotifyInterstitialAdFailedToLoad(error); else NotifyRewardAdFailedToLoad(error); break;
                case "Showing": if (interstitial) NotifyInterstitialAdShowing(); else NotifyRewardAdShowing(); break;
                case "Shown": if (interstitial) NotifyInterstitialAdShown(); else NotifyRewardAdShown(); break;
                case "Closed": if (interstitial) NotifyInterstitialAdClosed(); else NotifyRewardAdClosed(); break;
                // An unknown word throws, so a mistyped report in the test data fails the test
                // instead of silently leaving the state unchanged.
                default: throw new ArgumentException(what);
            }
        }

        /// <summary>
        /// Here and in the two methods below, any kind other than "interstitial" is treated as
        /// reward.
        /// </summary>
        public AdState State(string kind) => kind == "interstitial" ? InterstitialAdState : RewardAdState;

        public bool Show(string kind) => kind == "interstitial" ? ShowInterstitialAd() : ShowRewardAd();

        public bool Load(string kind) => kind == "interstitial" ? LoadInterstitialAd() : LoadRewardAd();
    }

    /// <summary>
    /// One row per ad kind and state. A null line means nothing is logged after the announcement,
    /// and a null call means the network is not asked for anything. From None the request returns
    /// false but still starts a load, so a later request can succeed.
    /// </summary>
    [Theory]
    [InlineData("interstitial", AdState.None, false, "Interstitial ad will not show because there is no loaded interstitial ad to show, loading one now", "DoLoadInterstitialAd")]
    [InlineData("interstitial", AdState.Loading, false, "Interstitial ad will not show because there is no loaded interstitial ad to show, the interstitial ad is currently being loaded", null)]
    [InlineData("interstitial", AdState.Loaded, true, null, "DoShowInterstitialAd")]
    [InlineData("interstitial", AdState.Showing, false, "Interstitial ad is about to show", null)]
    [InlineData("interstitial", AdState.Shown, false, "Interstitial ad is already showing", null)]
    [InlineData("reward", AdState.None, false, "Reward ad will not show because there is no loaded reward ad to show, loading one now", "DoLoadRewardAd")]
    [InlineData("reward", AdState.Loading, false, "Reward ad will not show because there is no loaded reward ad to show, the reward ad is currently being loaded", null)]
    [InlineData("reward", AdState.Loaded, true, null, "DoShowRewardAd")]
    [InlineData("reward", AdState.Showing, false, "Reward ad is about to show", null)]
    [InlineData("reward", AdState.Shown, false, "Reward ad is already showing", null)]
    public void A_show_request_goes_ahead_only_from_loaded(string kind, AdState state, bool shows, string? line, string? call)
    {
        using var t = new TestHost();
        var handler = new ScriptedHandler();
        handler.Put(kind, state);
        // Opened after Put, so that the first captured line belongs to the show request and not to
        // the arranging reports.
        using var log = new ThreadLog();

        Assert.Equal(shows, handler.Show(kind));

        var lines = log.Texts(Debug.Level.Info).ToList();
        // The announcement is logged first even when the request is then refused; the reason, if
        // there is one, is the only line after it.
        Assert.Equal(kind == "interstitial" ? "[Scripted] Showing interstitial ad" : "[Scripted] Showing reward ad", lines[0]);
        Assert.Equal(line == null ? [] : ["[Scripted] " + line], lines.Skip(1));
        Assert.Equal(call == null ? [] : [call], handler.Calls);
        // Asking does not move the state, even when the show goes ahead: that takes a Showing
        // report from the network.
        Assert.Equal(state, handler.State(kind));
    }

    [Theory]
    [InlineData("interstitial", AdState.Showing, "Interstitial ad will not show because the reward ad is showing")]
    [InlineData("interstitial", AdState.Shown, "Interstitial ad will not show because the reward ad is showing")]
    [InlineData("reward", AdState.Showing, "Reward ad will not show because the interstitial ad is showing")]
    [InlineData("reward", AdState.Shown, "Reward ad will not show because the interstitial ad is showing")]
    public void A_full_window_ad_is_not_shown_over_the_other_kind(string kind, AdState otherState, string line)
    {
        using var t = new TestHost();
        var handler = new ScriptedHandler();
        // The requested kind is loaded and could show by itself, which leaves the other kind as
        // the only obstacle.
        handler.Put(kind, AdState.Loaded);
        handler.Put(kind == "interstitial" ? "reward" : "interstitial", otherState);
        using var log = new ThreadLog();

        Assert.False(handler.Show(kind));

        Assert.Equal("[Scripted] " + line, log.Texts(Debug.Level.Info).Last());
        Assert.Empty(handler.Calls);
        // The refused ad stays loaded, so it can still be shown later without another load.
        Assert.Equal(AdState.Loaded, handler.State(kind));
    }

    /// <summary>
    /// Operation, whether the handler is initialised, and the exact error text: two rows for each
    /// operation. The wording is not uniform: LoadBannerAd shares its "Cannot show banner" texts
    /// with ShowBannerAd, while HideBannerAd says "show/hide".
    /// </summary>
    public static TheoryData<string, bool, string> Refusals => new()
    {
        { "LoadBannerAd", false, "Cannot show banner, network handler has not been initialized" },
        { "LoadBannerAd", true, "Cannot show banner, banner ads have not been selected for this ad network" },
        { "ShowBannerAd", false, "Cannot show banner, network handler has not been initialized" },
        { "ShowBannerAd", true, "Cannot show banner, banner ads have not been selected for this ad network" },
        { "HideBannerAd", false, "Cannot show/hide banner, network handler has not been initialized" },
        { "HideBannerAd", true, "Cannot show/hide banner, banner ads have not been selected for this ad network" },
        { "LoadInterstitialAd", false, "Cannot pre-load interstitial ad, network handler has not been initialized" },
        { "LoadInterstitialAd", true, "Cannot pre-load interstitial ad, interstitial ads have not been selected for this ad network" },
        { "ShowInterstitialAd", false, "Cannot show interstitial ad, network handler has not been initialized" },
        { "ShowInterstitialAd", true, "Cannot show interstitial ad, interstitial ads have not been selected for this ad network" },
        { "LoadRewardAd", false, "Cannot pre-load reward ad, network handler has not been initialized" },
        { "LoadRewardAd", true, "Cannot pre-load reward ad, reward ads have not been selected for this ad network" },
        { "ShowRewardAd", false, "Cannot show reward ad, network handler has not been initialized" },
        { "ShowRewardAd", true, "Cannot show reward ad, reward ads have not been selected for this ad network" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_handler_not_ready_or_not_serving_the_kind_refuses_with_an_error_line(string operation, bool initialized, string line)
    {
        using var t = new TestHost();
        // Exactly one condition is broken per row. With false the handler serves the ads but is
        // not initialised; with true it is initialised but serves none. The logged text therefore
        // shows which check refused.
        var handler = new ScriptedHandler(initialized, serves: !initialized);
        using var log = new ThreadLog();

        // Looked up by name, so the operations in Refusals must stay public, without parameters
        // and without overloads.
        var result = typeof(AdNetworkHandler).GetMethod(operation)!.Invoke(handler, null);

        // Reflection returns null for a void method and a boxed false for a refusing bool one;
        // comparing against true accepts both.
        Assert.NotEqual(true, result);
        Assert.Equal(["[Scripted] " + line], log.Texts(Debug.Level.Error));
        Assert.Empty(handler.Calls);
    }

    /// <summary>
    /// A preload is refused while an ad is loading, loaded or on screen, with the current state
    /// named in the log line.
    /// </summary>
    [Theory]
    [InlineData("interstitial", AdState.Loading, "Interstitial ad will not be pre-loaded because the AdState is not None, AdState: Loading")]
    [InlineData("interstitial", AdState.Shown, "Interstitial ad will not be pre-loaded because the AdState is not None, AdState: Shown")]
    [InlineData("reward", AdState.Loaded, "Reward ad will not be pre-loaded because the AdState is not None, AdState: Loaded")]
    public void A_preload_happens_only_from_none(string kind, AdState state, string line)
    {
        using var t = new TestHost();
        var handler = new ScriptedHandler();
        handler.Put(kind, state);
        using var log = new ThreadLog();

        Assert.False(handler.Load(kind));
        Assert.Equal(["[Scripted] " + line], log.Texts(Debug.Level.Info));
        Assert.Empty(handler.Calls);

        // A failure report returns the state to None from each of the tested states, which makes
        // the next preload possible. The single recorded call below belongs to that second
        // attempt.
        handler.Report(kind, "Failed");
        Assert.True(handler.Load(kind));
        Assert.Equal([kind == "interstitial" ? "DoLoadInterstitialAd" : "DoLoadRewardAd"], handler.Calls);
    }

    /// <summary>
    /// The kinds differ on Closed. An interstitial goes back to None even from Loading, whereas a
    /// reward ad does so from Showing or Shown and otherwise keeps its state: "Loading Loaded
    /// Closed" ends in Loaded.
    /// </summary>
    [Theory]
    [InlineData("interstitial", "Loading", AdState.Loading)]
    [InlineData("interstitial", "Loading Loaded", AdState.Loaded)]
    [InlineData("interstitial", "Loading Failed", AdState.None)]
    [InlineData("interstitial", "Loading Loaded Showing Shown Closed", AdState.None)]
    [InlineData("interstitial", "Loading Closed", AdState.None)]
    [InlineData("reward", "Loading Loaded Showing Closed", AdState.None)]
    [InlineData("reward", "Loading Loaded Showing Shown Closed", AdState.None)]
    [InlineData("reward", "Loading Loaded Closed", AdState.Loaded)]
    [InlineData("reward", "Loading Closed", AdState.Loading)]
    public void Network_reports_move_the_state(string kind, string reports, AdState expected)
    {
        using var t = new TestHost();
        var handler = new ScriptedHandler();
        foreach (var report in reports.Split(' ')) handler.Report(kind, report);
        Assert.Equal(expected, handler.State(kind));
    }

    /// <summary>
    /// With an empty error the ", error: ..." ending is left out altogether.
    /// </summary>
    [Theory]
    [InlineData("reward", "", "[Scripted] Reward Ad failed to load")]
    [InlineData("reward", "sold out", "[Scripted] Reward Ad failed to load, error: sold out")]
    [InlineData("interstitial", "timeout", "[Scripted] Interstitial Ad failed to load, error: timeout")]
    public void A_failed_load_is_an_error_line_with_the_network_message_when_there_is_one(string kind, string error, string line)
    {
        using var t = new TestHost();
        var handler = new ScriptedHandler();
        // Both kinds feed one counter, so the expected total of 1 means a failure report raises a
        // single event between the two.
        var events = 0;
        handler.OnRewardAdFailedToLoad += () => events++;
        handler.OnInterstitialAdFailedToLoad += () => events++;
        using var log = new ThreadLog();

        handler.Report(kind, "Failed", error);

        Assert.Equal([line], log.Texts(Debug.Level.Error));
        Assert.Equal(1, events);
    }

    /// <summary>
    /// The repeated Personalized is not passed on, so three calls on the ready handler give two
    /// notifications. The uninitialised handler's network is not told at all.
    /// </summary>
    [Fact]
    public void A_consent_change_reaches_an_initialised_network_once()
    {
        using var t = new TestHost();
        var early = new ScriptedHandler(initialized: false);
        var ready = new ScriptedHandler();

        early.SetConsentStatus(ConsentType.Personalized);
        ready.SetConsentStatus(ConsentType.Personalized);
        ready.SetConsentStatus(ConsentType.Personalized);
        ready.SetConsentStatus(ConsentType.NonPersonalized);

        Assert.Empty(early.Calls);
        Assert.Equal(["ConsentStatusUpdated", "ConsentStatusUpdated"], ready.Calls);
        // The base answers 0 here without using the override's 50, which comes through only once
        // the handler is initialised.
        Assert.Equal(0f, early.GetBannerHeightInPixels());
        Assert.Equal(50f, ready.GetBannerHeightInPixels());
    }
}
