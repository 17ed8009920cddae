using Linvora.Desktop.Raylib;

namespace Linvora.Tests.Desktop;

/// <summary>Font sizes rasterised on the scene's worker before the window's first frame.</summary>
public class GlyphsAheadTests
{
    [Fact]
    public async Task Sizes_made_on_another_thread_are_the_glyphs_the_main_thread_would_make_each_taken_once_at_its_ladder_size()
    {
        var path = SystemFontLocator.Find();
        Assert.NotNull(path); // the machine's sans-serif outline font, as the game uses
        var file = new UiFontFile(Task.FromResult<string?>(path));
        using var ahead = new GlyphsAhead(file);
        await Task.Run(() => ahead.Rasterize([17f, 17f, 17.4f, 41f]));

        using var at17 = ahead.Take(17);
        using var at18 = ahead.Take(18); // 17.4 px is drawn from the 18 px glyphs
        using var at42 = ahead.Take(42); // above 40 px the ladder's rungs are about 8 % apart
        Assert.NotNull(at17);
        Assert.NotNull(at18);
        Assert.NotNull(at42);
        Assert.Null(ahead.Take(17));
        Assert.Null(ahead.Take(41));

        using var here = FontGlyphs.Rasterize(file.Get()!.Value.Bytes, 17, RaylibFontSet.Codepoints, RaylibFontSet.GlyphPadding);
        Assert.NotNull(here);
        Assert.Equal(Pixels(here), Pixels(at17));
    }

    private static byte[] Pixels(FontGlyphs glyphs)
    {
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, glyphs.Picture.Format);
        return glyphs.PictureBytes.ToArray();
    }
}
