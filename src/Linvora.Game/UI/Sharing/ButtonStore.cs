using Linvora.Engine;

namespace Linvora.Game.UI.Sharing;

/// <summary>Opens the game's own store page, where the player can rate it.</summary>
public sealed class ButtonStore : Behaviour
{
    public void OnButtonClick() => Application.OpenURL(Constant.StoreUrl);
}
