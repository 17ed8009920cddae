namespace Linvora.Sdk.Ads;

/// <summary>
/// The rewarded video: one object per network, shared by every part of the game that uses it, so
/// every subscriber hears every load and show, whoever started it.
/// </summary>
public sealed class RewardBasedVideoAd
{
    private readonly LocalAdNetwork network;
    private readonly AdSlot slot;
    private volatile string adUnitId = "";

    internal RewardBasedVideoAd(LocalAdNetwork network)
    {
        this.network = network;
        slot = new AdSlot(network, "rewarded video");
    }

    /// <summary>The process's rewarded-video object.</summary>
    public static RewardBasedVideoAd Instance => MobileAds.Network.RewardBasedVideo;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        this.adUnitId = adUnitId ?? "";
        slot.Load(this.adUnitId, request,
            () => AdEvents.Raise(OnAdLoaded, this, EventArgs.Empty),
            message => AdEvents.Raise(OnAdFailedToLoad, this, new AdFailedToLoadEventArgs(message)));
    }

    public bool IsLoaded() => slot.IsLoaded;

    /// <summary>Plays the loaded video (it is used up); does nothing without one.</summary>
    public void Show()
    {
        var unit = adUnitId;
        if (!slot.TryTake())
        {
            LocalAdNetwork.Log.Info($"Rewarded video ad unit {unit} has no loaded ad to show");
            return;
        }
        network.ShowRewarded(unit,
            () => AdEvents.Raise(OnAdOpening, this, EventArgs.Empty),
            reward => AdEvents.Raise(OnAdRewarded, this, reward),
            () => AdEvents.Raise(OnAdClosed, this, EventArgs.Empty));
    }

    public string MediationAdapterClassName() => LocalAdNetwork.AdapterClassName;
}
