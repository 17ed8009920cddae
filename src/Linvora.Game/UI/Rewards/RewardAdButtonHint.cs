using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>"FREE HINT": plays a rewarded video for hints, then cools down for five minutes. The cooldown is kept in memory only.</summary>
public sealed class RewardAdButtonHint : Behaviour
{
    public int hintsToReward = 1;
    public Text text = null!;

    private RewardHintCooldown cooldown = null!;
    private MobileAdsManager? ads;

    /// <summary>From when the button may be used again.</summary>
    public DateTime time => cooldown.time;

    public bool Possible => cooldown.Possible(Now);

    private DateTime Now => gameObject.scene.Host.WallClock.GetLocalNow().DateTime;

    protected override void OnCreate() => cooldown = new RewardHintCooldown(Now);

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);
        ads = MobileAdsManager.Instance;
        ads.OnRewardAdLoaded += OnRewardAdLoaded;
    }

    protected override void Start() =>
        Observable.Interval(TimeSpan.FromSeconds(1), TimeProviders.RealTime).Subscribe(this, static (_, b) => b.UpdateInfo()).AddTo(this);

    protected override void OnDestroy()
    {
        if (ads != null) ads.OnRewardAdLoaded -= OnRewardAdLoaded;
    }

    public void OnClick()
    {
        if (!Possible) return;
        var manager = MobileAdsManager.Instance;
        if (manager.RewardAdState != AdNetworkHandler.AdState.Loaded)
        {
            ToastHelper.ShowNotReadyReward();
            return;
        }
        manager.ShowRewardAd(OnRewardAdClosed, OnRewardAdGranted);
    }

    public void OnRewardAdGranted(string rewardId, double rewardAmount)
    {
        GameManager.Instance?.GiveHints(hintsToReward);
        cooldown.RewardGranted(Now);
        UpdateInfo();
    }

    public void UpdateInfo() => text.text = cooldown.Text(Now);

    private static void OnRewardAdClosed()
    {
    }

    private static void OnRewardAdLoaded()
    {
    }
}
