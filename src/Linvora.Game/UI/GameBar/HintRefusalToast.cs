using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>Says why a hint was refused, in a short toast; with no hints left it points to the free-hint video when that is ready.</summary>
public sealed class HintRefusalToast : Behaviour
{
    public const string TutorialText = "Hints are off during the tutorial.";
    public const string NoHintsText = "No hints left.";
    public const string NoHintsVideoText = "No hints left. Watch the FREE HINT video for one.";
    public const string StageLimitText = "No more hints for this stage.";

    /// <summary>Scene setting: the play screen's free-hint button.</summary>
    public RewardAdButtonHint? freeHint;

    protected override void Start() =>
        MessageBroker.Default.Receive<HintRefused>().Subscribe(this, static (m, toast) => toast.Show(m.Why)).AddTo(this);

    private void Show(HintRefused.Reason why) => ToastHelper.ShowToast(Text(why), false);

    private string Text(HintRefused.Reason why) => why switch
    {
        HintRefused.Reason.Tutorial => TutorialText,
        HintRefused.Reason.NoHintsLeft => IsFreeHintVideoReady ? NoHintsVideoText : NoHintsText,
        _ => StageLimitText,
    };

    private bool IsFreeHintVideoReady =>
        freeHint is { Possible: true } && MobileAdsManager.Instance.RewardAdState == AdNetworkHandler.AdState.Loaded;
}
