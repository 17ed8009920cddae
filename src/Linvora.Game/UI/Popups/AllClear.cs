using Linvora.Engine;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>The popup after the hundredth stage of a level: claiming grants a hint and goes home.</summary>
public sealed class AllClear : Popup
{
    public Button _btn = null!;

    protected override void Start() => _btn.OnClick.Subscribe(this, static (_, p) => p.OnClaim()).AddTo(this);

    private void OnClaim()
    {
        if (state is State.Hidding or State.Hidden) return;
        BonusClaim.GrantAndGoHome();
    }
}
