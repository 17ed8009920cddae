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
/// Upright lines in one opaque colour at the atlas's own size land on texel centres: there a
/// line drawn frame after frame becomes one picture, and a bold one meanwhile draws each glyph
/// and its moved copy as one quad.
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

    /// <summary>The coverage of every glyph that is ever drawn, one byte a texel, for its bold cells and line pictures.</summary>
    private byte[] _ink = [];
    private readonly int[] _inkAt;
    /// <summary>Whether every glyph texel with coverage is white, as raylib rasterises them.</summary>
    private bool _white = true;
    /// <summary>Bold cells by the texels the moved copy lies to the right (1 up to the padding), made as texts ask for them.</summary>
    private readonly (Rectangle[] Sources, int[] Pages)?[] _bold;
    private readonly LinePictures _lines;
    private readonly CoverageCanvas _canvas = new();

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
        _lines = new LinePictures(atlas);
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
    /// tallest first in a block of their own, which goes up in one piece. Keeps their coverage.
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
        KeepInk(source, picture.Width, bytesPerTexel, drawn);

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

    /// <summary>Keeps each drawn glyph's coverage, for the bold cells and line pictures made from it later.</summary>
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
    /// Draws one upright line, in bold when <paramref name="boldShift"/> is above 0: the regular
    /// glyphs and the same again that many px to the right. From its picture where it has one,
    /// else bold from its bold cells where they give the same picture, else glyph by glyph.
    /// </summary>
    public void DrawLine(string text, Vector2 position, float boldShift, float fontSize, Color tint)
    {
        var shift = LineShift(position, boldShift, fontSize, tint);
        if (shift >= 0 && _lines.TryGet(text, shift, out var page, out var source, out var offset))
        {
            var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y)) + offset;
            DrawTexturePro(_atlas.Texture(page), source, new Rectangle(at.X, at.Y, source.Width, source.Height), Vector2.Zero, 0f, tint);
            return;
        }
        if (shift > 0)
        {
            var (sources, pages) = BoldCells(shift, text);
            Draw(text, position, fontSize, tint, sources, pages);
            return;
        }
        Draw(text, position, fontSize, tint);
        if (boldShift > 0f) Draw(text, position + new Vector2(boldShift, 0), fontSize, tint);
    }

    /// <summary>
    /// Before the frame's drawing starts: counts the frame as one the line is drawn on, and
    /// makes what <see cref="DrawLine"/> will draw it from (its picture once due, else its bold cells).
    /// </summary>
    public void PrepareLine(string text, Vector2 position, float boldShift, float fontSize, Color tint)
    {
        var shift = LineShift(position, boldShift, fontSize, tint);
        if (shift < 0) return;
        var stage = _lines.Seen(text, shift);
        if (stage == LinePictures.Stage.Due) MakePicture(text, shift);
        else if (stage == LinePictures.Stage.Glyphs && shift > 0) BoldCells(shift, text);
    }

    /// <summary>Once a drawn frame, after its lines were prepared.</summary>
    public void NextFrame() => _lines.NextFrame();

    /// <summary>
    /// Where every glyph of the line lands on texel centres, so one picture of them gives what
    /// their quads did: 0 for a regular line, the texels right of it its bold copy lands for a
    /// bold one; −1 where the glyphs must be drawn as they are.
    /// </summary>
    private int LineShift(Vector2 position, float boldShift, float fontSize, Color tint)
    {
        if (fontSize != BaseSize || SpacingPerPixel != 0f || tint.A != 255 || !_white) return -1;
        if (boldShift <= 0f) return 0;
        var moved = position + new Vector2(boldShift, 0);
        var texels = MathF.Round(moved.X) - MathF.Round(position.X); // each copy's pen starts on a whole pixel
        return texels >= 1 && texels <= _padding ? (int)texels : -1;
    }

    /// <summary>The line's glyphs (and their copies <paramref name="shift"/> texels over) drawn into one picture.</summary>
    private void MakePicture(string text, int shift)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        var pen = 0f; // at the atlas's own size the advances are whole pixels
        foreach (var c in text)
        {
            var g = Glyph(c);
            var (w, h) = ((int)_recs[g].Width, (int)_recs[g].Height);
            if (!Blank(c) && w > 0 && h > 0)
            {
                var x = (int)pen + _offsetX[g];
                (x0, x1) = (Math.Min(x0, x), Math.Max(x1, x + w + shift));
                (y0, y1) = (Math.Min(y0, _offsetY[g]), Math.Max(y1, _offsetY[g] + h));
            }
            pen += Advance(c, 1f, 0f);
        }
        _canvas.Clear(Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        pen = 0f;
        foreach (var c in text)
        {
            var g = Glyph(c);
            var (w, h) = ((int)_recs[g].Width, (int)_recs[g].Height);
            if (!Blank(c) && w > 0 && h > 0)
            {
                var ink = _ink.AsSpan(_inkAt[g], w * h);
                var x = (int)pen + _offsetX[g] - x0;
                _canvas.Add(ink, w, h, x, _offsetY[g] - y0);
                if (shift > 0) _canvas.Add(ink, w, h, x + shift, _offsetY[g] - y0);
            }
            pen += Advance(c, 1f, 0f);
        }
        _lines.Store(text, shift, _canvas, new Vector2(x0, y0));
    }

    /// <summary>The bold cells for a shift of <paramref name="texels"/>, with every glyph of <paramref name="text"/> among them.</summary>
    private (Rectangle[] Sources, int[] Pages) BoldCells(int texels, ReadOnlySpan<char> text)
    {
        var bold = _bold[texels] ??= (new Rectangle[_recs.Length], new int[_recs.Length]);
        foreach (var c in text)
        {
            if (Blank(c)) continue;
            var g = Glyph(c);
            // Every cell is at least its padding wide: an empty source is one not made yet.
            if (bold.Sources[g].Width == 0) MakeBoldCell(g, texels, bold.Sources, bold.Pages);
        }
        return bold;
    }

    /// <summary>
    /// A glyph's bold cell, laid out as its regular one: its picture with the padding (which the
    /// moved copy stays inside) and the ring. Goes up on its own, from the canvas's kept buffer.
    /// </summary>
    private void MakeBoldCell(int g, int texels, Rectangle[] sources, int[] pages)
    {
        var pad = (int)_padding;
        var (w, h) = ((int)_recs[g].Width, (int)_recs[g].Height);
        var ink = _ink.AsSpan(_inkAt[g], w * h);
        _canvas.Clear(w + 2 * pad, h + 2 * pad);
        _canvas.Add(ink, w, h, pad, pad);
        _canvas.Add(ink, w, h, pad + texels, pad);
        var (page, at) = _canvas.AddTo(_atlas, Ring);
        pages[g] = page;
        sources[g] = new Rectangle(at.X + Ring, at.Y + Ring, _canvas.Width, _canvas.Height);
    }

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
