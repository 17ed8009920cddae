using Linvora.Engine;

namespace Linvora.Sdk.Ads;

/// <summary>
/// The ad network on this desktop: it serves house ads after the configured latency and fill rate,
/// raises every ad event on its own worker thread, and puts shown ads on screen through its
/// presenter. One per process (<see cref="MobileAds.Network"/>); tests make their own.
/// </summary>
public sealed class LocalAdNetwork : IDisposable
{
    public const string LogTag = "LocalAdNetwork";

    /// <summary>What ad objects report as the serving adapter's name.</summary>
    public const string AdapterClassName = "Linvora.Sdk.Ads.LocalAdNetwork";

    private readonly AdWorker worker = new();
    private readonly Lazy<RewardBasedVideoAd> rewardBasedVideo;
    private volatile LocalAdNetworkSettings settings;
    private volatile Random random;
    private volatile IAdPresenter? presenter;
    private volatile bool initialized;
    private int nextBannerId;

    public LocalAdNetwork(LocalAdNetworkSettings? settings = null)
    {
        this.settings = settings ?? new LocalAdNetworkSettings();
        random = RandomFor(this.settings);
        rewardBasedVideo = new(() => new RewardBasedVideoAd(this));
    }

    public LocalAdNetworkSettings Settings => settings;

    /// <summary>Draws shown ads; without one a shown ad closes at once and grants nothing.</summary>
    public IAdPresenter? Presenter
    {
        get => presenter;
        set => presenter = value;
    }

    /// <summary>The one rewarded-video object of this network, shared by everyone who uses it.</summary>
    public RewardBasedVideoAd RewardBasedVideo => rewardBasedVideo.Value;

    public bool IsInitialized => initialized;

    public bool PauseAppOnBackground { get; set; }

    public bool IsWorkerThread => Environment.CurrentManagedThreadId == worker.ThreadId;

    internal AdScreenMetrics Metrics => presenter?.Metrics ?? AdScreenMetrics.Default;

    public void Configure(LocalAdNetworkSettings newSettings)
    {
        ArgumentNullException.ThrowIfNull(newSettings);
        if (newSettings == settings) return;
        settings = newSettings;
        random = RandomFor(newSettings);
    }

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Error("Initialization refused: no app id");
            return;
        }
        initialized = true;
        Log.Info($"Initialized for app id {appId}");
    }

    /// <summary>Waits until every request and event posted so far has been answered and raised. False on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout) => worker.WaitIdle(timeout);

    public void Dispose() => worker.Dispose();

    internal int NextBannerId() => Interlocked.Increment(ref nextBannerId);

    internal void OnWorker(Action work) => worker.Post(work);

    /// <summary>Logs the request and answers it on the worker after the latency: null when filled, else why not.</summary>
    internal void Request(string kind, string adUnitId, AdRequest request, Action<string?> answer)
    {
        Log.Info($"Request received: {kind} ad unit {adUnitId}, {request}");
        var current = settings;
        string? refusal = !initialized ? "Mobile ads are not initialized" : string.IsNullOrWhiteSpace(adUnitId) ? "Missing ad unit id" : null;
        if (refusal != null)
        {
            worker.Post(() => answer(refusal));
            return;
        }
        worker.Post(() =>
        {
            var filled = random.NextDouble() < Math.Clamp(current.fillRate, 0, 1);
            if (filled) Log.Info($"Filled {kind} ad unit {adUnitId}");
            else Log.Info($"No fill for {kind} ad unit {adUnitId}: {current.failureMessage}");
            answer(filled ? null : current.failureMessage);
        }, TimeSpan.FromSeconds(Math.Max(0, current.loadLatencySeconds)));
    }

    internal void AlreadyLoaded(string kind, string adUnitId, AdRequest request, Action loadedCallback)
    {
        Log.Info($"Request received: {kind} ad unit {adUnitId}, {request}; an ad is already loaded");
        worker.Post(loadedCallback);
    }

    internal void ShowBanner(BannerPlacement banner) => Present(p => p.ShowBanner(banner), fullWindow: false);

    internal void HideBanner(int bannerId) => Present(p => p.HideBanner(bannerId), fullWindow: false);

    internal void ShowInterstitial(string adUnitId, Action opening, Action closed)
    {
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, adUnitId, Seconds(settings.interstitialCloseDelaySeconds), TimeSpan.Zero);
        worker.Post(opening);
        var close = Once(() => worker.Post(closed));
        if (!Present(p => p.ShowInterstitial(ad, close), fullWindow: true)) close();
    }

    internal void ShowRewarded(string adUnitId, Action opening, Action<Reward> rewarded, Action closed)
    {
        var current = settings;
        var ad = new FullScreenAd(FullScreenAdKind.RewardedVideo, adUnitId, TimeSpan.Zero, Seconds(current.rewardedVideoSeconds));
        worker.Post(opening);
        var finished = Once<bool>(watched => worker.Post(() =>
        {
            if (watched)
            {
                Log.Info($"Rewarded video {adUnitId} watched to the end; granting {current.rewardAmount} {current.rewardType}");
                rewarded(new Reward(current.rewardType, current.rewardAmount));
            }
            else
            {
                Log.Info($"Rewarded video {adUnitId} closed before the end; no reward");
            }
            closed();
        }));
        if (!Present(p => p.ShowRewarded(ad, finished), fullWindow: true)) finished(false);
    }

    /// <summary>Hands work to the presenter; false when there is none or it failed (the ad then closes at once).</summary>
    private bool Present(Action<IAdPresenter> show, bool fullWindow)
    {
        var current = presenter;
        if (current == null)
        {
            if (fullWindow) Log.Info("No screen to show ads on; the ad closes at once");
            return false;
        }
        try
        {
            show(current);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The ad presenter failed: {e.Message}");
            return false;
        }
    }

    private static TimeSpan Seconds(double seconds) => TimeSpan.FromSeconds(Math.Max(0, seconds));

    private static Random RandomFor(LocalAdNetworkSettings s) => s.seed is { } seed ? new Random(seed) : new Random();

    private static Action Once(Action action)
    {
        var called = 0;
        return () =>
        {
            if (Interlocked.Exchange(ref called, 1) == 0) action();
        };
    }

    private static Action<T> Once<T>(Action<T> action)
    {
        var called = 0;
        return value =>
        {
            if (Interlocked.Exchange(ref called, 1) == 0) action(value);
        };
    }

    internal static class Log
    {
        public static void Info(string message) => Debug.Log($"[{LogTag}] {message}");
        public static void Error(string message) => Debug.LogError($"[{LogTag}] {message}");
    }
}
