/*
 * Carries the base's Do... requests to the ad SDK and its events back as Notify... calls.
 * DoInitialize has to come first, since it creates the main-thread queue and hooks the shared
 * rewarded video. Banners follow a state kept in BannerAdState, from None through Loading to
 * Loaded and Shown, and fall back to None on failure. Interstitial and rewarded ads are loaded
 * again after closing when their preloading is on.
 */
using Linvora.Game.Framework;
using Linvora.Sdk.Ads;
using static Linvora.Game.Ads.MobileAdsManager;

namespace Linvora.Game.Ads;

/// <summary>
/// The handler for the "AdMob" network: turns the base's requests into calls on the ad SDK and
/// the SDK's events, which come on the SDK's own thread, back into notifications on the main thread.
/// </summary>
public sealed class AdMobNetworkHandler : AdNetworkHandler
{
    private readonly MobileAdsSettings settings;
    private readonly LocalAdNetwork network;
    /// <summary>
    /// Null until DoInitialize, and events that arrive while it is null are dropped.
    /// </summary>
    private InvokeOnMainThread? mainThread;

    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    /// <summary>
    /// Stays null when rewarded ads are disabled, and load and show then reach no SDK object.
    /// </summary>
    private RewardBasedVideoAd? rewardBasedVideo;
    /// <summary>
    /// Whether a banner is wanted, kept apart from whether one is visible: a wish made during
    /// loading survives until BannerLoaded, which acts on it if preloading is on.
    /// </summary>
    private bool showBannerAd;
    // Measures the configured banner size before any banner is requested; never loaded, never shown.
    private BannerView? sizeProbe;

    public AdMobNetworkHandler(MobileAdsSettings settings, LocalAdNetwork network)
    {
        this.settings = settings;
        this.network = network;
    }

    protected override string LogTag => "AdMob";

    private MobileAdsSettings.AdMobConfig Config => settings.adMobConfig;

    protected override void DoInitialize()
    {
        Log("Initializing AdMob, App Id: " + Config.AppId);
        network.Configure(settings.localAdNetwork);
        network.Initialize(Config.AppId);
        isInitialized = true;
        // Must exist before the first load below, or the results of that load would have no queue
        // to go to.
        mainThread = InvokeOnMainThread.CreateInstance();

        if (bannerAdsEnabled)
        {
            Log("Banner ads enabled, Unit Id: " + Config.BannerPlacementId);
            showBannerAd = Config.ShowBannerOnStart;
            if (preLoadBannerAds) LoadBannerAd();
        }
        if (interstitialAdsEnabled)
        {
            Log("Interstitial ads enabled, Unit Id: " + Config.InterstitialPlacementId);
            if (preLoadInterstitialAds) LoadInterstitialAd();
        }
        if (rewardAdsEnabled)
        {
            Log("Reward ads enabled, Unit Id: " + Config.RewardPlacementId);
            // The SDK's shared object, so the handlers are attached once here and not on each
            // load.
            rewardBasedVideo = network.RewardBasedVideo;
            rewardBasedVideo.OnAdLoaded += (_, _) => OnMainThread(NotifyRewardAdLoaded);
            rewardBasedVideo.OnAdFailedToLoad += (_, e) => OnMainThread(() => NotifyRewardAdFailedToLoad(e.Message));
            rewardBasedVideo.OnAdRewarded += (_, reward) => OnMainThread(() => NotifyRewardAdGranted(reward.Type, reward.Amount));
            rewardBasedVideo.OnAdOpening += (_, _) => OnMainThread(NotifyRewardAdShown);
            rewardBasedVideo.OnAdClosed += (_, _) => OnMainThread(RewardAdClosed);
            if (preLoadRewardAds) LoadRewardAd();
        }
    }

    /// <summary>A fresh request carrying the current consent choice, so a change applies from the next load on.</summary>
    internal AdRequest CreateAdRequestBuilder()
    {
        var builder = new AdRequest.Builder();
        foreach (var id in Config.DeviceTestIds) builder.AddTestDevice(id);
        // The "npa" extra asks the ad service for non-personalized ads.
        if (consentStatus == ConsentType.NonPersonalized) builder.AddExtra("npa", "1");
        if (Config.isChildDirected) builder.TagForChildDirectedTreatment(true);
        return builder.Build();
    }

    /// <summary>
    /// Nothing to push to the SDK: each request reads consentStatus when it is built.
    /// </summary>
    protected override void ConsentStatusUpdated()
    {
    }

    protected override void DoLoadBannerAd()
    {
        // Only None starts a load, so a banner that is loading, ready or visible is not replaced
        // by a second view.
        if (BannerAdState == AdState.None) CreateBannerAd();
    }

    protected override void DoShowBannerAd()
    {
        showBannerAd = true;
        switch (BannerAdState)
        {
            case AdState.Loaded:
                bannerView?.Show();
                // The state changes before the notification, so a listener that looks at it
                // already sees Shown.
                BannerAdState = AdState.Shown;
                NotifyBannerAdShown();
                break;
            case AdState.None:
                // Only starts the load; showing has to wait for BannerLoaded.
                CreateBannerAd();
                break;
            default:
                Log("DoShowBannerAd: Nothing will happen because BannerAdState is: " + BannerAdState);
                break;
        }
    }

    protected override void DoHideBannerAd()
    {
        // Cleared even when no banner is visible, so that one still loading does not appear when
        // it arrives.
        showBannerAd = false;
        if (BannerAdState == AdState.Shown)
        {
            bannerView?.Hide();
            BannerAdState = AdState.Loaded;
            NotifyBannerAdHidden();
        }
        else
        {
            Log("DoHideBannerAd: Nothing will happen because BannerAdState is: " + BannerAdState);
        }
    }

    private void CreateBannerAd()
    {
        // Set before the SDK is called, so that a second request made meanwhile finds Loading and
        // creates nothing.
        BannerAdState = AdState.Loading;
        NotifyBannerAdLoading();
        var view = new BannerView(Config.BannerPlacementId, SdkSize(Config.BannerSizeSetting), SdkPosition(GetBannerPosition()), network);
        bannerView = view;
        // Events of a view that failed and was replaced are dropped.
        view.OnAdLoaded += (_, _) => OnMainThread(() => { if (bannerView == view) BannerLoaded(); });
        // The comparison runs on the main thread, when the queued work is carried out, so it also
        // catches events queued before the view was dropped.
        view.OnAdFailedToLoad += (_, e) => OnMainThread(() => { if (bannerView == view) BannerFailed(e.Message); });
        view.LoadAd(CreateAdRequestBuilder());
        // Keeps the view from appearing by itself once loaded; DoShowBannerAd is what makes it
        // visible.
        view.Hide();
    }

    private void BannerLoaded()
    {
        BannerAdState = AdState.Loaded;
        NotifyBannerAdLoaded();
        if (showBannerAd && preLoadBannerAds) ShowBannerAd();
    }

    private void BannerFailed(string message)
    {
        // Clearing the field makes events still queued from this view fail their comparison with
        // it.
        bannerView?.Destroy();
        bannerView = null;
        // Read before the state is reset. A banner already on screen can fail too, and listeners
        // then hear that it is hidden before they hear of the failure. None lets the next load or
        // show request build a fresh view.
        var wasShown = BannerAdState == AdState.Shown;
        if (wasShown) NotifyBannerAdHidden();
        BannerAdState = AdState.None;
        NotifyBannerAdFailedToLoad(message);
    }

    protected override void DoLoadInterstitialAd()
    {
        // One object serves all loads, so its handlers are attached only on the first; attaching
        // them again would repeat each notification.
        if (interstitialAd == null)
        {
            interstitialAd = new InterstitialAd(Config.InterstitialPlacementId, network);
            interstitialAd.OnAdLoaded += (_, _) => OnMainThread(NotifyInterstitialAdLoaded);
            interstitialAd.OnAdFailedToLoad += (_, e) => OnMainThread(() => NotifyInterstitialAdFailedToLoad(e.Message));
            interstitialAd.OnAdOpening += (_, _) => OnMainThread(NotifyInterstitialAdShown);
            interstitialAd.OnAdClosed += (_, _) => OnMainThread(InterstitialAdClosed);
        }
        NotifyInterstitialAdLoading();
        interstitialAd.LoadAd(CreateAdRequestBuilder());
    }

    protected override void DoShowInterstitialAd()
    {
        NotifyInterstitialAdShowing();
        interstitialAd?.Show();
    }

    private void InterstitialAdClosed()
    {
        NotifyInterstitialAdClosed();
        // The same object is loaded again once its ad has been closed, so the next one can be
        // ready in advance.
        if (preLoadInterstitialAds) LoadInterstitialAd();
    }

    protected override void DoLoadRewardAd()
    {
        NotifyRewardAdLoading();
        rewardBasedVideo?.LoadAd(CreateAdRequestBuilder(), Config.RewardPlacementId);
    }

    protected override void DoShowRewardAd()
    {
        NotifyRewardAdShowing();
        rewardBasedVideo?.Show();
    }

    private void RewardAdClosed()
    {
        NotifyRewardAdClosed();
        if (preLoadRewardAds) LoadRewardAd();
    }

    /// <summary>
    /// Uses the real banner when there is one. Before that, a probe of the same configured size is
    /// created once and kept, so a layout can reserve the space early.
    /// </summary>
    protected override float DoGetBannerHeightInPixels()
    {
        // Measured afresh each time: a resized window gives the banner another height.
        var view = bannerView ?? (sizeProbe ??= new BannerView(Config.BannerPlacementId, SdkSize(Config.BannerSizeSetting), AdPosition.Bottom, network));
        return view.GetHeightInPixels();
    }

    protected override MobileAdsSettings.BannerPosition DoGetBannerPosition() => Config.BannerPosition;

    // Every SDK event is only packed here; the work runs on the main thread, in the order posted.
    private void OnMainThread(Action work) => mainThread?.QueueAction(_ => work(), null);

    /// <summary>
    /// A value with no case of its own gets the standard banner size instead of an exception.
    /// </summary>
    internal static AdSize SdkSize(MobileAdsSettings.AdMobConfig.BannerSize size) => size switch
    {
        MobileAdsSettings.AdMobConfig.BannerSize.MediumRectangle => AdSize.MediumRectangle,
        MobileAdsSettings.AdMobConfig.BannerSize.IABBanner => AdSize.IABBanner,
        MobileAdsSettings.AdMobConfig.BannerSize.Leaderboard => AdSize.Leaderboard,
        MobileAdsSettings.AdMobConfig.BannerSize.SmartBanner => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    /// <summary>
    /// Positions without a case of their own end up at the bottom.
    /// </summary>
    internal static AdPosition SdkPosition(MobileAdsSettings.BannerPosition position) => position switch
    {
        MobileAdsSettings.BannerPosition.Top => AdPosition.Top,
        MobileAdsSettings.BannerPosition.TopLeft => AdPosition.TopLeft,
        MobileAdsSettings.BannerPosition.TopRight => AdPosition.TopRight,
        MobileAdsSettings.BannerPosition.BottomLeft => AdPosition.BottomLeft,
        MobileAdsSettings.BannerPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.Bottom,
    };
}
