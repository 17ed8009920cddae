using System.Collections;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Sdk.Sharing;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>Shares a picture of the screen as it is drawn, with the store link.</summary>
public sealed class ButtonShareResult : Behaviour
{
    public const string FileName = "sharedimg.png";

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.Subscribe(_ => StartCoroutine(ShareScreenshot())).AddTo(this);
    }

    private static IEnumerator ShareScreenshot()
    {
        // The frame after the click, once it is fully drawn.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        Analysis.ShareResult();
        var path = Path.Combine(Application.temporaryCachePath, FileName);
        if (!ScreenshotFile.Write(path)) yield break;
        ShareSheet.ShareFile(path, Constant.Appname, Constant.StoreUrl);
    }
}
