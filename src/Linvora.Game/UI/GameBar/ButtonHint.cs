using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>The hint button: asks for a hint on the play screen and shows how many hints are left, or a plus when none.</summary>
public sealed class ButtonHint : Behaviour
{
    public const string NoHintsText = "<size=70>+</size>";

    public Text _text = null!;

    public void OnDirty()
    {
        var amount = GameManager.Instance?.HintAmount ?? 0;
        _text.text = amount <= 0 ? NoHintsText : amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);
        OnDirty();
        MessageBroker.Default.Receive<ChangedHintAmount>().Subscribe(this, static (_, b) => b.OnDirty()).AddTo(this);
    }

    private void OnClick()
    {
        if (ScreenManager.Instance?.CurrentScreenId != GameManager.ScreenGame) return;
        GameManager.Instance?.ShowHint();
    }
}
