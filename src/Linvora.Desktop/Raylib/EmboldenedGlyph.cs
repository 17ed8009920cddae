namespace Linvora.Desktop.Raylib;

/// <summary>
/// A glyph's picture for bold text in one quad: its coverage together with itself moved a few
/// texels to the right. Drawing one colour twice with alphas a1 and a2 leaves what one draw
/// with a1 + a2 − a1·a2 leaves, so the cell gives the picture of the two copies in half the
/// quads wherever both copies would have landed on texel centres.
/// </summary>
internal static class EmboldenedGlyph
{
    /// <summary>
    /// Writes a grey-alpha cell of (<paramref name="width"/> + 2·<paramref name="margin"/>) ×
    /// (<paramref name="height"/> + 2·<paramref name="margin"/>) texels, rows
    /// <paramref name="cellStride"/> texels apart: white, its alpha the coverage
    /// <paramref name="ink"/> (one byte a texel) placed <paramref name="margin"/> texels in,
    /// combined with itself <paramref name="shift"/> texels further right.
    /// </summary>
    public static void Write(ReadOnlySpan<byte> ink, int width, int height, int shift, int margin, Span<byte> cell, int cellStride)
    {
        if (ink.Length < width * height) throw new ArgumentException("one byte a texel", nameof(ink));
        if (shift < 0 || shift > margin) throw new ArgumentOutOfRangeException(nameof(shift), "the moved copy stays inside the margin");
        var cellWidth = width + 2 * margin;
        var cellHeight = height + 2 * margin;
        if (cellStride < cellWidth || cell.Length < 2 * ((cellHeight - 1) * cellStride + cellWidth)) throw new ArgumentException("the cell holds the glyph and its margin", nameof(cell));
        for (var j = 0; j < cellHeight; j++)
        {
            var into = cell.Slice(2 * j * cellStride, 2 * cellWidth);
            var y = j - margin;
            var row = y >= 0 && y < height ? ink.Slice(y * width, width) : default;
            for (var i = 0; i < cellWidth; i++)
            {
                int a1 = At(row, i - margin), a2 = At(row, i - margin - shift);
                into[2 * i] = 255;
                into[2 * i + 1] = (byte)(a1 + a2 - (2 * a1 * a2 + 255) / 510);
            }
        }
    }

    private static int At(ReadOnlySpan<byte> row, int x) => x >= 0 && x < row.Length ? row[x] : 0;
}
