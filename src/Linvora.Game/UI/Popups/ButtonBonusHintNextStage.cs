using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>A bonus button that takes the hint and goes straight on to the next stage.</summary>
public sealed class ButtonBonusHintNextStage : Behaviour
{
    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);

    private void OnClick()
    {
        if (!BonusClaim.IsOpen(this)) return;
        GameManager.Instance?.GiveHints(1);
        PopupManager.Instance?.CloseAllPopup();
        GameManager.Instance?.NextLevel();
    }
}
