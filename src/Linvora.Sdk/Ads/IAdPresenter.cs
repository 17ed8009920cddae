namespace Linvora.Sdk.Ads;

/// <summary>
/// Puts the local network's ads on screen. Calls may come from any thread (a banner appears when
/// its load completes on the network's worker); an implementation moves them onto its own thread.
/// Each full-window ad's callback must be called once, from any thread.
/// </summary>
public interface IAdPresenter
{
    /// <summary>The screen banners are measured on.</summary>
    AdScreenMetrics Metrics { get; }

    void ShowBanner(BannerPlacement banner);

    void HideBanner(int bannerId);

    /// <summary>Shows an interstitial until the user closes it, then calls <paramref name="closed"/>.</summary>
    void ShowInterstitial(FullScreenAd ad, Action closed);

    /// <summary>Plays a rewarded video, then calls <paramref name="finished"/> with whether it was watched to the end.</summary>
    void ShowRewarded(FullScreenAd ad, Action<bool> finished);
}
