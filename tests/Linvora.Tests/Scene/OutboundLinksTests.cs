/*
 * The tests tap real positions on the built scene and look at what came out: addresses gathered in
 * the host's Urls.Opened, or text shown on the share panel. The local Tap helper gives each tap
 * time to take effect before the next check.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The scene's ways out of the game, used through the pointer: the settings popup's links and the play screen's share button.</summary>
public class OutboundLinksTests
{
    /// <summary>
    /// Runs 0.3 seconds after the tap, so that whatever it sets off has happened before the caller
    /// asserts.
    /// </summary>
    private static void Tap(TestHost t, Vector2 point)
    {
        t.Tap(point);
        t.Advance(0.3);
    }

    [Fact]
    public void In_the_settings_popup_the_privacy_link_opens_only_on_its_words_and_the_two_buttons_open_the_store()
    {
        using var t = new TestHost();
        t.Host.Screen.Set(540, 960, 96);
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Popups.Show("settings");
        t.Advance(0.5);

        var note = StagePointer.Named(scene.Option.transform, "Privacy").GetComponent<Text>()!;
        var box = note.rectTransform!.screenRect;
        // One point per pixel along the text box's middle row. Asking FindLinkAt at each finds
        // where the link's words lie without fixing their position in the test.
        var row = Enumerable.Range(0, (int)box.width).Select(x => new Vector2(box.x + x, box.y + box.height / 2f)).ToList();
        var onLink = row.Where(p => note.FindLinkAt(p) != null).ToList();
        Assert.NotEmpty(onLink);

        Tap(t, row.First(p => note.FindLinkAt(p) == null)); // "Read our", plain text
        Tap(t, new Vector2(box.xMax - 2f, box.y + box.height / 2f)); // in the band, past the words
        // Checked before the link is tapped, because Opened keeps growing through the test.
        Assert.Empty(t.Urls.Opened);

        // The middle of the link's points, well away from the edges of its words.
        Tap(t, onLink[onLink.Count / 2]);
        Assert.Equal(["https://linvora.example/privacy"], t.Urls.Opened.Select(u => u.AbsoluteUri));

        Tap(t, StagePointer.Centre(StagePointer.Named(scene.Option.transform, "MoreGames").transform));
        Tap(t, StagePointer.Centre(StagePointer.Named(scene.Option.transform, "Rate").transform));
        // Skips the privacy address opened above, leaving the two buttons' addresses in the order
        // they were tapped.
        Assert.Equal([Constant.MoreGameUrl, Constant.StoreUrl], t.Urls.Opened.Skip(1).Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void The_play_screens_share_button_shows_the_store_link_on_the_share_panel()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Game.StartLevel(1);
        t.Advance(1.0);
        Assert.Null(scene.SharePanel.Current);

        Tap(t, StagePointer.Centre(scene.Hud.Share));

        // With nothing shared, Current is null and the comparison fails as an assertion instead of
        // throwing.
        Assert.Equal(Constant.StoreUrl, scene.SharePanel.Current?.Text);
        Assert.True(scene.SharePanel._panel!.activeSelf);
        // The result popup has not been opened here, so inactive children are searched as well.
        Assert.NotNull(scene.Result.GetComponentInChildren<ButtonShareResult>(includeInactive: true));
    }
}
