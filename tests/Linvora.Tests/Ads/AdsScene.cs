using System.Diagnostics;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Framework;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Ads;

/// <summary>A headless scene with a save store, a private local ad network drawn nowhere, and the ad manager.</summary>
internal sealed class AdsScene : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public AdsScene(MobileAdsSettings settings, string? dataRoot = null)
    {
        Settings = settings;
        T = new TestHost(dataRoot: dataRoot);
        Network = new LocalAdNetwork(settings.localAdNetwork) { Presenter = Presenter };
        MobileAdsSettings.Install(settings);
        Save = new GameObject("SaveManager").AddComponent<SaveManager>();
    }

    public TestHost T { get; }
    public MobileAdsSettings Settings { get; }
    public LocalAdNetwork Network { get; }
    public HeadlessAdPresenter Presenter { get; } = new();
    public SaveManager Save { get; }
    public List<string> Popups { get; } = new();
    public MobileAdsManager Manager { get; private set; } = null!;

    /// <summary>Adds the manager and runs the frame in which it starts.</summary>
    public MobileAdsManager StartManager()
    {
        Manager = new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>();
        Manager.adNetwork = Network;
        Manager.consentPopupOpener = Popups.Add;
        T.Frame();
        return Manager;
    }

    /// <summary>Lets the network answer everything asked so far and the main thread take the answers in, a few rounds deep.</summary>
    public void Settle(int rounds = 4)
    {
        for (var i = 0; i < rounds; i++)
        {
            Assert.True(Network.WaitIdle(Wait));
            T.Frame();
        }
    }

    /// <summary>Steps frames until the condition holds (a real request is on its way), failing after a while.</summary>
    public void RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Wait, "timed out");
            Thread.Sleep(2);
            T.Frame();
        }
    }

    public void Dispose()
    {
        T.Dispose();
        Network.Dispose();
    }

    public static MobileAdsSettings MakeSettings(
        string banner = MobileAdsSettings.AdMobNetworkId,
        string interstitial = MobileAdsSettings.AdMobNetworkId,
        string reward = MobileAdsSettings.AdMobNetworkId,
        MobileAdsSettings.ConsentSetting consent = MobileAdsSettings.ConsentSetting.NotRequired,
        double fillRate = 1,
        bool showBannerOnStart = false,
        bool retry = true,
        string unitPrefix = "unit",
        double latency = 0)
    {
        var settings = new MobileAdsSettings
        {
            adsEnabled = true,
            consentSetting = consent,
            localAdNetwork = new LocalAdNetworkSettings { loadLatencySeconds = latency, fillRate = fillRate, failureMessage = "sold out", rewardType = "hint", rewardAmount = 1 },
        };
        settings.androidSettings.bannerNetworkId = banner;
        settings.androidSettings.interstitialNetworkId = interstitial;
        settings.androidSettings.rewardNetworkId = reward;
        settings.manager.retryLoadIfFailed = retry;
        settings.manager.showConsentPopup = true;
        settings.manager.consentPopupId = "consent";
        var config = settings.adMobConfig.androidConfig;
        config.appId = "app-under-test";
        config.bannerUnitId = unitPrefix + "-banner";
        config.interstitialUnitId = unitPrefix + "-interstitial";
        config.rewardUnitId = unitPrefix + "-reward";
        config.showBannerOnStart = showBannerOnStart;
        config.bannerSize = MobileAdsSettings.AdMobConfig.BannerSize.Banner;
        settings.appAdLayer.appId = "app-layer-under-test";
        settings.appAdLayer.adUnitIdReward = unitPrefix + "-reward";
        settings.appAdLayer.adUnitIdInterstitial = unitPrefix + "-layer-interstitial";
        settings.appAdLayer.adUnitIdBanner = unitPrefix + "-layer-banner";
        return settings;
    }
}
