using Linvora.Engine;

namespace Linvora.Game.UI.Sharing;

/// <summary>A button that opens a fixed address set in the scene.</summary>
public sealed class OpenLinkButton : Behaviour
{
    public string url = "";

    public void OnButtonClick() => Application.OpenURL(url);
}
