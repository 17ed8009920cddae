/*
 * A click shows the rewarded video if the ads manager reports one loaded; otherwise it raises a
 * toast and logs an error. Hints are given in the granted callback alone, since the closed
 * callback does nothing.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>Grants hints for a rewarded video, with no timer.</summary>
public sealed class RewardAdButton : Behaviour
{
    public int hintsToReward = 1;

    /// <summary>
    /// Kept from Awake so that OnDestroy unsubscribes from the same manager that was subscribed to;
    /// still null if Awake has not run.
    /// </summary>
    private MobileAdsManager? ads;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);
        ads = MobileAdsManager.Instance;
        ads.OnRewardAdLoaded += OnRewardAdLoaded;
    }

    protected override void OnDestroy()
    {
        if (ads != null) ads.OnRewardAdLoaded -= OnRewardAdLoaded;
    }

    public void OnClick()
    {
        var manager = MobileAdsManager.Instance;
        if (manager.RewardAdState == AdNetworkHandler.AdState.Loaded)
        {
            manager.ShowRewardAd(OnRewardAdClosed, OnRewardAdGranted);
            return;
        }
        ToastHelper.ShowNotReadyReward();
        Debug.LogError("[RewardAdButton] The reward button was clicked but there is no ad loaded to show.");
    }

    public void OnRewardAdGranted(string rewardId, double rewardAmount) => GameManager.Instance?.GiveHints(hintsToReward);

    private static void OnRewardAdClosed()
    {
    }

    private static void OnRewardAdLoaded()
    {
    }
}
