/*
 * Taps simulated on one laid-out label check which links a text opens: a web address is opened,
 * while a file address is refused and plain text does nothing. Each test creates the host and an
 * event system, calls Build for the label, and runs a frame before it taps. The outcome is read
 * from the list of addresses the host has opened.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI.Sharing;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.UI.Sharing;

public class OpenHyperlinksTests
{
    private const string Note = "Read our <link=\"https://linvora.example/privacy\">privacy note</link> first.";

    private static OpenHyperlinks Build(string text)
    {
        var canvas = new GameObject(new RectTransform(), "canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540, 960);
        var rt = new RectTransform();
        // Activation is held back until the scope ends, so the link component already has its
        // label in _text when it becomes active.
        using (canvas.gameObject.scene.DeferActivation())
        {
            var go = new GameObject(rt, "note", canvas.transform);
            // Anchor and pivot are both the top-left corner, so the box covers x 20 to 520 and,
            // counted downwards, y 200 to 260. The points tapped in the tests rely on these
            // numbers.
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(20, -200);
            rt.sizeDelta = new Vector2(500, 60);
            var label = go.AddComponent<Text>();
            label.text = text;
            label.fontSize = 20;
            var links = go.AddComponent<OpenHyperlinks>();
            links._text = label;
            return links;
        }
    }

    [Fact]
    public void A_click_on_a_link_opens_its_address_and_a_click_beside_it_opens_nothing()
    {
        using var t = new TestHost();
        new GameObject("events").AddComponent<EventSystem>();
        var links = Build(Note);
        t.Frame();
        Assert.NotNull(links.canvas);

        var label = links._text!;
        // Searches x from 20 to 519 along y = 210 for the first point that hits the link, so the
        // test does not depend on glyph widths. The tap then lands 3 units further right, off the
        // link's very edge.
        var onLink = Enumerable.Range(0, 500).Select(x => new Vector2(20 + x, 210)).First(p => label.FindLinkAt(p) != null);
        t.Tap(new Vector2(22, 210));                      // "Read" is plain text
        Assert.Empty(t.Urls.Opened);
        t.Tap(new Vector2(480, 250));                     // inside the text's box, past its end
        Assert.Empty(t.Urls.Opened);

        t.Tap(onLink + new Vector2(3, 0));
        Assert.Equal(["https://linvora.example/privacy"], t.Urls.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void A_link_to_anything_but_a_web_address_is_refused()
    {
        using var t = new TestHost();
        new GameObject("events").AddComponent<EventSystem>();
        var links = Build("<link=\"file:///etc/passwd\">open</link>");
        t.Frame();
        t.Tap(new Vector2(25, 210));
        // Shows that the tapped point does lie on the link, so the empty list below means a
        // refusal and not a tap that missed.
        Assert.Equal("file:///etc/passwd", links._text!.FindLinkAt(new Vector2(25, 210)));
        Assert.Empty(t.Urls.Opened);
    }
}
