/*
 * Each click records the analytics event first, then opens the address, which Constant builds from
 * the sharing settings at that moment.
 */
using Linvora.Engine;
using Linvora.Game.Analytics;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>Opens the maker's developer page in the store.</summary>
public sealed class ButtonMoreGame : Behaviour
{
    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(_ =>
        {
            Analysis.Moregame();
            Application.OpenURL(Constant.MoreGameUrl);
        }).AddTo(this);
    }
}
