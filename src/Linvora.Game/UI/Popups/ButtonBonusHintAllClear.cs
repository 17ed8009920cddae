using Linvora.Engine;
using R3;

namespace Linvora.Game.UI;

/// <summary>A bonus button that takes the hint and goes home, as the all-clear popup does.</summary>
public sealed class ButtonBonusHintAllClear : Behaviour
{
    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);

    private void OnClick()
    {
        if (BonusClaim.IsOpen(this)) BonusClaim.GrantAndGoHome();
    }
}
