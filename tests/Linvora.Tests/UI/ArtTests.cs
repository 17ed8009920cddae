/*
 * Checks the pictures the UI paints in code by reading their pixels: cheer banners, icons and the
 * stroke font behind the lettering. Each test builds its own UiArt or painter, then measures
 * coverage with Ink and cut-off shapes with EdgesClear. The bounds are ranges rather than exact
 * images, so small drawing changes pass while empty, solid or clipped pictures fail.
 */
using Linvora.Engine;
using Linvora.Game.UI;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.UI;

public class ArtTests
{
    /// <summary>
    /// The host is current only while the theme loads; it is disposed on return, and the tests go
    /// on using the theme without it.
    /// </summary>
    private static UiTheme Theme()
    {
        using var t = new TestHost();
        return UiTheme.Load();
    }

    /// <summary>Share of pixels that are at least half opaque.</summary>
    private static double Ink(Texture texture) => texture.Pixels.Count(p => p.a >= 128) / (double)texture.Pixels.Length;

    [Fact]
    public void Painted_pictures_are_marked_painted_once_so_the_window_may_keep_them_on_the_gpu_only()
    {
        var art = new UiArt(Theme());
        Assert.All(new[] { art.Gear, art.Glow, art.Spinner, art.FadeDown, art.Board(5), art.Cheers[0] }, s => Assert.True(s.texture.PaintedOnce, s.texture.name));
    }

    /// <summary>
    /// Pixels are stored row by row, so in a 4 by 3 texture the last row starts at index 8 and the
    /// right column is 3, 7, 11. Alpha up to 8 still counts as clear.
    /// </summary>
    private static bool EdgesClear(Texture t)
    {
        for (var x = 0; x < t.width; x++)
            if (t.Pixels[x].a > 8 || t.Pixels[(t.height - 1) * t.width + x].a > 8) return false;
        for (var y = 0; y < t.height; y++)
            if (t.Pixels[y * t.width].a > 8 || t.Pixels[y * t.width + t.width - 1].a > 8) return false;
        return true;
    }

    [Fact]
    public void The_stroke_font_draws_every_letter_of_the_words_shown_as_pictures()
    {
        var font = new StrokeFont();
        var words = Theme().CheerWords.Concat(["LINVORA", "BONUS!", "ALL CLEAR!"]);
        foreach (var word in words)
            Assert.True(word.All(font.Has), $"\"{word}\" has a letter the stroke font lacks");
        // Shows that Has can say no, without which the loop above would prove nothing.
        Assert.False(font.Has('Q'));
    }

    [Fact]
    public void Cheer_pictures_are_one_per_word_inside_the_popup_and_fully_drawn()
    {
        var theme = Theme();
        var cheers = new UiArt(theme).Cheers;
        Assert.Equal(theme.CheerWords.Count, cheers.Length);
        Assert.True(cheers.Length >= 3, "a draw needs a few pictures to choose from");
        foreach (var sprite in cheers)
        {
            var t = sprite.texture;
            // The upper bound is the popup's width less padding on both sides.
            Assert.InRange(t.width, 200, theme.Metrics.PopupWidth - theme.Metrics.Padding * 2f);
            Assert.InRange(t.height, 60, 230);
            Assert.InRange(Ink(t), 0.12, 0.8);
            Assert.True(EdgesClear(t), $"{t.name} is cut off at its edge");
        }
        Assert.Equal(cheers.Length, cheers.Select(c => c.texture.name).Distinct().Count());
    }

    [Fact]
    public void A_word_the_font_cannot_draw_is_reported()
    {
        using var t = new TestHost();
        using var log = new LogCapture("[BannerPainter]");
        new BannerPainter().Cheer("QUIZ", Color.White, Color.White, Color.Black, 600f, 20f);
        // Of the letters in QUIZ only Q and Z are reported missing, in word order.
        Assert.Contains(log.Lines, l => l.Text.Contains("\"QZ\""));
    }

    [Fact]
    public void Icons_are_white_shapes_clear_of_their_edges()
    {
        var art = new UiArt(Theme());
        // Reflection picks up every public Sprite property, so a new icon is checked without
        // editing this test; Glow and FadeDown are exempt.
        var icons = typeof(UiArt).GetProperties().Where(p => p.PropertyType == typeof(Sprite) && p.Name is not (nameof(UiArt.Glow) or nameof(UiArt.FadeDown)))
            .Select(p => (p.Name, Sprite: (Sprite)p.GetValue(art)!)).ToList();
        Assert.True(icons.Count >= 15);
        foreach (var (name, sprite) in icons)
        {
            var t = sprite.texture;
            Assert.InRange(Ink(t), 0.05, 0.7);
            Assert.True(EdgesClear(t), $"{name} touches its edge");
            // Only nearly opaque pixels must be white; fainter ones are ignored.
            Assert.All(t.Pixels.Where(p => p.a > 200), p => Assert.True(p.r > 240 && p.g > 240 && p.b > 240, $"{name} is not white"));
        }
        // Reading the property twice must give the same sprite, not paint a second one.
        Assert.Same(art.Bulb, art.Bulb);
    }
}
