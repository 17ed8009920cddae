namespace Linvora.Game.Framework;

/// <summary>What a safe-area panel needs to know of the banner ad so that it can keep clear of it.</summary>
public interface IBannerArea
{
    /// <summary>False until the ads are set up; the banner's size and place are known only then.</summary>
    bool IsInitialized { get; }

    event Action OnInitialized;

    bool AreBannerAdsEnabled { get; }

    float BannerHeightInPixels { get; }

    /// <summary>True for the three top positions, false for the three bottom ones.</summary>
    bool IsBannerAtTop { get; }
}
