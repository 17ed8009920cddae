/*
 * Runs one slot through a cycle: LoadAd fills it, Show empties it and passes the ad unit to the
 * network, and another Show needs another LoadAd first. Events are raised from callbacks that the
 * network runs on its worker thread, not inside the call that caused them. Destroy is final:
 * afterwards LoadAd returns at once and Show only logs.
 */
namespace Linvora.Sdk.Ads;

/// <summary>A full-window ad shown between stages, with a close button after a short wait.</summary>
public sealed class InterstitialAd
{
    private readonly LocalAdNetwork network;
    private readonly AdSlot slot;
    private volatile bool destroyed;

    public InterstitialAd(string adUnitId) : this(adUnitId, MobileAds.Network) { }

    public InterstitialAd(string adUnitId, LocalAdNetwork network)
    {
        AdUnitId = adUnitId ?? "";
        this.network = network;
        slot = new AdSlot(network, "interstitial");
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        slot.Load(AdUnitId, request,
            () => AdEvents.Raise(OnAdLoaded, this, EventArgs.Empty),
            message => AdEvents.Raise(OnAdFailedToLoad, this, new AdFailedToLoadEventArgs(message)));
    }

    public bool IsLoaded() => !destroyed && slot.IsLoaded;

    /// <summary>Shows the loaded ad (it is used up); does nothing without one.</summary>
    public void Show()
    {
        // TryTake checks and empties the slot in one locked step, so two simultaneous calls cannot
        // both show the same ad.
        if (destroyed || !slot.TryTake())
        {
            LocalAdNetwork.Log.Info($"Interstitial ad unit {AdUnitId} has no loaded ad to show");
            return;
        }
        // With no presenter, or one that throws, the network closes the ad at once, so OnAdClosed
        // still follows OnAdOpening.
        network.ShowInterstitial(AdUnitId,
            () => AdEvents.Raise(OnAdOpening, this, EventArgs.Empty),
            () => AdEvents.Raise(OnAdClosed, this, EventArgs.Empty));
    }

    public void Destroy()
    {
        destroyed = true;
        slot.Cancel();
    }

    public string MediationAdapterClassName() => LocalAdNetwork.AdapterClassName;
}
