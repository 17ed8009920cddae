namespace Linvora.Desktop.Raylib;

/// <summary>
/// Glyph coverage drawn together into one picture. Drawing one colour twice with alphas a1 and
/// a2 leaves what one draw with a1 + a2 − a1·a2 leaves, so a picture combined this way gives, as
/// one quad, what its glyphs' quads gave one after another wherever each of them would have
/// landed on texel centres. The buffer is kept from picture to picture.
/// </summary>
internal sealed class CoverageCanvas
{
    private byte[] _alpha = [];
    private byte[] _cell = [];

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts an empty (transparent) picture of <paramref name="width"/> × <paramref name="height"/> texels.</summary>
    public void Clear(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture has no negative size");
        if (_alpha.Length < width * height) _alpha = new byte[Math.Max(width * height, 2 * _alpha.Length)];
        Width = width;
        Height = height;
        _alpha.AsSpan(0, width * height).Clear();
    }

    /// <summary>Draws a glyph's coverage (one byte a texel, <paramref name="width"/> wide) with its top-left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Add(ReadOnlySpan<byte> ink, int width, int height, int x, int y)
    {
        if (ink.Length < width * height) throw new ArgumentException("one byte a texel", nameof(ink));
        if (x < 0 || y < 0 || x + width > Width || y + height > Height) throw new ArgumentOutOfRangeException(nameof(x), "the glyph lies inside the picture");
        for (var j = 0; j < height; j++)
        {
            var from = ink.Slice(j * width, width);
            var into = _alpha.AsSpan((y + j) * Width + x, width);
            for (var i = 0; i < width; i++)
            {
                int a = into[i], b = from[i];
                into[i] = (byte)(a + b - (2 * a * b + 255) / 510);
            }
        }
    }

    /// <summary>
    /// Writes the picture, white, as grey-alpha texels into <paramref name="cell"/> (rows
    /// <paramref name="cellStride"/> texels apart) with a transparent ring of
    /// <paramref name="ring"/> texels around it.
    /// </summary>
    public void Write(Span<byte> cell, int cellStride, int ring)
    {
        var cellWidth = Width + 2 * ring;
        var cellHeight = Height + 2 * ring;
        if (cellStride < cellWidth || cell.Length < 2 * ((cellHeight - 1) * cellStride + cellWidth)) throw new ArgumentException("the cell holds the picture and its ring", nameof(cell));
        for (var j = 0; j < cellHeight; j++)
        {
            var into = cell.Slice(2 * j * cellStride, 2 * cellWidth);
            var y = j - ring;
            for (var i = 0; i < cellWidth; i++)
            {
                var x = i - ring;
                into[2 * i] = 255;
                into[2 * i + 1] = y >= 0 && y < Height && x >= 0 && x < Width ? _alpha[y * Width + x] : (byte)0;
            }
        }
    }

    /// <summary>The atlas cell the picture takes with a ring of <paramref name="ring"/> texels: uploads want even widths, so an odd one gets a spare column that is never sampled.</summary>
    public (int Width, int Height) CellSize(int ring) => ((Width + 2 * ring + 1) & ~1, Height + 2 * ring);

    /// <summary>Puts the picture into the atlas (see <see cref="Write"/>), from a buffer kept from cell to cell; says where its cell is.</summary>
    public (int Page, AtlasCell Cell) AddTo(UiAtlas atlas, int ring)
    {
        var (width, height) = CellSize(ring);
        if (_cell.Length < 2 * width * height) _cell = new byte[Math.Max(2 * width * height, 2 * _cell.Length)];
        var cell = _cell.AsSpan(0, 2 * width * height);
        cell.Clear();
        Write(cell, width, ring);
        return atlas.Add(width, height, cell);
    }
}
