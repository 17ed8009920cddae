using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>The bonus popup of every tenth stage: claiming grants a hint and closes it, leaving the result popup open.</summary>
public sealed class BonusHint : Popup
{
    public Button _btn = null!;

    protected override void Start() => _btn.OnClick.Subscribe(this, static (_, p) => p.OnClaim()).AddTo(this);

    private void OnClaim()
    {
        // A second tap while the popup fades out would grant again and close the result popup beneath.
        if (state is State.Hidding or State.Hidden) return;
        GameManager.Instance?.GiveHints(1);
        PopupManager.Instance?.ClosePopup();
    }
}
