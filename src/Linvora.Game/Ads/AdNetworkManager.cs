using System.Globalization;
using Linvora.Engine;
using Linvora.Sdk.Ads;
using R3;

namespace Linvora.Game.Ads;

/// <summary>
/// The self-starting ad layer: it comes up before the first scene, keeps an interstitial, a
/// rewarded video and a hidden banner loaded through its adapters, and paces interstitials by
/// the interstitial-opportunity messages on the message bus. The game shows its ads through
/// <see cref="MobileAdsManager"/>; this layer's loads still matter because the rewarded video is shared.
/// Like the ad SDK under it, the layer is one per process; the host it serves is named where it is
/// started (<see cref="Init(GameHost)"/>).
/// </summary>
public sealed class AdNetworkManager
{
    /// <summary>One interstitial opportunity.</summary>
    public sealed class ConditionInterstitial
    {
    }

    private static readonly Lazy<AdNetworkManager> instance = new(() => new AdNetworkManager(
        host => new AdAdmob(MobileAdsSettings.Of(host.Scene), MobileAds.Network, host)));

    private readonly Func<GameHost, IAdNetwork> createAdapter;
    private readonly List<IAdNetwork> listAdNetworks = new();
    private readonly SerialDisposable compositeDisposableInterstitialCount = new();
    private MessageBroker? messages;
    private bool initialized;

    internal AdNetworkManager(Func<GameHost, IAdNetwork> createAdapter)
    {
        this.createAdapter = createAdapter;
    }

    public static AdNetworkManager Instance => instance.Value;

    public ReadOnlyReactiveProperty<bool> IsLoadedInterstitial { get; private set; } = new ReactiveProperty<bool>(false);
    public ReadOnlyReactiveProperty<bool> IsLoadedReward { get; private set; } = new ReactiveProperty<bool>(false);
    public ReactiveProperty<bool> EnableInterstitial { get; } = new(true);

    public bool EnableAds => listAdNetworks.Count > 0;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void RuntimeInit() => Instance.Init(GameHost.Current);

    /// <summary>
    /// Starts the adapters once, on <paramref name="host"/>'s main thread, and counts the
    /// interstitial opportunities of that host's message bus. A later host that starts the layer
    /// (each test host is a run of its own) takes the counting over; the adapters, like the SDK
    /// objects they hold, stay with the host they started on.
    /// </summary>
    public void Init(GameHost host)
    {
        if (initialized)
        {
            if (messages == host.Messages) return;
            messages = host.Messages;
            InterstitialCount(2);
            return;
        }
        initialized = true;
        messages = host.Messages;
        listAdNetworks.Add(createAdapter(host));

        IsLoadedInterstitial = AnyTrue(listAdNetworks.Select(a => a.IsLoadedInterstitial));
        IsLoadedReward = AnyTrue(listAdNetworks.Select(a => a.IsLoadedReward));
        foreach (var adapter in listAdNetworks) adapter.Init(null, null);
        InterstitialCount(2);

        IsLoadedInterstitial.Subscribe(ready => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Interstitial ready : {0}", ready)));
        IsLoadedReward.Subscribe(ready => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Reward ready : {0}", ready)));
    }

    public void IncInterstitial() => messages?.Publish(new ConditionInterstitial());

    /// <summary>An interstitial attempt on every <paramref name="count"/>-th opportunity; 0 or less switches pacing off.</summary>
    public void InterstitialCount(int count)
    {
        compositeDisposableInterstitialCount.Disposable = null;
        if (count <= 0 || messages == null) return;
        compositeDisposableInterstitialCount.Disposable = messages.Receive<ConditionInterstitial>()
            .Chunk(count)
            .Subscribe(_ => ShowInterstitialAD());
    }

    public void RegisterMsg() => InterstitialCount(2);

    public bool ShowInterstitialAD()
    {
        Debug.Log("ShowInterstitialAD");
        if (!EnableInterstitial.Value) return false;
        var adapter = listAdNetworks.FirstOrDefault(a => a.IsLoadedInterstitial.CurrentValue && a.EnableInterstitial.CurrentValue);
        if (adapter == null) return false;
        adapter.ShowInterstitialAD();
        return true;
    }

    public bool ShowRewardAd(Action? _rewardCallBack)
    {
        var adapter = listAdNetworks.FirstOrDefault(a => a.IsLoadedReward.CurrentValue);
        if (adapter == null)
        {
            ShowNotReadyReward();
            return false;
        }
        adapter.ShowRewardAd(_rewardCallBack);
        return true;
    }

    public void ShowNotReadyReward() => ToastHelper.ShowNotReadyReward();

    public void ShowBanner(bool show)
    {
        foreach (var adapter in listAdNetworks) adapter.ShowBanner(show);
    }

    private static ReadOnlyReactiveProperty<bool> AnyTrue(IEnumerable<ReadOnlyReactiveProperty<bool>> flags) =>
        Observable.CombineLatest(flags.Cast<Observable<bool>>().ToArray())
            .Select(values => values.Any(v => v))
            .ToReadOnlyReactiveProperty(false);
}
