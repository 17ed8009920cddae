using Linvora.Engine;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>A button that opens a fixed address set in the scene.</summary>
public sealed class OpenLinkButton : Behaviour
{
    public string url = "";

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(_ => Application.OpenURL(url)).AddTo(this);
    }
}
