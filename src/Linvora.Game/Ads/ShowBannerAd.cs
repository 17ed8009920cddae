using Linvora.Engine;

namespace Linvora.Game.Ads;

/// <summary>Shows the banner whenever one has loaded.</summary>
public sealed class ShowBannerAd : Behaviour
{
    protected override void Start()
    {
        var manager = MobileAdsManager.Instance;
        manager.OnBannerAdLoaded += manager.ShowBannerAd;
    }
}
