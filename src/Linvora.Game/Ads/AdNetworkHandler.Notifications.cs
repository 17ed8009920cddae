/*
 * Turns what a derived handler reports into an ad state, a log line and an event, in that order.
 * Interstitial and reward reports move the states that the load and show checks of this class
 * read, so a missed or misordered report changes which requests pass. Banner reports leave the
 * banner state to the derived class. Subscribers run synchronously inside the report, and an
 * exception from one of them reaches the reporting code.
 */
using System.Globalization;

namespace Linvora.Game.Ads;

// What a derived handler calls when its network reports something: a log line, the state, the event.
public abstract partial class AdNetworkHandler
{
    /// <summary>
    /// C# lets only the declaring class raise its events, so derived handlers reach the subscribers
    /// through these methods.
    /// </summary>
    protected void NotifyBannerAdLoading() => Notify("Banner Ad loading", OnBannerAdLoading);

    protected void NotifyBannerAdLoaded() => Notify("Banner Ad loaded", OnBannerAdLoaded);

    protected void NotifyBannerAdFailedToLoad(string error) => NotifyFailure("Banner Ad failed to load", error, OnBannerAdFailedToLoad);

    protected void NotifyBannerAdShown() => Notify("Banner Ad shown", OnBannerAdShown);

    protected void NotifyBannerAdHidden() => Notify("Banner Ad hidden", OnBannerAdHidden);

    protected void NotifyInterstitialAdLoading()
    {
        InterstitialAdState = AdState.Loading;
        Notify("Interstitial Ad loading", OnInterstitialAdLoading);
    }

    protected void NotifyInterstitialAdLoaded()
    {
        InterstitialAdState = AdState.Loaded;
        Notify("Interstitial Ad loaded", OnInterstitialAdLoaded);
    }

    protected void NotifyInterstitialAdFailedToLoad(string error)
    {
        InterstitialAdState = AdState.None;
        NotifyFailure("Interstitial Ad failed to load", error, OnInterstitialAdFailedToLoad);
    }

    protected void NotifyInterstitialAdShowing()
    {
        InterstitialAdState = AdState.Showing;
        Notify("Interstitial Ad showing", OnInterstitialAdShowing);
    }

    protected void NotifyInterstitialAdShown()
    {
        InterstitialAdState = AdState.Shown;
        Notify("Interstitial Ad shown", OnInterstitialAdShown);
    }

    protected void NotifyInterstitialAdClosed()
    {
        // Set before the event goes out, so a subscriber that calls LoadInterstitialAd on close
        // finds None and is not turned away.
        InterstitialAdState = AdState.None;
        Notify("Interstitial Ad closed", OnInterstitialAdClosed);
    }

    protected void NotifyRewardAdLoading()
    {
        RewardAdState = AdState.Loading;
        Notify("Reward Ad loading", OnRewardAdLoading);
    }

    protected void NotifyRewardAdLoaded()
    {
        RewardAdState = AdState.Loaded;
        Notify("Reward Ad loaded", OnRewardAdLoaded);
    }

    protected void NotifyRewardAdFailedToLoad(string error)
    {
        RewardAdState = AdState.None;
        NotifyFailure("Reward Ad failed to load", error, OnRewardAdFailedToLoad);
    }

    protected void NotifyRewardAdShowing()
    {
        RewardAdState = AdState.Showing;
        Notify("Reward Ad showing", OnRewardAdShowing);
    }

    protected void NotifyRewardAdShown()
    {
        RewardAdState = AdState.Shown;
        Notify("Reward Ad shown", OnRewardAdShown);
    }

    /// <summary>
    /// The event is raised even when the state stays put: with Loaded on entry, Loaded remains and
    /// subscribers still hear of the close.
    /// </summary>
    protected void NotifyRewardAdClosed()
    {
        // A close of a video this handler never saw open (the other ad layer's) leaves a loading or loaded state alone.
        if (RewardAdState is AdState.Showing or AdState.Shown) RewardAdState = AdState.None;
        Notify("Reward Ad closed", OnRewardAdClosed);
    }

    /// <summary>
    /// Leaves RewardAdState alone, so a grant can be reported before or after the close.
    /// </summary>
    protected void NotifyRewardAdGranted(string rewardId, double rewardAmount)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "Reward Ad reward granted, rewardId: {0}, rewardAmount: {1}", rewardId, rewardAmount));
        OnRewardAdGranted?.Invoke(rewardId, rewardAmount);
    }

    /// <summary>
    /// The delegate was read when the caller passed it: null means no subscribers, and one added
    /// while the line is being logged is not called this time.
    /// </summary>
    private void Notify(string line, AdEvent? handlers)
    {
        Log(line);
        handlers?.Invoke();
    }

    /// <summary>
    /// Subscribers are called without the error text, which goes only to the log. An error of
    /// "timeout" logs "Banner Ad failed to load, error: timeout"; an empty one logs the line alone.
    /// </summary>
    private void NotifyFailure(string line, string error, AdEvent? handlers)
    {
        LogError(string.IsNullOrEmpty(error) ? line : line + ", error: " + error);
        handlers?.Invoke();
    }
}
