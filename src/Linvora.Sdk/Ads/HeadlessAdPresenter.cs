namespace Linvora.Sdk.Ads;

/// <summary>
/// Shows ads nowhere but remembers them: the visible banners, and the full-window ad waiting for
/// the user, who can watch it to the end or close it early. For tests and runs without a window.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly object gate = new();
    private readonly Dictionary<int, BannerPlacement> banners = new();
    private readonly List<FullScreenAd> shown = new();
    private (FullScreenAd Ad, Action<bool> Finish)? open;

    public AdScreenMetrics Metrics { get; set; } = AdScreenMetrics.Default;

    public IReadOnlyList<BannerPlacement> Banners
    {
        get { lock (gate) return banners.Values.ToArray(); }
    }

    /// <summary>The full-window ad on screen, or null.</summary>
    public FullScreenAd? Open
    {
        get { lock (gate) return open?.Ad; }
    }

    /// <summary>Every full-window ad shown so far, in order.</summary>
    public IReadOnlyList<FullScreenAd> Shown
    {
        get { lock (gate) return shown.ToArray(); }
    }

    public void ShowBanner(BannerPlacement banner)
    {
        lock (gate) banners[banner.BannerId] = banner;
    }

    public void HideBanner(int bannerId)
    {
        lock (gate) banners.Remove(bannerId);
    }

    public void ShowInterstitial(FullScreenAd ad, Action closed) => Present(ad, _ => closed());

    public void ShowRewarded(FullScreenAd ad, Action<bool> finished) => Present(ad, finished);

    /// <summary>Lets the open ad run to its end and closes it. False when none is open.</summary>
    public bool WatchToEnd() => Finish(true);

    /// <summary>Closes the open ad before its end. False when none is open.</summary>
    public bool CloseEarly() => Finish(false);

    private void Present(FullScreenAd ad, Action<bool> finish)
    {
        lock (gate)
        {
            if (open != null) throw new InvalidOperationException("A full-window ad is already on screen");
            open = (ad, finish);
            shown.Add(ad);
        }
    }

    private bool Finish(bool watched)
    {
        Action<bool> finish;
        lock (gate)
        {
            if (open == null) return false;
            finish = open.Value.Finish;
            open = null;
        }
        finish(watched);
        return true;
    }
}
