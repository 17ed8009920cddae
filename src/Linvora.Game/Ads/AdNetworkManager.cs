using Linvora.Engine;
using Linvora.Sdk.Ads;
using R3;

namespace Linvora.Game.Ads;

/// <summary>
/// The self-starting ad layer: it comes up before the first scene, keeps an interstitial, a
/// rewarded video and a hidden banner loaded through its adapters, and paces interstitials by
/// the interstitial-opportunity messages on the message bus. The game shows its ads through
/// <see cref="MobileAdsManager"/>; this layer's loads still matter because the rewarded video is shared.
/// </summary>
public sealed class AdNetworkManager
{
    /// <summary>One interstitial opportunity.</summary>
    public sealed class ConditionInterstitial
    {
    }

    private static readonly Lazy<AdNetworkManager> instance = new(() => new AdNetworkManager(
        () => new AdAdmob(MobileAdsSettings.Instance, MobileAds.Network)));

    private readonly Func<IAdNetwork> createAdapter;
    private readonly List<IAdNetwork> listAdNetworks = new();
    private readonly SerialDisposable compositeDisposableInterstitialCount = new();
    private MessageBroker? messages;
    private bool initialized;

    internal AdNetworkManager(Func<IAdNetwork> createAdapter)
    {
        this.createAdapter = createAdapter;
    }

    public static AdNetworkManager Instance => instance.Value;

    public ReadOnlyReactiveProperty<bool> IsLoadedInterstitial { get; private set; } = new ReactiveProperty<bool>(false);
    public ReadOnlyReactiveProperty<bool> IsLoadedReward { get; private set; } = new ReactiveProperty<bool>(false);
    public ReactiveProperty<bool> EnableInterstitial { get; } = new(true);

    public bool EnableAds => listAdNetworks.Count > 0;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void RuntimeInit() => Instance.Init();

    /// <summary>Starts the adapters on the calling host's main thread. Runs once.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;
        messages = GameHost.Current.Messages;
        listAdNetworks.Add(createAdapter());

        IsLoadedInterstitial = AnyTrue(listAdNetworks.Select(a => a.IsLoadedInterstitial));
        IsLoadedReward = AnyTrue(listAdNetworks.Select(a => a.IsLoadedReward));
        foreach (var adapter in listAdNetworks) adapter.Init(null, null);
        InterstitialCount(2);

        IsLoadedInterstitial.Subscribe(ready => Debug.Log(string.Format("Interstitial ready : {0}", ready)));
        IsLoadedReward.Subscribe(ready => Debug.Log(string.Format("Reward ready : {0}", ready)));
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
