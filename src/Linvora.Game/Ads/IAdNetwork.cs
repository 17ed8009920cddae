using R3;

namespace Linvora.Game.Ads;

/// <summary>One ad adapter of the self-starting ad layer.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the adapter; <paramref name="open"/> and <paramref name="close"/> run when any full-window ad opens and closes.</summary>
    void Init(Action? open, Action? close);

    void Setting(object[]? param);

    ReadOnlyReactiveProperty<bool> IsLoadedInterstitial { get; }
    ReadOnlyReactiveProperty<bool> IsLoadedReward { get; }
    ReadOnlyReactiveProperty<bool> EnableInterstitial { get; }

    void ShowInterstitialAD();

    void ShowRewardAd(Action? rewardCallBack);

    void ShowBanner(bool show);
}
