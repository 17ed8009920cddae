/*
 * Each member asks the ad manager afresh when read, so panels see its current banner state, and
 * event subscriptions are passed straight to it.
 */
using Linvora.Game.Ads;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>The ad manager's banner as the screens' safe-area panels see it.</summary>
internal sealed class AdsBannerArea(MobileAdsManager ads) : IBannerArea
{
    public bool IsInitialized => ads.IsInitialized;

    public event Action OnInitialized
    {
        add => ads.OnInitialized += new AdEvent(value);
        remove => ads.OnInitialized -= new AdEvent(value);
    }

    public bool AreBannerAdsEnabled => ads.AreBannerAdsEnabled;

    public float BannerHeightInPixels => ads.GetBannerHeightInPixels();

    /// <summary>
    /// The two top corners count as top too; every other position gives false.
    /// </summary>
    public bool IsBannerAtTop => ads.GetBannerPosition() is MobileAdsSettings.BannerPosition.Top
        or MobileAdsSettings.BannerPosition.TopLeft or MobileAdsSettings.BannerPosition.TopRight;
}
