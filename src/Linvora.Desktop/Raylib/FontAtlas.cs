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

    /// <summary>The coverage of every glyph that is ever drawn, one byte a texel, for its bold cells.</summary>
    private byte[] _ink = [];
    private readonly int[] _inkAt;
    /// <summary>Whether every glyph texel with coverage is white, as raylib rasterises them.</summary>
    private bool _white = true;
    /// <summary>Bold cells by the texels the moved copy lies to the right (1 up to the padding), made as texts ask for them.</summary>
    private readonly (Rectangle[] Sources, int[] Pages)?[] _bold;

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
        _inkAt = new int[count];
        _bold = new (Rectangle[], int[])?[padding + 1];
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

    /// <summary>Puts every glyph that is ever drawn, with its padding and ring, into the atlas, and keeps its coverage.</summary>
    private unsafe void CopyGlyphs(Image picture, GlyphInfo* glyphs)
    {
        var bytesPerTexel = picture.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new NotSupportedException($"font atlas pictures in {picture.Format}"),
        };
        var source = new ReadOnlySpan<byte>(picture.Data, picture.Width * picture.Height * bytesPerTexel);
        var drawn = new List<int>(_recs.Length);
        for (var i = 0; i < _recs.Length; i++)
        {
            if (!Blank(glyphs[i].Value)) drawn.Add(i);
        }
        KeepInk(source, picture.Width, bytesPerTexel, drawn);
        var pad = (int)_padding;
        var data = (nint)picture.Data;
        var (width, height) = (picture.Width, picture.Height);
        Upload(drawn, _sources, _pages, (g, cell, stride) =>
        {
            var rec = _recs[g];
            var from = new ReadOnlySpan<byte>((void*)data, width * height * bytesPerTexel);
            WrappedCut.Cut(from, width, height, bytesPerTexel, (int)rec.X - pad, (int)rec.Y - pad,
                (int)rec.Width + 2 * pad, (int)rec.Height + 2 * pad, Ring, cell, stride);
        });
    }

    /// <summary>Keeps each drawn glyph's coverage, from which its bold cells are made when a bold text first needs them.</summary>
    private void KeepInk(ReadOnlySpan<byte> source, int sourceWidth, int bytesPerTexel, List<int> drawn)
    {
        var total = 0;
        foreach (var g in drawn)
        {
            _inkAt[g] = total;
            total += (int)_recs[g].Width * (int)_recs[g].Height;
        }
        _ink = new byte[total];
        foreach (var g in drawn)
        {
            var rec = _recs[g];
            int x0 = (int)rec.X, y0 = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var at = ((y0 + y) * sourceWidth + x0 + x) * bytesPerTexel;
                    var alpha = source[at + bytesPerTexel - 1];
                    _ink[_inkAt[g] + y * w + x] = alpha;
                    if (alpha != 0 && source[at] != 255) _white = false;
                }
            }
        }
    }

    private delegate void CellWriter(int glyph, Span<byte> cell, int cellStride);

    /// <summary>
    /// Puts a cell for each of <paramref name="glyphs"/> into the atlas, laid out tallest first in
    /// blocks of their own that go up in one piece each, and notes where they went.
    /// </summary>
    private void Upload(List<int> glyphs, Rectangle[] sources, int[] pages, CellWriter write)
    {
        var pad = (int)_padding;
        var drawn = new List<int>(glyphs);
        long area = 0;
        var widest = 1;
        foreach (var g in drawn)
        {
            var (w, h) = CellSize(g, pad);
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
                write(g, block.AsSpan(2 * (cell.Y * blockWidth + cell.X)), blockWidth);
            }
            var (page, at) = _atlas.Add(blockWidth, layout.Top, block);
            for (var k = first; k < next; k++)
            {
                var (g, cell) = placed[k];
                pages[g] = page;
                sources[g] = new Rectangle(at.X + cell.X + Ring, at.Y + cell.Y + Ring, cell.Width - 2 * Ring, cell.Height - 2 * Ring);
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
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color tint) =>
        Draw(text, position, fontSize, tint, _sources, _pages);

    /// <summary>
    /// Draws one line in bold: the regular glyphs and the same again <paramref name="shift"/> px
    /// to the right. Where both copies land on texel centres in one opaque colour (the atlas's own
    /// size, upright: the caller draws turned text twice itself) each glyph is one quad of its bold
    /// cell; anywhere else the line is drawn twice.
    /// </summary>
    public void DrawBold(ReadOnlySpan<char> text, Vector2 position, float shift, float fontSize, Color tint)
    {
        var texels = BoldTexels(position, shift, fontSize, tint);
        if (texels == 0)
        {
            Draw(text, position, fontSize, tint);
            Draw(text, position + new Vector2(shift, 0), fontSize, tint);
            return;
        }
        var (sources, pages) = BoldCells(texels, text);
        Draw(text, position, fontSize, tint, sources, pages);
    }

    /// <summary>Makes the bold cells <see cref="DrawBold"/> will draw this line from, before the frame's drawing starts.</summary>
    public void PrepareBold(ReadOnlySpan<char> text, Vector2 position, float shift, float fontSize, Color tint)
    {
        var texels = BoldTexels(position, shift, fontSize, tint);
        if (texels != 0) BoldCells(texels, text);
    }

    /// <summary>How many texels right of the line its bold copy lands, where one quad a glyph draws both; 0 where it cannot.</summary>
    private int BoldTexels(Vector2 position, float shift, float fontSize, Color tint)
    {
        var moved = position + new Vector2(shift, 0);
        var texels = MathF.Round(moved.X) - MathF.Round(position.X); // each copy's pen starts on a whole pixel
        var exact = fontSize == BaseSize && SpacingPerPixel == 0f && tint.A == 255 && _white && texels >= 1 && texels <= _padding;
        return exact ? (int)texels : 0;
    }

    /// <summary>The bold cells for a shift of <paramref name="texels"/>, with every glyph of <paramref name="text"/> among them.</summary>
    private (Rectangle[] Sources, int[] Pages) BoldCells(int texels, ReadOnlySpan<char> text)
    {
        var bold = _bold[texels] ??= (new Rectangle[_recs.Length], new int[_recs.Length]);
        List<int>? missing = null;
        foreach (var c in text)
        {
            if (Blank(c)) continue;
            var g = Glyph(c);
            // Every cell is at least its padding wide: an empty source is one not made yet.
            if (bold.Sources[g].Width != 0 || (missing != null && missing.Contains(g))) continue;
            (missing ??= new List<int>()).Add(g);
        }
        if (missing != null) UploadBold(missing, bold, texels);
        return bold;
    }

    // Apart from the look-up above, which runs for every bold text every frame: a parameter that a
    // lambda captures is allocated on entry to its method, so every look-up would pay for it.
    private void UploadBold(List<int> missing, (Rectangle[] Sources, int[] Pages) bold, int texels) =>
        Upload(missing, bold.Sources, bold.Pages, (g, cell, stride) =>
            EmboldenedGlyph.Write(_ink.AsSpan(_inkAt[g]), (int)_recs[g].Width, (int)_recs[g].Height, texels, (int)_padding + Ring, cell, stride));

    private void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color tint, Rectangle[] sources, int[] pages)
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
                var src = sources[g];
                var dst = new Rectangle(
                    x + (_offsetX[g] - _padding) * scale,
                    y + (_offsetY[g] - _padding) * scale,
                    src.Width * scale,
                    src.Height * scale);
                DrawTexturePro(_atlas.Texture(pages[g]), src, dst, Vector2.Zero, 0f, tint);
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
