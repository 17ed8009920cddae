using System.Numerics;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// One font at one pixel size: its glyphs copied into the UI atlas and its glyph table into
/// managed arrays, so measuring and drawing a run needs no native look-ups and no allocation.
/// </summary>
internal sealed class FontAtlas
{
    /// <summary>
    /// Texels of the glyph picture's surroundings kept around each glyph: a glyph drawn a little
    /// smaller than its size, or across a pixel's edge with multisampling, reads one or two past it.
    /// </summary>
    private const int Ring = 2;

    private readonly UiAtlas _atlas;
    private readonly int[] _glyphOfChar;
    private readonly int _fallbackGlyph;
    private readonly Rectangle[] _recs;
    private readonly Rectangle[] _sources;
    private readonly int[] _pages;
    private readonly int[] _offsetX;
    private readonly int[] _offsetY;
    private readonly int[] _advance;
    private readonly float _padding;

    /// <summary>
    /// Takes the glyphs of <paramref name="picture"/>, raylib's atlas of them at
    /// <paramref name="recs"/> (each drawn with <paramref name="padding"/> texels around it).
    /// </summary>
    /// <param name="spacingPerPixel">Extra advance between glyphs per pixel of font size (raylib's own font wants it).</param>
    public unsafe FontAtlas(UiAtlas atlas, Image picture, GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize, int padding, float spacingPerPixel)
    {
        _atlas = atlas;
        BaseSize = baseSize;
        SpacingPerPixel = spacingPerPixel;
        _padding = padding;
        _recs = new Rectangle[count];
        _sources = new Rectangle[count];
        _pages = new int[count];
        _offsetX = new int[count];
        _offsetY = new int[count];
        _advance = new int[count];
        var maxCodepoint = 0;
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            _recs[i] = recs[i];
            _offsetX[i] = glyph.OffsetX;
            _offsetY[i] = glyph.OffsetY;
            _advance[i] = glyph.AdvanceX;
            maxCodepoint = Math.Max(maxCodepoint, glyph.Value);
        }

        _glyphOfChar = new int[maxCodepoint + 1];
        Array.Fill(_glyphOfChar, -1);
        for (var i = count - 1; i >= 0; i--) _glyphOfChar[glyphs[i].Value] = i;
        _fallbackGlyph = Math.Max(0, GlyphIndex('?'));
        CopyGlyphs(picture, glyphs);
    }

    /// <summary>
    /// Puts every glyph that is ever drawn, with its padding and ring, into the atlas: laid out
    /// tallest first in a block of their own, which goes up in one piece.
    /// </summary>
    private unsafe void CopyGlyphs(Image picture, GlyphInfo* glyphs)
    {
        var bytesPerTexel = picture.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new NotSupportedException($"font atlas pictures in {picture.Format}"),
        };
        var source = new ReadOnlySpan<byte>(picture.Data, picture.Width * picture.Height * bytesPerTexel);
        var pad = (int)_padding;
        var drawn = new List<int>(_recs.Length);
        long area = 0;
        var widest = 1;
        for (var i = 0; i < _recs.Length; i++)
        {
            if (Blank(glyphs[i].Value)) continue;
            drawn.Add(i);
            var (w, h) = CellSize(i, pad);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        drawn.Sort((a, b) => _recs[b].Height.CompareTo(_recs[a].Height));

        // A block about square, its width a power of two; a size too large for one page takes several.
        var blockWidth = 64;
        while (blockWidth < UiAtlas.MaxSide && ((long)blockWidth * blockWidth < area || blockWidth < widest)) blockWidth *= 2;
        var placed = new (int Glyph, AtlasCell Cell)[drawn.Count];
        var first = 0;
        while (first < drawn.Count)
        {
            var layout = new AtlasPacker(blockWidth, UiAtlas.MaxSide, UiAtlas.MaxSide, grows: false);
            var next = first;
            for (; next < drawn.Count; next++)
            {
                var (w, h) = CellSize(drawn[next], pad);
                if (!layout.TryPlace(w, h, out var cell)) break;
                placed[next] = (drawn[next], cell);
            }
            if (next == first) throw new InvalidOperationException($"a glyph of {BaseSize} px is larger than an atlas page");
            var block = new byte[2 * blockWidth * layout.Top];
            for (var k = first; k < next; k++)
            {
                var (g, cell) = placed[k];
                var rec = _recs[g];
                WrappedCut.Cut(source, picture.Width, picture.Height, bytesPerTexel, (int)rec.X - pad, (int)rec.Y - pad,
                    (int)rec.Width + 2 * pad, (int)rec.Height + 2 * pad, Ring, block.AsSpan(2 * (cell.Y * blockWidth + cell.X)), blockWidth);
            }
            var (page, at) = _atlas.Add(blockWidth, layout.Top, block);
            for (var k = first; k < next; k++)
            {
                var (g, cell) = placed[k];
                _pages[g] = page;
                _sources[g] = new Rectangle(at.X + cell.X + Ring, at.Y + cell.Y + Ring, cell.Width - 2 * Ring, cell.Height - 2 * Ring);
            }
            first = next;
        }
    }

    /// <summary>A glyph's cell: its picture, raylib's padding round it, and the ring.</summary>
    private (int Width, int Height) CellSize(int glyph, int pad) =>
        ((int)_recs[glyph].Width + 2 * pad + 2 * Ring, (int)_recs[glyph].Height + 2 * pad + 2 * Ring);

    /// <summary>Characters drawn as nothing but their advance.</summary>
    private static bool Blank(int c) => c is ' ' or '\t' or '\u00A0';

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
        foreach (var c in text)
        {
            if (!Blank(c))
            {
                var g = Glyph(c);
                var src = _sources[g];
                var dst = new Rectangle(
                    x + (_offsetX[g] - _padding) * scale,
                    y + (_offsetY[g] - _padding) * scale,
                    src.Width * scale,
                    src.Height * scale);
                DrawTexturePro(_atlas.Texture(_pages[g]), src, dst, Vector2.Zero, 0f, tint);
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
}
