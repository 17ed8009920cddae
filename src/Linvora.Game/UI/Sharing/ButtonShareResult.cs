using System.Collections;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Sharing;

namespace Linvora.Game.UI.Sharing;

/// <summary>Shares a picture of the screen as it is drawn, with the store link.</summary>
public sealed class ButtonShareResult : Behaviour
{
    public const string FileName = "sharedimg.png";

    /// <summary>The button's click; the picture is taken at the end of the next frame, once it is fully drawn.</summary>
    public void OnButtonClick() => StartCoroutine(ShareScreenshot());

    private static IEnumerator ShareScreenshot()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        Analysis.ShareResult();
        var path = Path.Combine(Application.temporaryCachePath, FileName);
        if (!ScreenshotFile.Write(path)) yield break;
        ShareSheet.ShareFile(path, Constant.Appname, Constant.StoreUrl);
    }
}
