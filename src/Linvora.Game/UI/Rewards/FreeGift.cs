using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>The free-gift popup: one hint at once, or two for watching a rewarded video. Either starts the next wait.</summary>
public sealed class FreeGift : Popup
{
    public const int NormalHints = 1;
    public const int AdHints = 2;

    public Button _buttonNormal = null!;
    public Button _buttonAd = null!;

    // One claim per opening: a double tap, or the video chosen right after the normal claim, pays once.
    private bool claimed;

    private DateTime Now => gameObject.scene.Host.WallClock.GetLocalNow().DateTime;

    private bool CanClaim => !claimed && state is State.Showing or State.Shown;

    protected override void Start()
    {
        _buttonAd.OnClick.Subscribe(this, static (_, p) => p.OnClickAd()).AddTo(this);
        _buttonNormal.OnClick.Subscribe(this, static (_, p) => p.GiveHints(NormalHints)).AddTo(this);
    }

    public override void OnShowing(object[]? inData) => claimed = false;

    public void OnClickAd()
    {
        if (!CanClaim) return;
        var ads = MobileAdsManager.Instance;
        if (ads.RewardAdState != AdNetworkHandler.AdState.Loaded)
        {
            ToastHelper.ShowNotReadyReward();
            return;
        }
        ads.ShowRewardAd(static () => { }, (_, _) => GiveHints(AdHints));
    }

    public void GiveHints(int amount)
    {
        var game = GameManager.Instance;
        if (game == null || !CanClaim) return;
        claimed = true;
        game.FreeGiftTime.Value = FreeGiftClock.NextGiftTime(Now);
        game.GiveHints(amount);
        Hide(true);
    }
}
