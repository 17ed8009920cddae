using Linvora.Engine;
using Linvora.Game.Analytics;

namespace Linvora.Game.UI.Sharing;

/// <summary>Opens the maker's developer page in the store.</summary>
public sealed class ButtonMoreGame : Behaviour
{
    public void OnButtonClick()
    {
        Analysis.Moregame();
        Application.OpenURL(Constant.MoreGameUrl);
    }
}
