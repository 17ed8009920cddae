using System.Globalization;
using Linvora.Engine;
using R3;

namespace Linvora.Game.Ads;

/// <summary>
/// The base of the layer's adapters: loaded flags, the reward of the video being shown, and the
/// reloads after failures and closes. Reports arrive on the SDK's thread; the loaded flags are set
/// there, everything else is moved to the main thread of the host the adapter is made for.
/// </summary>
public abstract class AdNetwork : IAdNetwork
{
    protected Action? _actionOpen;
    protected Action? _actionClose;
    protected Action? _actionReward;
    protected volatile bool _successReward;
    protected double _delayFailed = 2.0;
    protected double _delayCompleted = 0.1;
    protected int _retryCount = int.MaxValue;
    protected int _retryReward;
    protected int _retryInterstitial;
    protected readonly ReactiveProperty<bool> _isLoadedInterstitial = new(false);
    protected readonly ReactiveProperty<bool> _isLoadedReward = new(false);
    protected readonly ReactiveProperty<bool> _enableInterstitial = new(true);

    // The flags are written from the SDK's thread and the main thread; one writer at a time.
    private readonly object flagGate = new();
    private readonly GameHost host;

    /// <param name="host">The host whose main thread runs this adapter's work.</param>
    protected AdNetwork(GameHost host) => this.host = host;

    public ReadOnlyReactiveProperty<bool> IsLoadedInterstitial => _isLoadedInterstitial;
    public ReadOnlyReactiveProperty<bool> IsLoadedReward => _isLoadedReward;
    public ReadOnlyReactiveProperty<bool> EnableInterstitial => _enableInterstitial;

    /// <summary>The host whose main thread runs this adapter's work.</summary>
    protected GameHost Host => host;

    protected abstract void Init();
    protected abstract void AdShowReward();
    protected abstract void AdShowInterstitial();
    protected abstract void AdLoadReward();
    protected abstract void AdLoadInterstitial();
    public abstract void ShowBanner(bool show);

    public void Init(Action? open, Action? close)
    {
        _actionOpen = open;
        _actionClose = close;
        Init();
        NextFrame(() =>
        {
            AdLoadReward();
            _enableInterstitial.Where(enabled => enabled).Take(1).Subscribe(_ => AdLoadInterstitial());
        });
    }

    public void Setting(object[]? param)
    {
        if (param == null || param.Length == 0) return;
        _enableInterstitial.Value = Convert.ToBoolean(param[0], CultureInfo.InvariantCulture);
        if (param.Length > 1) _retryCount = Convert.ToInt32(param[1], CultureInfo.InvariantCulture);
        if (param.Length > 2) _delayFailed = Convert.ToInt32(param[2], CultureInfo.InvariantCulture);
        if (param.Length > 3) _delayCompleted = Convert.ToInt32(param[3], CultureInfo.InvariantCulture);
    }

    public void ShowRewardAd(Action? rewardCallBack)
    {
        if (!_isLoadedReward.Value) return;
        Set(_isLoadedReward, false);
        _successReward = false;
        _actionReward = rewardCallBack;
        AdShowReward();
    }

    public void ShowInterstitialAD()
    {
        if (!_enableInterstitial.Value || !_isLoadedInterstitial.Value) return;
        Set(_isLoadedInterstitial, false);
        AdShowInterstitial();
    }

    protected void OnLoadReward(string? mediation) => Set(_isLoadedReward, true);

    protected void OnFailedLoadReward(string? mediation)
    {
        Set(_isLoadedReward, false);
        var count = Interlocked.Increment(ref _retryReward);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "ad load failed reward({0}) - {1}/{2}", mediation, count, _retryCount));
        if (count < _retryCount) AfterRealTime(_delayFailed, AdLoadReward);
    }

    protected void OnSuccessReward(string? mediation) => _successReward = true;

    protected void OnOpenReward(string? mediation) => NextFrame(() => _actionOpen?.Invoke());

    protected void OnCloseReward(string? mediation) => NextFrame(() =>
    {
        _actionClose?.Invoke();
        if (_successReward) _actionReward?.Invoke();
        _actionReward = null;
        _successReward = false;
        AfterRealTime(_delayCompleted, AdLoadReward);
    });

    protected void OnLoadInterstitial(string? mediation) => Set(_isLoadedInterstitial, true);

    protected void OnFailedLoadInterstitial(string? mediation)
    {
        Set(_isLoadedInterstitial, false);
        var count = Interlocked.Increment(ref _retryInterstitial);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "ad load failed interstitial({0}) - {1}/{2}", mediation, count, _retryCount));
        if (count < _retryCount && _enableInterstitial.Value) AfterRealTime(_delayFailed, AdLoadInterstitial);
    }

    protected void OnOpenInterstitial(string? mediation) => NextFrame(() => _actionOpen?.Invoke());

    protected void OnCloseInterstitial(string? mediation) => NextFrame(() =>
    {
        _actionClose?.Invoke();
        if (_enableInterstitial.Value) AfterRealTime(_delayCompleted, AdLoadInterstitial);
    });

    /// <summary>Runs work on the main thread the next time its queue runs. Safe from any thread.</summary>
    protected void NextFrame(Action work) => Host.Post(work);

    /// <summary>Runs work on the main thread after some seconds of real time. Safe from any thread.</summary>
    protected void AfterRealTime(double seconds, Action work) => NextFrame(() =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, seconds)), Host.RealTimeProvider).Subscribe(_ => work()));

    protected void Set(ReactiveProperty<bool> flag, bool value)
    {
        lock (flagGate) flag.Value = value;
    }
}
