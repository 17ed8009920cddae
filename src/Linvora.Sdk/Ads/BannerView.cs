/*
 * Keeps a strip in step with three conditions: it is wanted visible, it is not destroyed, and its
 * slot holds an ad. LoadAd, Show, Hide and Destroy each end in UpdateScreen, which compares the
 * conditions with the last state it recorded and tells the network only about a difference. Load
 * answers arrive on the network's worker thread, so the flags are read and written under a lock.
 */
namespace Linvora.Sdk.Ads;

/// <summary>
/// A banner strip at a screen position. A new view is visible; it appears once an ad has loaded
/// and stays until hidden or destroyed.
/// </summary>
public sealed class BannerView
{
    private readonly LocalAdNetwork network;
    private readonly AdSlot slot;
    private readonly object gate = new();
    private bool visible = true;
    private bool destroyed;
    /// <summary>
    /// The state last decided by UpdateScreen, not a confirmation that the presenter drew anything.
    /// </summary>
    private bool onScreen;

    public BannerView(string adUnitId, AdSize adSize, AdPosition position) : this(adUnitId, adSize, position, MobileAds.Network) { }

    public BannerView(string adUnitId, AdSize adSize, AdPosition position, LocalAdNetwork network)
    {
        AdUnitId = adUnitId ?? "";
        Size = adSize ?? throw new ArgumentNullException(nameof(adSize));
        Position = position;
        this.network = network;
        slot = new AdSlot(network, "banner");
        Id = network.NextBannerId();
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public int Id { get; }
    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed()) return;
        slot.Load(AdUnitId, request,
            () =>
            {
                // Runs before the event, so the strip has been handed to the network by the time
                // handlers hear of the load.
                UpdateScreen();
                AdEvents.Raise(OnAdLoaded, this, EventArgs.Empty);
            },
            message =>
            {
                UpdateScreen();
                AdEvents.Raise(OnAdFailedToLoad, this, new AdFailedToLoadEventArgs(message));
            });
        UpdateScreen();
    }

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        lock (gate) destroyed = true;
        // Empties the slot and outdates a request still waiting to be filled, so its late answer
        // is ignored.
        slot.Cancel();
        UpdateScreen();
    }

    /// <summary>
    /// Measured on the current screen, so the result can change with it: on the default 540 by 960
    /// screen at density 1, a smart banner is 90 high.
    /// </summary>
    public float GetHeightInPixels() => Size.InPixels(network.Metrics).Height;

    public float GetWidthInPixels() => Size.InPixels(network.Metrics).Width;

    public string MediationAdapterClassName() => LocalAdNetwork.AdapterClassName;

    private void SetVisible(bool value)
    {
        lock (gate) visible = value;
        UpdateScreen();
    }

    private bool IsDestroyed()
    {
        lock (gate) return destroyed;
    }

    // Puts the strip on screen or takes it off when visibility, the loaded ad or destruction changed.
    private void UpdateScreen()
    {
        bool show;
        lock (gate)
        {
            // This takes the slot's lock while holding this one; the slot runs its load callbacks
            // after releasing its own, so the two are not taken in the opposite order.
            show = visible && !destroyed && slot.IsLoaded;
            if (show == onScreen) return;
            onScreen = show;
        }
        if (show)
        {
            var (width, height) = Size.InPixels(network.Metrics);
            network.ShowBanner(new BannerPlacement(Id, AdUnitId, width, height, Position, Size));
        }
        else
        {
            network.HideBanner(Id);
        }
    }
}
