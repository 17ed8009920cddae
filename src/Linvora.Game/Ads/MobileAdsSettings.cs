using System.Text.Json;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Sdk.Ads;

namespace Linvora.Game.Ads;

/// <summary>
/// The ad settings asset (settings/MobileAdsSettings): which network serves each kind of ad, the
/// networks' ids, the consent rules and where the consent check asks, and the local ad network's
/// behaviour. Read once per scene.
/// </summary>
public sealed class MobileAdsSettings
{
    public const string ResourcePath = "settings/MobileAdsSettings";

    public const string DisabledNetworkId = "None";
    public const string AdMobNetworkId = "AdMob";
    public const string VireoAdsNetworkId = "VireoAds";
    public static readonly IReadOnlyList<string> NetworkIds = [DisabledNetworkId, AdMobNetworkId, VireoAdsNetworkId];

    public enum ConsentSetting
    {
        NotRequired = 0,
        RequireOnlyInEEA = 1,
        RequireAll = 2,
    }

    public enum BannerPosition
    {
        Top = 0,
        TopLeft = 1,
        TopRight = 2,
        Bottom = 3,
        BottomLeft = 4,
        BottomRight = 5,
    }

    public bool adsEnabled;
    public ConsentSetting consentSetting;
    public PlatformSettings androidSettings = new();
    public PlatformSettings iosSettings = new();
    public AdMobConfig adMobConfig = new();
    public VireoAdsConfig vireoAdsConfig = new();

    /// <summary>
    /// Base address of the ad vendor's consent service ("https://host"), asked where the user is.
    /// None (the default) means the check fails at once and the location stays unknown.
    /// </summary>
    public string? consentHost;

    public int consentCheckTimeoutSeconds = 10;

    /// <summary>The ad manager's own values (retries, the consent popup).</summary>
    public ManagerSettings manager = new();

    /// <summary>Ids of the self-starting ad layer.</summary>
    public AppAdLayerSettings appAdLayer = new();

    /// <summary>How the local ad network serves its house ads.</summary>
    public LocalAdNetworkSettings localAdNetwork = new();

    public PlatformSettings CurrentPlatformSettings => androidSettings;

    public bool AreBannerAdsEnabled => SelectedBannerAdNetworkId != DisabledNetworkId;
    public bool AreInterstitialAdsEnabled => SelectedInterstitialAdNetworkId != DisabledNetworkId;
    public bool AreRewardAdsEnabled => SelectedRewardAdNetworkId != DisabledNetworkId;

    public string SelectedBannerAdNetworkId => CurrentPlatformSettings.bannerNetworkId;
    public string SelectedInterstitialAdNetworkId => CurrentPlatformSettings.interstitialNetworkId;
    public string SelectedRewardAdNetworkId => CurrentPlatformSettings.rewardNetworkId;

    /// <summary>The settings of the current scene, read from the resources on first use.</summary>
    public static MobileAdsSettings Instance => Of(GameHost.Current.Scene);

    /// <summary>The settings of a given scene, read from its host's resources on first use.</summary>
    public static MobileAdsSettings Of(Engine.Scene scene) =>
        scene.Services.GetOrAdd(() => Load(scene.Host.Resources.LoadText(ResourcePath)));

    /// <summary>Makes these the current scene's settings in place of the asset (the composition root's or a test's choice).</summary>
    public static void Install(MobileAdsSettings settings) => GameHost.Current.Scene.Services.Replace(settings);

    /// <summary>Settings from the asset's text; without an asset, or with a broken one, empty settings (no ads).</summary>
    public static MobileAdsSettings Load(string? text)
    {
        if (text == null)
        {
            Debug.Log("Creating Resources/" + nameof(MobileAdsSettings) + ".asset");
            return new MobileAdsSettings();
        }
        try
        {
            return SettingsJson.Parse(text, SettingsJsonContext.Default.MobileAdsSettings) ?? new MobileAdsSettings();
        }
        catch (JsonException e)
        {
            Debug.LogError($"[{nameof(MobileAdsSettings)}] The ad settings cannot be read ({e.Message}); ads stay off.");
            return new MobileAdsSettings();
        }
    }

    public sealed class PlatformSettings
    {
        public string bannerNetworkId = DisabledNetworkId;
        public string interstitialNetworkId = DisabledNetworkId;
        public string rewardNetworkId = DisabledNetworkId;
    }

    public sealed class AdMobConfig
    {
        public enum BannerSize
        {
            Banner = 0,
            MediumRectangle = 1,
            IABBanner = 2,
            Leaderboard = 3,
            SmartBanner = 4,
        }

        public Config androidConfig = new();
        public Config iosConfig = new();
        public bool isChildDirected;

        public string AppId => androidConfig.appId;
        public string BannerPlacementId => androidConfig.bannerUnitId;
        public string InterstitialPlacementId => androidConfig.interstitialUnitId;
        public string RewardPlacementId => androidConfig.rewardUnitId;
        public bool ShowBannerOnStart => androidConfig.showBannerOnStart;
        // Named apart from the nested enum, which C# does not allow a member to share a name with.
        public BannerSize BannerSizeSetting => androidConfig.bannerSize;
        public BannerPosition BannerPosition => androidConfig.bannerPosition;
        public IReadOnlyList<string> DeviceTestIds => androidConfig.deviceTestIds;

        public sealed class Config
        {
            public string appId = "";
            public string bannerUnitId = "";
            public string interstitialUnitId = "";
            public string rewardUnitId = "";
            public bool showBannerOnStart;
            public List<string> deviceTestIds = new();
            public BannerSize bannerSize;
            public BannerPosition bannerPosition = BannerPosition.Bottom;
        }
    }

    public sealed class VireoAdsConfig
    {
        public Config androidConfig = new();
        public Config iosConfig = new();
        public bool enableTestAds;

        public BannerPosition BannerPosition => androidConfig.bannerPosition;

        public sealed class Config
        {
            public string gameId = "";
            public string bannerPlacement = "";
            public string interstitialPlacement = "";
            public string rewardPlacement = "";
            public bool showBannerOnAppStart;
            public BannerPosition bannerPosition = BannerPosition.Bottom;
        }
    }

    public sealed class ManagerSettings
    {
        public bool retryLoadIfFailed = true;
        public float retryWaitTime = 3.0f;
        public bool showConsentPopup;
        public string consentPopupId = "";
    }

    public sealed class AppAdLayerSettings
    {
        public string appId = "";
        public string adUnitIdInterstitial = "";
        public string adUnitIdReward = "";
        public string adUnitIdBanner = "";
        public List<string> testDeviceIds = new();
    }
}
