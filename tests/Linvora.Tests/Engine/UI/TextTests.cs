using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

/// <summary>Headless metrics: each character is 0.55 × size wide, a line is 1.2 × size tall.</summary>
public class TextTests
{
    /// <summary>
    /// The caller must dispose the returned host, which the tests do through a using variable.
    /// </summary>
    private static (TestHost Host, Text Text) Label(string content, Vector2 size, float fontSize = 20, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = new TestHost();
        WindowSize.Set(t, 1080, 1920); // one canvas unit per pixel
        var canvas = Canvas();
        // Top-left corner of the box at screen (100, 200).
        var rt = Rect(canvas.transform, "label", new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -200), size, pivot: new Vector2(0, 1));
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = align;
        return (t, text);
    }

    /// <summary>
    /// Rebuilt on each call, so a property changed just before shows up without running a frame.
    /// </summary>
    private static List<DrawCommand> Runs(TestHost t) => new RenderListBuilder().Build(t.Host).Ui.Where(c => c.Kind == DrawKind.Text).ToList();

    [Fact]
    public void Markup_nests_colours_and_sizes_and_keeps_what_it_does_not_understand()
    {
        var (t, text) = Label("Hi <color=#FF0000>red <size=40>big</size> <color=#00FF0080>green</color></color> <b>bold</b> 2<3 <i>x", new Vector2(2000, 100));
        using var _ = t;
        text.color = new Color32(200, 200, 200, 255);
        // Known tags vanish, while the lone "<" in "2<3" and the unclosed italic tag stay as plain
        // text.
        Assert.Equal("Hi red big green bold 2<3 <i>x", text.parsedText);
        var runs = Runs(t);
        // A run ends wherever the style changes, so the space after "big" stands alone: it is
        // still red but back at size 20.
        Assert.Equal(["Hi ", "red ", "big", " ", "green", " ", "bold", " 2<3 <i>x"], runs.Select(r => r.Text));
        Assert.Equal(new Color32(200, 200, 200, 255), runs[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), runs[1].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), runs[2].Color);
        Assert.Equal(40, runs[2].FontSize);
        Assert.Equal(20, runs[3].FontSize);
        // The fourth byte of the markup colour is alpha: hex 80 is 128.
        Assert.Equal(new Color32(0, 255, 0, 128), runs[4].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), runs[3].Color);
        Assert.Equal(new Color32(200, 200, 200, 255), runs[5].Color);
        Assert.True(runs[6].Bold);
        Assert.False(runs[7].Bold);
        Assert.Equal(new Color32(200, 200, 200, 255), runs[7].Color);
        // Runs follow each other along the line; the big run sits on the same bottom line.
        Assert.Equal(100 + 3 * 11, runs[1].Rect.x, 3);
        Assert.Equal(runs[1].Rect.yMax, runs[2].Rect.yMax, 3);

        // Fading the text fades markup colours too.
        text.color = new Color32(200, 200, 200, 0);
        // Fully transparent text yields no draw commands at all.
        Assert.Empty(Runs(t));
        text.color = new Color32(200, 200, 200, 51);
        Assert.Equal(26, Runs(t)[4].Color.a); // 128 × 0.2
    }

    [Theory]
    [InlineData(110, 212, "https://example.com/a")] // on "here"
    [InlineData(150, 212, "https://example.com/a")]
    [InlineData(120, 236, "b")]                     // second line, quoted with single quotes
    [InlineData(105, 212, null)]                    // on "Tap"
    [InlineData(190, 212, null)]                    // past the link on the same line
    [InlineData(150, 400, null)]                    // below the text
    public void Links_are_found_under_a_point(float x, float y, string? expected)
    {
        // The test adds 34 to each x, so 110 becomes 144, the first pixel of "here". On the second
        // line, y 224 to 248, "or " takes 33 px and "there" spans 133 to 188, so 120 + 34 = 154
        // hits it.
        var (t, text) = Label("Tap <link=\"https://example.com/a\">here</link> now\nor <link='b'>there</link>", new Vector2(600, 100));
        using var _ = t;
        // "Tap " is 44 px wide, so "here" spans x 144..188 on the line y 200..224.
        Assert.Equal(expected, text.FindLinkAt(new Vector2(x + 34, y)));
    }

    [Fact]
    public void Words_wrap_at_the_box_width_and_lines_are_aligned()
    {
        var (t, text) = Label("aaaa bbbb cccc dddd", new Vector2(200, 100), align: TextAnchor.MiddleCenter);
        using var _ = t;
        var runs = Runs(t);
        // The box holds 18 characters (200 / 11). The first three words take 14, and adding "
        // dddd" would make 19, or 209 px.
        Assert.Equal(["aaaa bbbb cccc", "dddd"], runs.Select(r => r.Text));
        // Line one is 154 px wide, line two 44 px; the two 24 px lines are centred in 100 px.
        Assert.Equal(100 + 23, runs[0].Rect.x, 3);
        // Centred across: (200 - 44) / 2 = 78. Down the box, two lines take 48 of 100 px, which
        // leaves 26 above the first and puts the second 24 lower, at 50.
        Assert.Equal(100 + 78, runs[1].Rect.x, 3);
        Assert.Equal(200 + 26, runs[0].Rect.y, 3);
        Assert.Equal(200 + 50, runs[1].Rect.y, 3);
        Assert.Equal(48, text.preferredHeight, 3);
        // The preferred width is that of the unwrapped line, 19 × 11, even though the box is only
        // 200 wide.
        Assert.Equal(209, text.preferredWidth, 3);

        text.enableWordWrapping = false;
        Assert.Single(Runs(t));

        text.enableWordWrapping = true;
        text.alignment = TextAnchor.UpperRight;
        text.text = "abcdefghijklmnopqrstuvwxyz";
        runs = Runs(t);
        // A single word too long for the box is cut after 18 characters. The remaining 8 are 88 px
        // wide and end at the box's right edge, x 300.
        Assert.Equal(["abcdefghijklmnopqr", "stuvwxyz"], runs.Select(r => r.Text));
        Assert.Equal(100 + 200 - 88, runs[1].Rect.x, 3);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.linvora.game")]
    [InlineData("see https://example.com/a-very-long-path/with/parts?x=1&y=2#end now")]
    public void An_address_wider_than_the_line_breaks_between_its_parts_never_inside_a_name(string content)
    {
        var (t, text) = Label(content, new Vector2(200, 400)); // 18 characters a line
        using var _ = t;
        var lines = Runs(t).Select(r => r.Text!.Trim()).Where(l => l.Length > 0).ToList();

        // Spaces are removed from both sides because a space at a line break may be dropped; every
        // other character must survive in order.
        Assert.Equal(content.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        Assert.True(lines.Count > 2, string.Join(" | ", lines));
        Assert.All(lines, l => Assert.True(l.Length <= 18, l));
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            var (line, next) = (lines[i], lines[i + 1]);
            // If the line and the next word joined directly do not occur in the content, a space
            // stood between them, and the rule for breaks inside an address does not apply.
            if (!content.Contains(line + next.Split(' ')[0])) continue; // broken at a space
            // A break inside an address must come after a slash, hyphen or equals sign, or before
            // a question mark, ampersand, hash or dot.
            Assert.True(line[^1] is '/' or '-' or '=' || next[0] is '?' or '&' or '#' or '.', $"\"{line}\" | \"{next}\"");
        }
    }

    [Fact]
    public void Text_is_drawn_at_whole_pixel_sizes_for_the_canvas_scale()
    {
        var (t, text) = Label("Score", new Vector2(300, 60), fontSize: 36);
        using var _ = t;
        WindowSize.Set(t, 700, 1245); // scale ≈ 0.6483
        // 36 × 0.6483 is about 23.3, which rounds to 23.
        Assert.Equal(23, text.PixelFontSize); // known before any frame, for glyphs made ahead
        t.Frame();
        var run = Assert.Single(Runs(t));
        Assert.Equal(23, run.FontSize);
        // A coordinate equal to its own rounding is a whole pixel, so the run's position is
        // snapped as well as its size.
        Assert.Equal(MathF.Round(run.Rect.x), run.Rect.x);
        Assert.Equal(MathF.Round(run.Rect.y), run.Rect.y);
    }

    [Fact]
    public void A_text_outside_any_canvas_has_no_pixel_size()
    {
        using var t = new TestHost();
        var text = new GameObject("loose").AddComponent<Text>();
        text.fontSize = 30;
        // Without a canvas there is no scale to apply, so the answer is null and not the unscaled
        // 30.
        Assert.Null(text.PixelFontSize);
    }
}
