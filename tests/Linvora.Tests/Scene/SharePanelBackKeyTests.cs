/*
 * Opens the settings popup, then the share panel over it, and presses Escape twice. The first
 * press must be used up by the panel and leave the popup active; the second reaches the popup.
 */
using Linvora.Engine;
using Linvora.Sdk.Sharing;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

public class SharePanelBackKeyTests
{
    [Fact]
    public void Escape_closes_the_share_panel_first_and_only_then_the_popup_under_it()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Popups.Show("settings");
        t.Advance(1.0);
        ShareSheet.ShareText("https://store.example/app");
        t.Frame();
        Assert.NotNull(scene.SharePanel.Current);

        Press(t, KeyCode.Escape);
        Assert.Null(scene.SharePanel.Current);
        Assert.Contains(scene.Option, scene.Popups.ActivePopups);

        Press(t, KeyCode.Escape);
        t.Advance(1.0);
        Assert.DoesNotContain(scene.Option, scene.Popups.ActivePopups);
    }

    /// <summary>
    /// The key goes down and up in separate frames, so the two calls count as two distinct presses.
    /// </summary>
    private static void Press(TestHost t, KeyCode key)
    {
        t.Input.PressKey(key);
        t.Frame();
        t.Input.ReleaseKey(key);
        t.Frame();
    }
}
