/*
 * Creates the ad network handlers when InitializeAds lets ads start, and relays what they raise to
 * the manager's own events. CreateAdNetworkHandlers takes each enabled kind through SetUpKind,
 * which gets the handler for the selected network id and passes it to that kind's wiring method.
 * Kinds that select the same network share one handler in networkHandlers, so wiring adds a kind
 * to a handler that may already serve another. Handlers start after the last kind is wired;
 * started earlier, a shared one would begin with some of its kinds still switched off.
 */
using Logger = Linvora.Game.Framework.Logger;

namespace Linvora.Game.Ads;

// Handler set-up: one handler per selected network, wired to the manager's events kind by kind.
public sealed partial class MobileAdsManager
{
    private void CreateAdNetworkHandlers()
    {
        networkHandlers = new Dictionary<string, AdNetworkHandler>();
        if (AreBannerAdsEnabled) SetUpKind("banner", settings.SelectedBannerAdNetworkId, WireBanner);
        if (AreInterstitialAdsEnabled) SetUpKind("interstitial", settings.SelectedInterstitialAdNetworkId, WireInterstitial);
        if (AreRewardAdsEnabled) SetUpKind("reward", settings.SelectedRewardAdNetworkId, WireReward);

        // Consent is handed over before Initialize, so a handler has it when it starts. Going
        // through the dictionary's values starts a shared handler once, even when it serves all
        // three kinds.
        foreach (var handler in networkHandlers.Values)
        {
            handler.SetConsentStatus(ConsentStatus);
            handler.Initialize();
        }
    }

    private void SetUpKind(string kind, string networkId, Action<AdNetworkHandler> wire)
    {
        // An unknown id costs its own kind alone: the error is logged, HandlerFor later finds no
        // handler for that id, and the other kinds are still set up.
        try
        {
            wire(CreateAdNetworkHandler(networkId));
        }
        catch (InvalidOperationException e)
        {
            Logger.LogError(LogTag, $"Could not create {kind} AdNetworkHandler: {e.Message}");
        }
    }

    private AdNetworkHandler CreateAdNetworkHandler(string networkId)
    {
        if (networkHandlers!.TryGetValue(networkId, out var existing)) return existing;
        // "None" does not reach this switch, because the enabled checks in CreateAdNetworkHandlers
        // skip a kind that selects it.
        AdNetworkHandler handler = networkId switch
        {
            MobileAdsSettings.AdMobNetworkId => new AdMobNetworkHandler(settings, Network),
            MobileAdsSettings.VireoAdsNetworkId => new VireoAdsNetworkHandler(settings),
            _ => throw new InvalidOperationException("Unknown ad network id: " + networkId),
        };
        networkHandlers.Add(networkId, handler);
        return handler;
    }

    private void WireBanner(AdNetworkHandler handler)
    {
        handler.bannerAdsEnabled = true;
        // The lambda reads the manager's event when the handler raises its own, so listeners that
        // subscribe after this wiring are still called. Adding the event's current delegate
        // directly would leave them out.
        handler.OnBannerAdLoading += () => OnBannerAdLoading?.Invoke();
        handler.OnBannerAdLoaded += () => OnBannerAdLoaded?.Invoke();
        handler.OnBannerAdFailedToLoad += BannerAdFailedToLoad;
        handler.OnBannerAdShown += () => OnBannerAdShown?.Invoke();
        handler.OnBannerAdHidden += () => OnBannerAdHidden?.Invoke();
    }

    private void WireInterstitial(AdNetworkHandler handler)
    {
        handler.interstitialAdsEnabled = true;
        handler.OnInterstitialAdLoading += () => OnInterstitialAdLoading?.Invoke();
        handler.OnInterstitialAdLoaded += () => OnInterstitialAdLoaded?.Invoke();
        handler.OnInterstitialAdFailedToLoad += InterstitialAdFailedToLoad;
        handler.OnInterstitialAdShowing += () => OnInterstitialAdShowing?.Invoke();
        handler.OnInterstitialAdShown += () => OnInterstitialAdShown?.Invoke();
        handler.OnInterstitialAdClosed += InterstitialAdClosed;
    }

    private void WireReward(AdNetworkHandler handler)
    {
        handler.rewardAdsEnabled = true;
        handler.OnRewardAdLoaded += () => OnRewardAdLoaded?.Invoke();
        handler.OnRewardAdLoading += () => OnRewardAdLoading?.Invoke();
        handler.OnRewardAdFailedToLoad += RewardAdFailedToLoad;
        handler.OnRewardAdShowing += () => OnRewardAdShowing?.Invoke();
        handler.OnRewardAdShown += () => OnRewardAdShown?.Invoke();
        handler.OnRewardAdClosed += RewardAdClosed;
        handler.OnRewardAdGranted += RewardAdGranted;
    }
}
