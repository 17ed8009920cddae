using Linvora.Engine;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>Opens the game's own store page, where the player can rate it.</summary>
public sealed class ButtonStore : Behaviour
{
    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(_ => Application.OpenURL(Constant.StoreUrl)).AddTo(this);
    }
}
