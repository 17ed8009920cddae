/*
 * Passes load and show requests to the handler of each kind and keeps failed loads going. A
 * request made before InitializeAds has finished is dropped, not queued, so callers wait for
 * OnInitialized or check IsInitialized. When a handler reports a failed load, a coroutine waits
 * retryWaitTime and calls the public load method again, which may fail and start the next wait;
 * the wait does not grow and attempts are not counted. Each kind has one retry field, and a load
 * request cancels the retry waiting there. Callbacks given to a show call are held in fields until
 * the handler reports the close or the reward.
 */
using System.Collections;
using Linvora.Engine;
using Logger = Linvora.Game.Framework.Logger;

namespace Linvora.Game.Ads;

// Load and show requests, forwarded to the handler of each kind, and the retry of failed loads.
public sealed partial class MobileAdsManager
{
    public void LoadBannerAd()
    {
        if (!isAdsInitialized) return;
        var handler = BannerAdHandler;
        if (handler == null)
        {
            Logger.LogWarning(LogTag, "Banner ads are not enabled");
            return;
        }
        // Cancelled before the handler is asked: if the load fails within the call,
        // BannerAdFailedToLoad stores a new retry in this field, and stopping afterwards would
        // cancel that one.
        StopRetry(ref bannerRetryRoutine);
        handler.LoadBannerAd();
    }

    public void ShowBannerAd()
    {
        if (!isAdsInitialized) return;
        var handler = BannerAdHandler;
        if (handler == null) Logger.LogWarning(LogTag, "Banner ads are not enabled");
        else handler.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        if (!isAdsInitialized) return;
        var handler = BannerAdHandler;
        if (handler == null) Logger.LogWarning(LogTag, "Banner ads are not enabled");
        else handler.HideBannerAd();
    }

    public void LoadInterstitialAd()
    {
        if (!isAdsInitialized) return;
        var handler = InterstitialAdHandler;
        if (handler == null)
        {
            Logger.LogWarning(LogTag, "Interstitial ads are not enabled");
            return;
        }
        StopRetry(ref interstitialRetryRoutine);
        handler.LoadInterstitialAd();
    }

    public void LoadRewardAd()
    {
        if (!isAdsInitialized) return;
        var handler = RewardAdHandler;
        if (handler == null)
        {
            Logger.LogWarning(LogTag, "Reward ads are not enabled");
            return;
        }
        StopRetry(ref rewardRetryRoutine);
        handler.LoadRewardAd();
    }

    public bool ShowInterstitialAd() => ShowInterstitialAd(null);

    /// <summary>
    /// True only when an interstitial is being shown; <paramref name="onFinished"/> then runs on the
    /// main thread when it closes. The callback is kept even when false is returned.
    /// </summary>
    public bool ShowInterstitialAd(AdEvent? onFinished)
    {
        if (!isAdsInitialized) return false;
        var handler = InterstitialAdHandler;
        if (handler == null)
        {
            Logger.LogWarning(LogTag, "Interstitial ads are not enabled");
            return false;
        }
        // Stored before the show, so the callback is in place even if the ad closes during the
        // call. It stays until the next show request that gets this far replaces it; passing null
        // clears it.
        onInterstitialAdClosedCallback = onFinished;
        return handler.ShowInterstitialAd();
    }

    public bool ShowRewardAd() => ShowRewardAd(null, null);

    /// <summary>
    /// True only when a rewarded ad is being shown. The granted callback comes when the reward is
    /// earned (not at all when the user leaves early), the closed callback when the ad closes.
    /// </summary>
    public bool ShowRewardAd(AdEvent? onClosedCallback, RewardAdGrantedEvent? onRewardGrantedCallback)
    {
        if (!isAdsInitialized) return false;
        var handler = RewardAdHandler;
        if (handler == null)
        {
            Logger.LogWarning(LogTag, "Reward ads are not enabled");
            return false;
        }
        // Both callbacks are replaced together, so a reward from this ad cannot reach the callback
        // of an earlier request.
        onRewardAdClosedCallback = onClosedCallback;
        this.onRewardGrantedCallback = onRewardGrantedCallback;
        return handler.ShowRewardAd();
    }

    private void BannerAdFailedToLoad()
    {
        // The retry is scheduled before the event is raised, so a listener that loads again at
        // once cancels it through LoadBannerAd. In the other order, the retry would be queued on
        // top of the listener's own load.
        if (retryLoadIfFailed) RestartRetry(ref bannerRetryRoutine, RetryBanner());
        OnBannerAdFailedToLoad?.Invoke();
    }

    private void InterstitialAdFailedToLoad()
    {
        if (retryLoadIfFailed) RestartRetry(ref interstitialRetryRoutine, RetryInterstitial());
        OnInterstitialAdFailedToLoad?.Invoke();
    }

    private void RewardAdFailedToLoad()
    {
        if (retryLoadIfFailed) RestartRetry(ref rewardRetryRoutine, RetryReward());
        OnRewardAdFailedToLoad?.Invoke();
    }

    private void InterstitialAdClosed()
    {
        // The callback of the show request runs before the general event, so its work is done by
        // the time other listeners hear of the close.
        onInterstitialAdClosedCallback?.Invoke();
        OnInterstitialAdClosed?.Invoke();
    }

    private void RewardAdClosed()
    {
        onRewardAdClosedCallback?.Invoke();
        OnRewardAdClosed?.Invoke();
    }

    private void RewardAdGranted(string rewardId, double rewardAmount)
    {
        onRewardGrantedCallback?.Invoke(rewardId, rewardAmount);
        OnRewardAdGranted?.Invoke(rewardId, rewardAmount);
    }

    private IEnumerator RetryBanner()
    {
        yield return new WaitForSeconds(retryWaitTime);
        // Cleared before loading, because LoadBannerAd stops whatever routine this field holds,
        // and that would be the coroutine now running.
        bannerRetryRoutine = null;
        // During the wait, another request may have started or finished a load; any state but None
        // means there is nothing to retry.
        if (BannerAdState == AdNetworkHandler.AdState.None) LoadBannerAd();
    }

    private IEnumerator RetryInterstitial()
    {
        yield return new WaitForSeconds(retryWaitTime);
        interstitialRetryRoutine = null;
        if (InterstitialAdState == AdNetworkHandler.AdState.None) LoadInterstitialAd();
    }

    private IEnumerator RetryReward()
    {
        yield return new WaitForSeconds(retryWaitTime);
        rewardRetryRoutine = null;
        if (RewardAdState == AdNetworkHandler.AdState.None) LoadRewardAd();
    }

    /// <summary>
    /// The retry passed in is an iterator that has not begun, so its wait starts at StartCoroutine.
    /// Stopping the old routine first keeps one retry per kind; otherwise its handle would be
    /// overwritten and it could no longer be cancelled.
    /// </summary>
    private void RestartRetry(ref Coroutine? routine, IEnumerator retry)
    {
        StopRetry(ref routine);
        routine = StartCoroutine(retry);
    }

    private void StopRetry(ref Coroutine? routine)
    {
        if (routine == null) return;
        StopCoroutine(routine);
        routine = null;
    }
}
