using System.Collections;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Sharing;

namespace Linvora.Game.UI.Sharing;

/// <summary>Shares the game's store link.</summary>
public sealed class ButtonShare : Behaviour
{
    /// <summary>The button's click; handled one frame later.</summary>
    public void OnButtonClick() => StartCoroutine(ShareNextFrame());

    private static IEnumerator ShareNextFrame()
    {
        yield return null;
        Analysis.Share();
        ShareSheet.ShareText(Constant.StoreUrl);
    }
}
