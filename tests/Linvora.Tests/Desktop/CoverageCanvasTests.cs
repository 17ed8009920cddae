using Linvora.Desktop.Raylib;

namespace Linvora.Tests.Desktop;

/// <summary>Glyph coverage drawn together into one picture (bold cells, pictures of lines), headless.</summary>
public class CoverageCanvasTests
{
    // Coverage from empty to full, so the overlaps meet every kind of texel.
    private const int GlyphWidth = 4, GlyphHeight = 2;
    private static readonly byte[] Ink = [0, 128, 255, 77, 64, 200, 30, 255];

    [Theory]
    [InlineData(8, 2, new[] { 2, 0, 3, 0 })] // a bold glyph: the copy one texel over
    [InlineData(8, 2, new[] { 2, 0, 4, 0 })] // two over, reaching the picture's last column
    [InlineData(9, 3, new[] { 0, 0, 3, 1, 5, 0 })] // a line whose glyphs overlap, one lower
    public void A_picture_leaves_what_drawing_its_glyphs_one_after_another_in_one_colour_leaves(int width, int height, int[] places)
    {
        var canvas = new CoverageCanvas();
        canvas.Clear(width, height);
        for (var k = 0; k < places.Length; k += 2) canvas.Add(Ink, GlyphWidth, GlyphHeight, places[k], places[k + 1]);
        const int ring = 2, spare = 1; // one texel a row past the cell, left alone
        var (cellWidth, cellHeight) = (width + 2 * ring, height + 2 * ring);
        var stride = cellWidth + spare;
        var cell = new byte[2 * stride * cellHeight];
        Array.Fill(cell, (byte)0xEE);
        canvas.Write(cell, stride, ring);

        for (var j = 0; j < cellHeight; j++)
        {
            for (var i = 0; i < cellWidth; i++)
            {
                // White drawn over black once a glyph, each draw leaving a + (1 − a)·b.
                var drawn = 0.0;
                for (var k = 0; k < places.Length; k += 2)
                {
                    int x = i - ring - places[k], y = j - ring - places[k + 1];
                    var b = x >= 0 && x < GlyphWidth && y >= 0 && y < GlyphHeight ? Ink[y * GlyphWidth + x] / 255.0 : 0;
                    drawn += (1 - drawn) * b;
                }
                var at = 2 * (j * stride + i);
                Assert.Equal(255, cell[at]);
                Assert.True(Math.Abs(cell[at + 1] - 255 * drawn) <= 0.5 * (places.Length / 2 - 1) + 0.01, $"texel ({i}, {j}): alpha {cell[at + 1]}, the draws leave {255 * drawn:F2}");
            }
            Assert.Equal(0xEE, cell[2 * (j * stride + cellWidth)]);
        }
    }
}
