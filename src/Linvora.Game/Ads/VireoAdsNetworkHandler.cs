/*
 * Answers the base class's ad calls with empty bodies, so no banner, interstitial or reward ad is
 * requested or shown; only initialising has an effect, which is to log.
 */
namespace Linvora.Game.Ads;

/// <summary>The handler for the "VireoAds" network, which is not set up: it never becomes ready.</summary>
public sealed class VireoAdsNetworkHandler(MobileAdsSettings settings) : AdNetworkHandler
{
    protected override string LogTag => "VireoAds";

    protected override void DoInitialize()
    {
        Log("Initializing Vireo Ads");
        // Only logs: nothing is thrown, so the caller carries on normally.
        LogError("Vireo Ads has not been setup in Mobile Ads Settings");
    }

    protected override void DoLoadBannerAd() { }
    protected override void DoShowBannerAd() { }
    protected override void DoHideBannerAd() { }
    protected override void DoLoadInterstitialAd() { }
    protected override void DoShowInterstitialAd() { }
    protected override void DoLoadRewardAd() { }
    protected override void DoShowRewardAd() { }
    protected override void ConsentStatusUpdated() { }
    protected override float DoGetBannerHeightInPixels() => 0f;
    /// <summary>
    /// Read from the settings at each call, not stored at construction.
    /// </summary>
    protected override MobileAdsSettings.BannerPosition DoGetBannerPosition() => settings.vireoAdsConfig.BannerPosition;
}
