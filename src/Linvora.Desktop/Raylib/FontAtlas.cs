using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// One loaded raylib font at one pixel size, with its glyph table copied into managed arrays so
/// measuring and drawing a run needs no native look-ups and no allocation.
/// </summary>
internal sealed class FontAtlas
{
    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _glyphOfChar;
    private readonly int _fallbackGlyph;
    private readonly Rectangle[] _recs;
    private readonly int[] _offsetX;
    private readonly int[] _offsetY;
    private readonly int[] _advance;
    private readonly float _padding;

    /// <param name="spacingPerPixel">Extra advance between glyphs per pixel of font size (raylib's own font wants it).</param>
    public FontAtlas(Font font, bool owned, float spacingPerPixel)
    {
        _font = font;
        _owned = owned;
        BaseSize = font.BaseSize;
        SpacingPerPixel = spacingPerPixel;
        _padding = font.GlyphPadding;
        var count = font.GlyphCount;
        _recs = new Rectangle[count];
        _offsetX = new int[count];
        _offsetY = new int[count];
        _advance = new int[count];
        var maxCodepoint = 0;
        unsafe
        {
            for (var i = 0; i < count; i++)
            {
                var glyph = font.Glyphs[i];
                _recs[i] = font.Recs[i];
                _offsetX[i] = glyph.OffsetX;
                _offsetY[i] = glyph.OffsetY;
                _advance[i] = glyph.AdvanceX;
                maxCodepoint = Math.Max(maxCodepoint, glyph.Value);
            }
        }

        _glyphOfChar = new int[maxCodepoint + 1];
        Array.Fill(_glyphOfChar, -1);
        unsafe
        {
            for (var i = count - 1; i >= 0; i--) _glyphOfChar[font.Glyphs[i].Value] = i;
        }
        _fallbackGlyph = Math.Max(0, GlyphIndex('?'));
        if (owned) FreeGlyphImages(font);
    }

    /// <summary>
    /// raylib keeps every glyph's picture on the CPU beside the atlas, for drawing text into
    /// images; text here is drawn from the atlas only, so the pictures go (unloading the font
    /// later skips them).
    /// </summary>
    private static unsafe void FreeGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public int BaseSize { get; }
    public float SpacingPerPixel { get; }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return new Vector2(0, fontSize);
        var scale = fontSize / BaseSize;
        var spacing = fontSize * SpacingPerPixel;
        var width = -spacing; // no spacing after the last glyph
        foreach (var c in text) width += Advance(c, scale, spacing);
        return new Vector2(width, fontSize);
    }

    /// <summary>Draws one line with its top-left at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color tint)
    {
        var scale = fontSize / BaseSize;
        var spacing = fontSize * SpacingPerPixel;
        // Whole-pixel pen start: at the atlas's own size every glyph then lands on texel centres.
        var x = MathF.Round(position.X);
        var y = MathF.Round(position.Y);
        var texture = _font.Texture;
        foreach (var c in text)
        {
            if (c != ' ' && c != '\t' && c != '\u00A0')
            {
                var g = Glyph(c);
                var rec = _recs[g];
                var src = new Rectangle(rec.X - _padding, rec.Y - _padding, rec.Width + 2 * _padding, rec.Height + 2 * _padding);
                var dst = new Rectangle(
                    x + (_offsetX[g] - _padding) * scale,
                    y + (_offsetY[g] - _padding) * scale,
                    src.Width * scale,
                    src.Height * scale);
                DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += Advance(c, scale, spacing);
        }
    }

    private float Advance(char c, float scale, float spacing)
    {
        var g = Glyph(c);
        var advance = _advance[g] != 0 ? _advance[g] : _recs[g].Width;
        return advance * scale + spacing;
    }

    private int Glyph(char c)
    {
        var g = GlyphIndex(c);
        return g >= 0 ? g : _fallbackGlyph;
    }

    private int GlyphIndex(char c) => c < _glyphOfChar.Length ? _glyphOfChar[c] : -1;

    /// <summary>Bytes of the atlas texture, and of the glyph pictures raylib keeps beside it on the CPU.</summary>
    public unsafe (long Texture, long GlyphImages) Bytes()
    {
        long images = 0;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var image = _font.Glyphs[i].Image;
            if (image.Data != null) images += GetPixelDataSize(image.Width, image.Height, image.Format);
        }
        return (GetPixelDataSize(_font.Texture.Width, _font.Texture.Height, _font.Texture.Format), images);
    }

    public void Unload()
    {
        if (_owned) UnloadFont(_font);
    }
}
