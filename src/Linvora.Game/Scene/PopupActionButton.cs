using Linvora.Engine;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Composition;

/// <summary>A popup's button that closes it with a named result ("next_level", "replay", ...).</summary>
public sealed class PopupActionButton : Behaviour
{
    public Popup popup = null!;
    public string action = "";

    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.popup.HideWithAction(b.action)).AddTo(this);
}
