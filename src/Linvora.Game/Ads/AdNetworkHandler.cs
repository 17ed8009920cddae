/*
 * Puts checks in front of the calls to an ad network: the public methods test initialization,
 * whether the ad kind is enabled and, for interstitial and reward ads, the current state, then
 * hand over to an abstract Do method. The derived class answers through the Notify methods, which
 * move the interstitial and reward states, so the next request is judged by what was last
 * reported. Loads and shows are refused until the derived class has set isInitialized. Nothing
 * here locks, so requests and reports have to share one thread.
 */
using Linvora.Game.Framework;
using static Linvora.Game.Ads.MobileAdsManager;

namespace Linvora.Game.Ads;

/// <summary>
/// One ad network behind the ad manager. This base keeps each ad kind's state and decides
/// whether a load or show may go ahead; a derived class talks to the network and reports back
/// through the Notify operations. Main thread only.
/// </summary>
public abstract partial class AdNetworkHandler
{
    /// <summary>
    /// The usual round is None, Loading, Loaded, Showing, Shown and back to None on close; a failed
    /// load also returns to None. Only None lets a load through and only Loaded lets a show
    /// through, so Wait blocks both.
    /// </summary>
    public enum AdState
    {
        None = 0,
        Loading = 1,
        Loaded = 2,
        Showing = 3,
        Shown = 4,
        Wait = 5,
    }

    /// <summary>
    /// Set by the derived class once its network is ready; this base only reads it.
    /// </summary>
    protected bool isInitialized;
    /// <summary>
    /// The three enabled flags start false, so each ad kind is refused until its flag is set.
    /// </summary>
    internal bool bannerAdsEnabled;
    internal bool interstitialAdsEnabled;
    internal bool rewardAdsEnabled;
    protected readonly bool preLoadBannerAds = true;
    protected readonly bool preLoadInterstitialAds = true;
    protected readonly bool preLoadRewardAds = true;
    protected ConsentType consentStatus;

    /// <summary>
    /// The derived class keeps this state itself, and the banner methods below don't consult it.
    /// The other two have private setters and change through the Notify methods.
    /// </summary>
    public AdState BannerAdState { get; protected set; }
    public AdState InterstitialAdState { get; private set; }
    public AdState RewardAdState { get; private set; }

    public event AdEvent? OnBannerAdLoading;
    public event AdEvent? OnBannerAdLoaded;
    public event AdEvent? OnBannerAdFailedToLoad;
    public event AdEvent? OnBannerAdShown;
    public event AdEvent? OnBannerAdHidden;
    public event AdEvent? OnInterstitialAdLoading;
    public event AdEvent? OnInterstitialAdLoaded;
    public event AdEvent? OnInterstitialAdFailedToLoad;
    public event AdEvent? OnInterstitialAdShowing;
    public event AdEvent? OnInterstitialAdShown;
    public event AdEvent? OnInterstitialAdClosed;
    public event AdEvent? OnRewardAdLoading;
    public event AdEvent? OnRewardAdLoaded;
    public event AdEvent? OnRewardAdFailedToLoad;
    public event AdEvent? OnRewardAdShowing;
    public event AdEvent? OnRewardAdShown;
    public event AdEvent? OnRewardAdClosed;
    public event RewardAdGrantedEvent? OnRewardAdGranted;

    public bool IsInitialized => isInitialized;

    protected abstract string LogTag { get; }
    protected abstract void DoInitialize();
    protected abstract void DoLoadBannerAd();
    protected abstract void DoShowBannerAd();
    protected abstract void DoHideBannerAd();
    protected abstract void DoLoadInterstitialAd();
    protected abstract void DoShowInterstitialAd();
    protected abstract void DoLoadRewardAd();
    protected abstract void DoShowRewardAd();
    protected abstract void ConsentStatusUpdated();
    protected abstract float DoGetBannerHeightInPixels();
    protected abstract MobileAdsSettings.BannerPosition DoGetBannerPosition();

    /// <summary>
    /// Doesn't set isInitialized itself, so a repeated call reaches DoInitialize again until the
    /// derived class has set the flag.
    /// </summary>
    public void Initialize()
    {
        if (!isInitialized) DoInitialize();
    }

    /// <summary>
    /// True means the request was handed to DoLoadBannerAd, not that a banner has loaded. No state
    /// is tested, so repeated calls each reach the derived class.
    /// </summary>
    public bool LoadBannerAd()
    {
        if (!isInitialized) return Refuse("Cannot show banner, network handler has not been initialized");
        if (!bannerAdsEnabled) return Refuse("Cannot show banner, banner ads have not been selected for this ad network");
        DoLoadBannerAd();
        return true;
    }

    /// <summary>
    /// Returns nothing, so a refusal shows only in the log.
    /// </summary>
    public void ShowBannerAd()
    {
        Log("Showing banner ad");
        if (!isInitialized) Refuse("Cannot show banner, network handler has not been initialized");
        else if (!bannerAdsEnabled) Refuse("Cannot show banner, banner ads have not been selected for this ad network");
        else DoShowBannerAd();
    }

    /// <summary>
    /// Hide the banner before clearing bannerAdsEnabled: with the flag false the call ends in the
    /// log and DoHideBannerAd is not reached.
    /// </summary>
    public void HideBannerAd()
    {
        Log("Hiding banner ad");
        if (!isInitialized) Refuse("Cannot show/hide banner, network handler has not been initialized");
        else if (!bannerAdsEnabled) Refuse("Cannot show/hide banner, banner ads have not been selected for this ad network");
        else DoHideBannerAd();
    }

    /// <summary>
    /// The state doesn't change here. It becomes Loading when the derived class calls
    /// NotifyInterstitialAdLoading, and until then a second call still passes the None check.
    /// </summary>
    public bool LoadInterstitialAd()
    {
        if (!isInitialized) return Refuse("Cannot pre-load interstitial ad, network handler has not been initialized");
        if (!interstitialAdsEnabled) return Refuse("Cannot pre-load interstitial ad, interstitial ads have not been selected for this ad network");
        if (InterstitialAdState != AdState.None)
        {
            Log("Interstitial ad will not be pre-loaded because the AdState is not None, AdState: " + InterstitialAdState);
            return false;
        }
        DoLoadInterstitialAd();
        return true;
    }

    public bool LoadRewardAd()
    {
        if (!isInitialized) return Refuse("Cannot pre-load reward ad, network handler has not been initialized");
        if (!rewardAdsEnabled) return Refuse("Cannot pre-load reward ad, reward ads have not been selected for this ad network");
        // With a video already Loaded, a call logs that state and returns false, so the loaded
        // video is not requested again.
        if (RewardAdState != AdState.None)
        {
            Log("Reward ad will not be pre-loaded because the AdState is not None, AdState: " + RewardAdState);
            return false;
        }
        DoLoadRewardAd();
        return true;
    }

    /// <summary>
    /// True means the show was handed to the derived class; whether the ad appeared is learned from
    /// the later reports. A false result can still have started a load, as the None case does.
    /// </summary>
    public bool ShowInterstitialAd()
    {
        Log("Showing interstitial ad");
        if (!isInitialized) return Refuse("Cannot show interstitial ad, network handler has not been initialized");
        if (!interstitialAdsEnabled) return Refuse("Cannot show interstitial ad, interstitial ads have not been selected for this ad network");
        // Interstitial and reward ads exclude each other. This is tested before the interstitial's
        // own state, so while a reward ad is up, not even the load in the None case starts.
        if (RewardAdState is AdState.Showing or AdState.Shown)
        {
            Log("Interstitial ad will not show because the reward ad is showing");
            return false;
        }
        switch (InterstitialAdState)
        {
            case AdState.None:
                Log("Interstitial ad will not show because there is no loaded interstitial ad to show, loading one now");
                // Calls the Do method directly, because the checks LoadInterstitialAd would make
                // have already passed here. This attempt still fails; the caller has to ask again
                // once the ad is loaded.
                DoLoadInterstitialAd();
                return false;
            case AdState.Loading:
                Log("Interstitial ad will not show because there is no loaded interstitial ad to show, the interstitial ad is currently being loaded");
                return false;
            case AdState.Loaded:
                DoShowInterstitialAd();
                return true;
            case AdState.Showing:
                Log("Interstitial ad is about to show");
                return false;
            case AdState.Shown:
                Log("Interstitial ad is already showing");
                return false;
            // Takes Wait and any value without a case of its own, so an added state refuses to
            // show until it gets one.
            default:
                Log("Interstitial ad will not show because the AdState is set to Wait");
                return false;
        }
    }

    /// <summary>
    /// Mirrors ShowInterstitialAd with the two kinds swapped, so a change to the rules of one
    /// usually belongs in both. True says nothing about the reward, which is reported separately
    /// through OnRewardAdGranted.
    /// </summary>
    public bool ShowRewardAd()
    {
        Log("Showing reward ad");
        if (!isInitialized) return Refuse("Cannot show reward ad, network handler has not been initialized");
        if (!rewardAdsEnabled) return Refuse("Cannot show reward ad, reward ads have not been selected for this ad network");
        if (InterstitialAdState is AdState.Showing or AdState.Shown)
        {
            Log("Reward ad will not show because the interstitial ad is showing");
            return false;
        }
        switch (RewardAdState)
        {
            case AdState.None:
                Log("Reward ad will not show because there is no loaded reward ad to show, loading one now");
                DoLoadRewardAd();
                return false;
            case AdState.Loading:
                Log("Reward ad will not show because there is no loaded reward ad to show, the reward ad is currently being loaded");
                return false;
            case AdState.Loaded:
                DoShowRewardAd();
                return true;
            case AdState.Showing:
                Log("Reward ad is about to show");
                return false;
            case AdState.Shown:
                Log("Reward ad is already showing");
                return false;
            default:
                Log("Reward ad will not show because the AdState is set to Wait");
                return false;
        }
    }

    /// <summary>
    /// Before initialization the value is only stored, and ConsentStatusUpdated is not called for
    /// it later, so DoInitialize has to read consentStatus itself. Passing the value already held
    /// does nothing.
    /// </summary>
    public void SetConsentStatus(ConsentType consent)
    {
        if (consent == consentStatus) return;
        consentStatus = consent;
        if (isInitialized) ConsentStatusUpdated();
    }

    /// <summary>
    /// Gives 0 before initialization, so a layout can ask early and reserve no space.
    /// </summary>
    public float GetBannerHeightInPixels() => isInitialized ? DoGetBannerHeightInPixels() : 0f;

    /// <summary>
    /// Has no initialization check, so an implementation must be able to answer before DoInitialize
    /// has run.
    /// </summary>
    public MobileAdsSettings.BannerPosition GetBannerPosition() => DoGetBannerPosition();

    protected void Log(string message) => Logger.Log(LogTag, message);

    protected void LogError(string message) => Logger.LogError(LogTag, message);

    /// <summary>
    /// The result is false in every case, which lets a guard log and leave in one statement. It
    /// logs an error, for setup problems; refusals that depend on an ad's state use Log instead.
    /// </summary>
    private bool Refuse(string message)
    {
        LogError(message);
        return false;
    }
}
