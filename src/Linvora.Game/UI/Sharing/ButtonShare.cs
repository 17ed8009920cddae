using System.Collections;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Sharing;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>Shares the game's store link.</summary>
public sealed class ButtonShare : Behaviour
{
    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(_ => StartCoroutine(ShareNextFrame())).AddTo(this);
    }

    // A frame later, so the button has shown its release before the share sheet covers it.
    private static IEnumerator ShareNextFrame()
    {
        yield return null;
        Analysis.Share();
        ShareSheet.ShareText(Constant.StoreUrl);
    }
}
