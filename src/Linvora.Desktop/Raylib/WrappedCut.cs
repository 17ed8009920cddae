namespace Linvora.Desktop.Raylib;

/// <summary>
/// Copies a rectangle of a picture with a ring of its surroundings, read as a repeating texture
/// reads them (past an edge, from the opposite edge): an atlas cell made this way gives a
/// bilinear sampler the very texels the picture's own texture gave, right up to and over the
/// rectangle's border. Cells are grey-alpha, two bytes a texel.
/// </summary>
internal static class WrappedCut
{
    /// <summary>
    /// Writes the <paramref name="width"/> × <paramref name="height"/> rectangle at
    /// (<paramref name="x"/>, <paramref name="y"/>) and <paramref name="ring"/> texels around it
    /// into <paramref name="cell"/>, whose rows are <paramref name="cellStride"/> texels apart.
    /// Sources are grey-alpha (2 bytes a texel) or RGBA (4) whose red, green and blue are equal.
    /// </summary>
    public static void Cut(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, int bytesPerTexel,
        int x, int y, int width, int height, int ring, Span<byte> cell, int cellStride)
    {
        if (bytesPerTexel is not (2 or 4)) throw new ArgumentOutOfRangeException(nameof(bytesPerTexel), "grey-alpha or RGBA texels only");
        if (source.Length < sourceWidth * sourceHeight * bytesPerTexel) throw new ArgumentException("the picture holds its texels", nameof(source));
        var cellWidth = width + 2 * ring;
        var cellHeight = height + 2 * ring;
        if (cellStride < cellWidth || cell.Length < 2 * ((cellHeight - 1) * cellStride + cellWidth)) throw new ArgumentException("the cell holds the rectangle and its ring", nameof(cell));
        Span<int> columns = cellWidth <= 1024 ? stackalloc int[cellWidth] : new int[cellWidth];
        for (var i = 0; i < cellWidth; i++) columns[i] = Wrap(x - ring + i, sourceWidth) * bytesPerTexel;
        var alpha = bytesPerTexel - 1;
        for (var j = 0; j < cellHeight; j++)
        {
            var row = source.Slice(Wrap(y - ring + j, sourceHeight) * sourceWidth * bytesPerTexel, sourceWidth * bytesPerTexel);
            var into = cell.Slice(2 * j * cellStride, 2 * cellWidth);
            for (var i = 0; i < cellWidth; i++)
            {
                var at = columns[i];
                into[2 * i] = row[at];
                into[2 * i + 1] = row[at + alpha];
            }
        }
    }

    /// <summary>Whether every texel of an RGBA picture is a grey (red, green and blue equal), so it keeps its colours as grey-alpha.</summary>
    public static bool IsGrey(ReadOnlySpan<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return false;
        }
        return true;
    }

    private static int Wrap(int v, int size) => ((v % size) + size) % size;
}
