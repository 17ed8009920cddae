/*
 * Connects the ad SDK's objects to the On... callbacks of the AdNetwork base. Init sets up the
 * SDK, subscribes to the shared rewarded video and schedules the banner; the overrides then load
 * and show on request. Banner visibility follows from two flags, one for what the game wants and
 * one for whether a banner has loaded, so the two may come in either order.
 */
using Linvora.Engine;
using Linvora.Sdk.Ads;
using R3;

namespace Linvora.Game.Ads;

/// <summary>
/// The layer's adapter over the ad SDK: one rewarded video (the SDK's shared object), one
/// interstitial and a hidden bottom banner, reloaded after every close and failure.
/// </summary>
public sealed class AdAdmob : AdNetwork
{
    private readonly ReactiveProperty<bool> _showBanner = new(false);
    /// <summary>
    /// Turned on by the first successful load and not turned off again; a later failure is only
    /// logged.
    /// </summary>
    private readonly ReactiveProperty<bool> _loadBanner = new(false);
    private InterstitialAd? interstitial;
    private RewardBasedVideoAd? rewardBasedVideo;
    private BannerView? banner;

    private readonly MobileAdsSettings.AppAdLayerSettings ids;
    private readonly LocalAdNetworkSettings networkBehaviour;
    private readonly LocalAdNetwork network;

    public AdAdmob(MobileAdsSettings settings, LocalAdNetwork network, GameHost host) : base(host)
    {
        ids = settings.appAdLayer;
        networkBehaviour = settings.localAdNetwork;
        this.network = network;
        _delayFailed = 10.0;
        _delayCompleted = 10.0;
    }

    protected override void Init()
    {
        network.PauseAppOnBackground = true;
        network.Configure(networkBehaviour);
        network.Initialize(ids.appId);

        // This object lives as long as the SDK's, so its handlers are attached once here and
        // AdLoadReward only starts loads. Attaching them per load would multiply the callbacks.
        rewardBasedVideo = network.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += (_, _) => OnLoadReward(rewardBasedVideo.MediationAdapterClassName());
        rewardBasedVideo.OnAdFailedToLoad += (_, _) => OnFailedLoadReward(rewardBasedVideo.MediationAdapterClassName());
        rewardBasedVideo.OnAdRewarded += (_, _) => OnSuccessReward(rewardBasedVideo.MediationAdapterClassName());
        rewardBasedVideo.OnAdClosed += (_, _) => OnCloseReward(rewardBasedVideo.MediationAdapterClassName());
        rewardBasedVideo.OnAdOpening += (_, _) => OnOpenReward(rewardBasedVideo.MediationAdapterClassName());

        // Subscribing already delivers false, which does nothing as no banner has loaded. After
        // that, wanted but not loaded does nothing, both true shows the banner, and loaded but
        // unwanted hides it.
        _showBanner.CombineLatest(_loadBanner, (show, loaded) => show && loaded)
            .Subscribe(visible => NextFrame(() =>
            {
                if (visible) banner?.Show();
                else if (_loadBanner.Value) banner?.Hide();
            }));
        AfterRealTime(1.0, RequestBanner);
    }

    private void RequestBanner()
    {
        var view = new BannerView(ids.adUnitIdBanner, AdSize.Banner, AdPosition.Bottom, network);
        banner = view;
        // Handlers are attached before LoadAd so that no result can be missed.
        view.OnAdLoaded += (_, _) =>
        {
            Set(_loadBanner, true);
            Debug.Log("Banner ready");
        };
        view.OnAdFailedToLoad += (_, e) => Debug.Log("Banner failed : " + e.Message);
        view.LoadAd(CreateRequest());
    }

    private AdRequest CreateRequest()
    {
        var builder = new AdRequest.Builder();
        foreach (var id in ids.testDeviceIds) builder.AddTestDevice(id);
        return builder.Build();
    }

    /// <summary>
    /// Does nothing until Init has fetched the shared object.
    /// </summary>
    protected override void AdLoadReward() => rewardBasedVideo?.LoadAd(CreateRequest(), ids.adUnitIdReward);

    protected override void AdLoadInterstitial()
    {
        // Each load makes a new object. The handlers use the local variable, not the field, so the
        // adapter name comes from the ad that raised the event even after the field was replaced.
        var ad = new InterstitialAd(ids.adUnitIdInterstitial, network);
        interstitial = ad;
        ad.OnAdLoaded += (_, _) => OnLoadInterstitial(ad.MediationAdapterClassName());
        ad.OnAdClosed += (_, _) => OnCloseInterstitial(ad.MediationAdapterClassName());
        ad.OnAdOpening += (_, _) => OnOpenInterstitial(ad.MediationAdapterClassName());
        ad.OnAdFailedToLoad += (_, _) => OnFailedLoadInterstitial(ad.MediationAdapterClassName());
        ad.LoadAd(CreateRequest());
    }

    protected override void AdShowReward()
    {
        // A request to show an ad that is not loaded is dropped here without any callback.
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
    }

    protected override void AdShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>
    /// Can be called before the banner exists: the wish is kept and applied once a banner loads.
    /// </summary>
    public override void ShowBanner(bool show) => _showBanner.Value = show;
}
