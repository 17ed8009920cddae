using System.Numerics;
using Linvora.Engine;

namespace Linvora.Sdk.Ads;

/// <summary>
/// Draws the local network's ads over the game on a canvas of its own: banner strips at their
/// positions and one full-window ad at a time. Calls from other threads are moved onto the scene's
/// main thread.
/// </summary>
public sealed class AdScreen : Behaviour, IAdPresenter
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 30000;

    // The window is treated as a phone screen 360 density-independent pixels wide.
    private const float ScreenWidthDp = 360f;

    private static readonly Color BannerColor = new(0.12f, 0.14f, 0.2f, 1f);

    private readonly Dictionary<int, (BannerPlacement Placement, RectTransform Strip)> banners = new();
    private readonly Queue<(FullScreenAd Ad, Action<bool> Finish)> waiting = new();
    private LocalAdNetwork? network;
    private GameHost? host;
    private AdScreenPanel? open;
    // Read on the network's thread when a banner appears; written here once per frame.
    private readonly object metricsGate = new();
    private AdScreenMetrics metrics = AdScreenMetrics.Default;

    /// <summary>Builds the ad screen in the current scene and makes it the network's presenter.</summary>
    public static AdScreen Create(LocalAdNetwork network)
    {
        var go = new GameObject(new RectTransform(), "AdScreen");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize; // banners are sized in pixels
        var screen = go.AddComponent<AdScreen>();
        screen.network = network;
        network.Presenter = screen;
        return screen;
    }

    /// <summary>The screen as it is now on the main thread (a resize may not have reached this frame's update yet), as of the last frame elsewhere.</summary>
    public AdScreenMetrics Metrics
    {
        get
        {
            if (host is { IsMainThread: true }) MeasureScreen();
            lock (metricsGate) return metrics;
        }
    }

    /// <summary>True while a full-window ad covers the game.</summary>
    public bool IsFullScreenAdOpen => open != null;

    /// <summary>The full-window ad on screen, or null.</summary>
    internal AdScreenPanel? Open => open;

    internal IEnumerable<GameObject> BannerStrips => banners.Values.Select(b => b.Strip.gameObject);

    protected override void OnCreate()
    {
        host = gameObject.scene.Host;
        MeasureScreen();
        host.Screen.Changed += OnScreenChanged;
    }

    public void ShowBanner(BannerPlacement banner) => OnMain(() =>
    {
        if (IsDestroyed) return;
        RemoveBanner(banner.BannerId);
        var strip = BuildBanner(banner);
        banners[banner.BannerId] = (banner, strip);
        // The screen may have changed while the banner was on its way.
        FitBanner(banner, strip);
    });

    public void HideBanner(int bannerId) => OnMain(() => RemoveBanner(bannerId));

    public void ShowInterstitial(FullScreenAd ad, Action closed) => OnMain(() => Present(ad, _ => closed()));

    public void ShowRewarded(FullScreenAd ad, Action<bool> finished) => OnMain(() => Present(ad, finished));

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        MeasureScreen();
        open?.Advance(Time.unscaledDeltaTime); // an ad runs on real time, whatever the game's pace
    }

    protected override void OnDestroy()
    {
        host?.Screen.Changed -= OnScreenChanged;
        if (network?.Presenter == this) network.Presenter = null;
        open?.Abandon();
        open = null;
        while (waiting.TryDequeue(out var ad)) ad.Finish(false);
    }

    private void Present(FullScreenAd ad, Action<bool> finish)
    {
        if (IsDestroyed)
        {
            finish(false);
            return;
        }
        if (open != null)
        {
            waiting.Enqueue((ad, finish));
            return;
        }
        open = new AdScreenPanel(transform, ad, watched =>
        {
            open = null;
            finish(watched);
            if (waiting.TryDequeue(out var next)) Present(next.Ad, next.Finish);
        });
    }

    private RectTransform BuildBanner(BannerPlacement banner)
    {
        var rt = new RectTransform();
        var go = new GameObject(rt, "Banner " + banner.BannerId, transform);
        var anchor = Anchor(banner.Position);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.sizeDelta = new Vector2(banner.WidthPixels, banner.HeightPixels);
        go.AddComponent<Image>().color = BannerColor;

        var labelRect = new RectTransform();
        _ = new GameObject(labelRect, "Label", rt);
        labelRect.Stretch();
        var label = labelRect.gameObject.AddComponent<Text>();
        label.text = "Linvora · house ad";
        label.fontSize = Math.Max(10f, banner.HeightPixels * 0.4f);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return rt;
    }

    /// <summary>Sizes a strip for the screen as it is now; a banner with no size of its own keeps its pixels.</summary>
    private void FitBanner(BannerPlacement banner, RectTransform strip)
    {
        if (banner.Size == null) return;
        var (width, height) = banner.Size.InPixels(Metrics);
        strip.sizeDelta = new Vector2(width, height);
        var label = strip.GetComponentInChildren<Text>();
        if (label != null) label.fontSize = Math.Max(10f, height * 0.4f);
    }

    private void OnScreenChanged(ScreenInfo _)
    {
        if (IsDestroyed) return;
        MeasureScreen();
        foreach (var (placement, strip) in banners.Values) FitBanner(placement, strip);
    }

    private void RemoveBanner(int bannerId)
    {
        if (banners.Remove(bannerId, out var banner)) GameObject.Destroy(banner.Strip.gameObject);
    }

    // Canvas space has y up: (0, 0) is the bottom-left corner.
    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };

    private void MeasureScreen()
    {
        var screen = host!.Screen;
        var current = new AdScreenMetrics(screen.Width, screen.Height, Math.Max(0.5f, screen.Width / ScreenWidthDp));
        lock (metricsGate) metrics = current;
    }

    private void OnMain(Action work) => host?.Post(work);
}
