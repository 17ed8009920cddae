namespace Linvora.Game.Framework;

/// <summary>A popup of the scene and the id it is opened by.</summary>
public sealed class PopupInfo
{
    public string popupId = "";
    public Popup popup = null!;
}
