/*
 * Decides when ads may start and owns the state that the load, show and handler code works on.
 * OnCreate copies the settings, claims the scene's single manager slot and restores the saved
 * consent; Start then either looks up the user's location or goes straight to InitializeAds.
 * InitializeAds is the gate: it creates the handlers when ads are enabled and consent is known or
 * not needed, and otherwise returns with isAdsInitialized still false. SetConsentStatus comes back
 * to that gate, so an answer given later starts the ads without a restart. Once they run, a new
 * consent goes straight to the existing handlers.
 */
using System.Collections;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Sdk.Ads;
using Logger = Linvora.Game.Framework.Logger;

namespace Linvora.Game.Ads;

/// <summary>
/// The one way the game shows ads: it settles the user's consent (asking where the user is when
/// that matters), creates a handler per ad network chosen in the settings, forwards each load and
/// show to the handler of that kind, retries failed loads, and raises an event for every change.
/// </summary>
public sealed partial class MobileAdsManager : Behaviour, ISaveable
{
    /// <summary>
    /// Save writes these numbers and RestoreSave reads them back, so renumbering would change the
    /// meaning of existing saves. They differ from the popup's button codes: button 0 is
    /// NonPersonalized, stored as 2.
    /// </summary>
    public enum ConsentType
    {
        Unknown = 0,
        Personalized = 1,
        NonPersonalized = 2,
    }

    public enum UserLocation
    {
        Unknown = 0,
        InEEA = 1,
        NotInEEA = 2,
    }

    public const string LogTag = "MobileAdsManager";
    private const string ConsentStatusKey = "consent_status";

    /// <summary>
    /// OnCreate overwrites this and the next three fields from the settings, so a different value
    /// has to be set after it has run.
    /// </summary>
    public bool retryLoadIfFailed = true;
    public float retryWaitTime = 3.0f;
    public bool showConsentPopup;
    public string consentPopupId = "";

    /// <summary>Opens a popup by id; the composition root points it at the popup manager.</summary>
    public Action<string>? consentPopupOpener;

    /// <summary>The ad network to use; the process's when not set.</summary>
    public LocalAdNetwork? adNetwork;

    /// <summary>
    /// Stays false on a duplicate manager, which keeps it from registering for saves, checking the
    /// location or starting ads.
    /// </summary>
    private bool isInstanceInitialized;
    private bool isAdsInitialized;
    private bool instanceSetupRan;
    private UserLocation userLocation;
    /// <summary>
    /// Keyed by network id, not by kind. Null until InitializeAds passes its checks, and set
    /// whenever isAdsInitialized is true.
    /// </summary>
    private Dictionary<string, AdNetworkHandler>? networkHandlers;
    private AdEvent? onInterstitialAdClosedCallback;
    private AdEvent? onRewardAdClosedCallback;
    private RewardAdGrantedEvent? onRewardGrantedCallback;
    /// <summary>
    /// In each of the three retry fields, null means that no retry is waiting for that kind.
    /// </summary>
    private Coroutine? bannerRetryRoutine;
    private Coroutine? interstitialRetryRoutine;
    private Coroutine? rewardRetryRoutine;
    /// <summary>
    /// Until OnCreate runs, these empty settings keep ads off and give the properties something to
    /// read.
    /// </summary>
    private MobileAdsSettings settings = new();
    /// <summary>
    /// Set while the location check is under way, so OnDestroy can abort it.
    /// </summary>
    private WebRequest? locationRequest;

    public ConsentType ConsentStatus { get; private set; }

    public event AdEvent? OnInitialized;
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

    /// <summary>The scene's manager, found or created on first use.</summary>
    public static MobileAdsManager Instance
    {
        get
        {
            var services = GameHost.Current.Scene.Services;
            var recorded = services.Find<MobileAdsManager>()
                ?? services.GetOrAdd(() => GameHost.Current.Scene.FindFirst<MobileAdsManager>() ?? new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>());
            // The manager found may not have run OnCreate yet, so setup is requested here too;
            // instanceSetupRan makes the second call do nothing.
            recorded.InstanceSetup();
            return recorded;
        }
    }

    public bool IsInitialized => isInstanceInitialized && isAdsInitialized;
    public UserLocation Location => userLocation;
    public string SaveId => "mobile_ads_manager";

    public bool AreAdsEnabled => settings.adsEnabled;
    public bool AreBannerAdsEnabled => AreAdsEnabled && settings.AreBannerAdsEnabled;
    public bool AreInterstitialAdsEnabled => AreAdsEnabled && settings.AreInterstitialAdsEnabled;
    public bool AreRewardAdsEnabled => settings.AreRewardAdsEnabled;

    public AdNetworkHandler? BannerAdHandler => HandlerFor(settings.SelectedBannerAdNetworkId);
    public AdNetworkHandler? InterstitialAdHandler => HandlerFor(settings.SelectedInterstitialAdNetworkId);
    public AdNetworkHandler? RewardAdHandler => HandlerFor(settings.SelectedRewardAdNetworkId);

    /// <summary>
    /// None also stands for a kind without a handler, so it does not prove that the kind is
    /// enabled.
    /// </summary>
    public AdNetworkHandler.AdState BannerAdState => BannerAdHandler?.BannerAdState ?? AdNetworkHandler.AdState.None;
    public AdNetworkHandler.AdState InterstitialAdState => InterstitialAdHandler?.InterstitialAdState ?? AdNetworkHandler.AdState.None;
    public AdNetworkHandler.AdState RewardAdState => RewardAdHandler?.RewardAdState ?? AdNetworkHandler.AdState.None;

    /// <summary>
    /// Consent is needed when the settings always ask for it, or ask for it in the EEA and the
    /// user is there or the location is unknown.
    /// </summary>
    public bool RequireUserConsent => settings.consentSetting switch
    {
        MobileAdsSettings.ConsentSetting.RequireAll => true,
        MobileAdsSettings.ConsentSetting.RequireOnlyInEEA => userLocation is UserLocation.Unknown or UserLocation.InEEA,
        _ => false,
    };

    /// <summary>
    /// Read when the AdMob handler is created, so adNetwork has to be set before ads initialize; a
    /// later change does not reach that handler.
    /// </summary>
    private LocalAdNetwork Network => adNetwork ?? MobileAds.Network;

    protected override void OnCreate()
    {
        settings = MobileAdsSettings.Instance;
        retryLoadIfFailed = settings.manager.retryLoadIfFailed;
        retryWaitTime = settings.manager.retryWaitTime;
        showConsentPopup = settings.manager.showConsentPopup;
        consentPopupId = settings.manager.consentPopupId;
        InstanceSetup();
        // Only the instance registers: a second section under the same id would stop every save.
        if (!isInstanceInitialized) return;
        var saveManager = SaveManager.Instance;
        if (saveManager == null) return;
        // Restoring here puts the saved consent in place before Start reads it. Without a save
        // manager, consent begins as Unknown.
        saveManager.Register(this);
        RestoreSave(saveManager.LoadSave(this));
    }

    private void InstanceSetup()
    {
        if (instanceSetupRan) return;
        instanceSetupRan = true;
        // GetOrAdd returns whichever manager holds the slot. The first one gets itself back and
        // carries on; a later one gets the first back and destroys itself.
        if (!ReferenceEquals(gameObject.scene.Services.GetOrAdd(() => this), this))
        {
            Logger.Log(LogTag, "There is already an instance of MobileAdsManager in the scene, destroying second instance now.");
            GameObject.Destroy(this);
            return;
        }
        Logger.Log(LogTag, "Initializing instance");
        isInstanceInitialized = true;
    }

    private void RestoreSave(System.Text.Json.Nodes.JsonNode? section)
    {
        if (section == null || !section.TryGetInt(ConsentStatusKey, out var saved)) return;
        // A saved 2 becomes NonPersonalized, while a saved 7 matches no member and leaves consent
        // Unknown, so the user can be asked again.
        if (Enum.IsDefined((ConsentType)saved)) ConsentStatus = (ConsentType)saved;
        else Logger.LogWarning(LogTag, $"Saved consent status {saved} is not a known value; consent counts as unknown.");
    }

    public Dictionary<string, object> Save() => new() { [ConsentStatusKey] = (int)ConsentStatus };

    protected override void Start()
    {
        if (!isInstanceInitialized) return;
        // Location matters for this one combination: with a saved answer, or with a rule that
        // ignores the EEA, the result of the check could not change what InitializeAds decides.
        if (ConsentStatus == ConsentType.Unknown && settings.consentSetting == MobileAdsSettings.ConsentSetting.RequireOnlyInEEA)
        {
            Logger.Log(LogTag, "User consent is unknown and the consent setting is \"require only in EEA\", checking is user is in EEA now...");
            StartCoroutine(CheckUserLocation());
        }
        else
        {
            InitializeAds();
        }
    }

    protected override void OnDestroy() => locationRequest?.Abort();

    private IEnumerator CheckUserLocation()
    {
        // Each failure below leaves this at Unknown, which RequireUserConsent treats like being in
        // the EEA, so a failed check leads to asking the user, not to skipping consent.
        var location = UserLocation.Unknown;
        var url = ConsentLocationCheck.BuildUrl(settings.consentHost, out var problem);
        if (url == null)
        {
            Logger.Log(LogTag, "Error when checking users location, error: " + problem);
        }
        else
        {
            var request = WebRequest.Get(url);
            // A setting of zero or less becomes one second.
            request.timeout = Math.Max(1, settings.consentCheckTimeoutSeconds);
            request.maxDownloadBytes = ConsentLocationCheck.MaxResponseBytes;
            locationRequest = request;
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            locationRequest = null;

            if (request.result != WebRequestResult.Success)
            {
                Logger.Log(LogTag, "Error when checking users location, error: " + request.error);
            }
            else if (ConsentLocationCheck.Parse(request.downloadHandler?.text ?? "") is { } parsed)
            {
                location = parsed;
            }
            else
            {
                Logger.Log(LogTag, "Could not parse response, invalid or unexpected format");
            }
            request.Dispose();
        }
        // Stored before InitializeAds, which reads it through RequireUserConsent. If the user
        // answered during the wait, ads may be running already, and that call then returns at
        // once.
        userLocation = location;
        Logger.Log(LogTag, "User location: " + location);
        InitializeAds();
    }

    private void InitializeAds()
    {
        // Start, the location check and SetConsentStatus can all lead here, so the second
        // condition keeps handlers from being created and wired twice.
        if (!isInstanceInitialized || isAdsInitialized) return;
        Logger.Log(LogTag, "Initializing ads");
        if (!settings.adsEnabled)
        {
            Logger.Log(LogTag, "Ads are not enabled in settings, ads will not be initialized or requested");
            return;
        }
        if (RequireUserConsent)
        {
            // For example, under RequireOnlyInEEA a user at NotInEEA skips this block and ads
            // start with consent Unknown, while a user at InEEA stops here until SetConsentStatus
            // brings an answer.
            if (ConsentStatus == ConsentType.Unknown)
            {
                Logger.Log(LogTag, "Consent is required and has not been given, ads will not be initialized or requested");
                if (showConsentPopup) consentPopupOpener?.Invoke(consentPopupId);
                return;
            }
            Logger.Log(LogTag, "Consent type is set to: " + ConsentStatus);
        }
        CreateAdNetworkHandlers();
        // Set after the handlers exist, because SetConsentStatus relies on networkHandlers once
        // this is true, and before the event, so listeners can load ads straight away. It is not
        // reset, so OnInitialized is raised at most once, and late subscribers should check
        // IsInitialized.
        isAdsInitialized = true;
        OnInitialized?.Invoke();
    }

    /// <summary>For the consent popup's buttons: 0 is non-personalised ads, 1 personalised.</summary>
    public void SetConsentStatus(int consentStatus)
    {
        switch (consentStatus)
        {
            case 0:
                SetConsentStatus(ConsentType.NonPersonalized);
                break;
            case 1:
                SetConsentStatus(ConsentType.Personalized);
                break;
            default:
                Logger.LogError(LogTag, "Invalid constent status: " + consentStatus + ". Must be either 0 (non-personalized) or 1 (personalized)");
                break;
        }
    }

    public void SetConsentStatus(ConsentType consentStatus)
    {
        Logger.Log(LogTag, "Setting consent status to: " + consentStatus);
        // Stored first, since InitializeAds checks this value and passes it to new handlers. It
        // reaches the save file through Save, not from here.
        ConsentStatus = consentStatus;
        if (isAdsInitialized)
        {
            foreach (var handler in networkHandlers!.Values) handler.SetConsentStatus(consentStatus);
        }
        else
        {
            InitializeAds();
        }
    }

    public float GetBannerHeightInPixels() => BannerAdHandler?.GetBannerHeightInPixels() ?? 0f;

    public MobileAdsSettings.BannerPosition GetBannerPosition() => BannerAdHandler?.GetBannerPosition() ?? MobileAdsSettings.BannerPosition.Bottom;

    /// <summary>
    /// Null before the handlers are created, and afterwards for "None" or an id whose handler could
    /// not be created; the request methods report that as the kind not being enabled.
    /// </summary>
    private AdNetworkHandler? HandlerFor(string networkId) =>
        networkHandlers != null && networkHandlers.TryGetValue(networkId, out var handler) ? handler : null;
}
