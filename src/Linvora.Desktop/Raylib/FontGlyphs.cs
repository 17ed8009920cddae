using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// One font size rasterised on the CPU: raylib's glyph data and its atlas picture, before
/// anything reaches the GPU. Making it touches no GL state, so it may happen on any thread.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    private FontGlyphs(int pixelSize, GlyphInfo* glyphs, Rectangle* recs, Image picture, int count)
    {
        PixelSize = pixelSize;
        Glyphs = glyphs;
        Recs = recs;
        Picture = picture;
        Count = count;
    }

    public int PixelSize { get; }
    public GlyphInfo* Glyphs { get; private set; }
    public Rectangle* Recs { get; private set; }
    public Image Picture { get; }
    public int Count { get; }

    /// <summary>The picture's bytes (raylib makes it grey-alpha: two bytes a texel).</summary>
    public ReadOnlySpan<byte> PictureBytes => new(Picture.Data, 2 * Picture.Width * Picture.Height);

    /// <summary>The glyphs of <paramref name="codepoints"/> at a size, or null when the file does not load.</summary>
    public static FontGlyphs? Rasterize(byte[] file, int pixelSize, int[] codepoints, int padding)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = LoadFontData(data, file.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var picture = GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, padding, 0);
        return new FontGlyphs(pixelSize, glyphs, recs, picture, codepoints.Length);
    }

    public void Dispose()
    {
        if (Glyphs == null) return;
        UnloadImage(Picture);
        MemFree(Recs);
        UnloadFontData(Glyphs, Count);
        Glyphs = null;
        Recs = null;
    }
}
