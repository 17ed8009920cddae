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
    private IDisposable? ticking;
    private bool started;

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

    protected override void Start()
    {
        started = true;
        UpdateInfo();
    }

    // The cooldown went on while the button was away.
    protected override void OnEnable()
    {
        if (started) UpdateInfo();
    }

    protected override void OnDisable() => StopTicking();

    protected override void OnDestroy()
    {
        StopTicking();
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

    public void UpdateInfo()
    {
        text.text = cooldown.Text(Now);
        // The cooldown counts down to the second; once over, the text stays until the next reward.
        if (Possible) StopTicking();
        else if (isActiveAndEnabled) ticking ??= gameObject.scene.Host.Seconds.Ticks.Subscribe(this, static (_, b) => b.UpdateInfo());
    }

    private void StopTicking()
    {
        ticking?.Dispose();
        ticking = null;
    }

    private static void OnRewardAdClosed()
    {
    }

    private static void OnRewardAdLoaded()
    {
    }
}
