/*
 * Exercises the share panel end to end: a request goes in through ShareSheet, and the tests read
 * the panel's widgets, the clipboard and the opened addresses. Open prepares the host, the event
 * system and the built panel, then runs one frame so that the buttons can be tapped. The last test
 * needs no panel and checks the folder opening on its own.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI.Sharing;
using Linvora.Sdk.Sharing;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.UI.Sharing;

public class SharePanelTests
{
    /// <summary>
    /// Gives the screen point to tap for a widget. The cast means it works only for components that
    /// sit on a RectTransform.
    /// </summary>
    private static Vector2 Centre(Component c) => ((RectTransform)c.transform).screenRect.center;

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (TestHost T, SharePanel Panel) Open()
    {
        var t = new TestHost();
        new GameObject("events").AddComponent<EventSystem>();
        var panel = SharePanel.Build(Linvora.Game.UI.WidgetKit.Load());
        t.Frame();
        return (t, panel);
    }

    [Fact]
    public void The_panel_waits_closed_and_shows_a_shared_text_without_picture_or_folder()
    {
        var (t, panel) = Open();
        using var _ = t;
        Assert.False(panel._panel!.activeSelf);

        // The unclosed tag in the text is deliberate input: with rich text off it has to appear,
        // and later be copied, character for character.
        ShareSheet.ShareText("https://store.example/app <b>");
        t.Frame();
        Assert.True(panel._panel.activeSelf);
        Assert.Equal("https://store.example/app <b>", panel._message!.text);
        Assert.False(panel._message.richText);
        Assert.False(panel._picture!.gameObject.activeSelf);
        Assert.False(panel._openFolderButton!.gameObject.activeSelf);

        Assert.Equal(SharePanel.CopyCaption, panel._copyCaption!.text);
        t.Tap(Centre(panel._copyButton!));
        Assert.Equal("https://store.example/app <b>", t.Host.Clipboard.GetText());
        Assert.Equal(SharePanel.CopiedCaption, panel._copyCaption.text); // the button answers
        t.Tap(Centre(panel._closeButton!));
        Assert.False(panel._panel.activeSelf);
        Assert.Null(panel.Current);
    }

    [Fact]
    public void A_shared_picture_is_shown_and_its_folder_can_be_opened()
    {
        var (t, panel) = Open();
        using var _ = t;
        var file = Path.Combine(t.Host.Paths.CachePath, "sharedimg.png");
        // Three bytes per pixel for 4 x 2 pixels makes 24 bytes. All stay zero except the first,
        // so the expected first texture pixel is (200, 0, 0) with an alpha of 255.
        var pixels = new byte[4 * 2 * 3];
        pixels[0] = 200; // the top-left pixel is red
        File.WriteAllBytes(file, PngEncoder.EncodeRgb(new RgbImage(4, 2, pixels)));

        ShareSheet.ShareFile(file, "Linvora", "https://store.example/app");
        t.Frame();
        Assert.Equal("Linvora\nhttps://store.example/app", panel._message!.text);
        var texture = panel._picture!.texture!;
        Assert.Equal((4, 2), (texture.width, texture.height));
        Assert.Equal(new Color32(200, 0, 0, 255), texture.Pixels[0]);
        // 4 x 2 is scaled by 160 on both axes, giving 640 x 320.
        Assert.Equal(new Vector2(640, 320), panel._picture.rectTransform!.sizeDelta); // fitted, aspect kept

        t.Tap(Centre(panel._openFolderButton!));
        var opened = Assert.Single(t.Urls.Opened);
        Assert.True(opened.IsFile);
        // Both sides lose a trailing slash, because a folder address may carry one where the path
        // does not.
        Assert.Equal(Path.GetFullPath(t.Host.Paths.CachePath).TrimEnd('/'), opened.LocalPath.TrimEnd('/'));
    }

    [Fact]
    public void A_picture_that_cannot_be_read_leaves_the_text_and_a_log_line()
    {
        var (t, panel) = Open();
        using var _ = t;
        using var log = new ThreadLog();
        var file = Path.Combine(t.Host.Paths.CachePath, "broken.png");
        // Only the first four bytes match a PNG signature and the file ends after seven, so
        // decoding has to fail even though the file exists and can be read.
        File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);

        // No frame runs between this call and the checks, so the panel must have handled the
        // request, including the failed picture, before the call returns.
        ShareSheet.ShareFile(file, null, "text");
        Assert.Equal("text", panel._message!.text);
        Assert.False(panel._picture!.gameObject.activeSelf);
        Assert.Single(log.Lines, l => l.Text.StartsWith("[SharePanel] Cannot show the picture", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_existing_folders_are_opened()
    {
        using var t = new TestHost();
        Assert.False(Application.OpenFolder(Path.Combine(t.DataRoot, "missing")));
        Assert.False(Application.OpenFolder(""));
        Assert.True(Application.OpenFolder(t.DataRoot));
        // A single entry proves that the missing folder and the empty path returned false without
        // opening anything.
        Assert.True(Assert.Single(t.Urls.Opened).IsFile);
    }
}
