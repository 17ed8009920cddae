using Linvora.Desktop.Raylib;

namespace Linvora.Tests.Desktop;

/// <summary>Bold glyph cells: one glyph and its moved copy in one picture, headless.</summary>
public class EmboldenedGlyphTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)] // the moved copy reaches the cell's last column
    [InlineData(1, 6)]
    public void A_bold_cell_leaves_what_drawing_the_glyph_twice_in_one_colour_leaves(int shift, int margin)
    {
        // Coverage from empty to full, the same texel values in both copies' overlap and apart.
        const int width = 4, height = 2;
        byte[] ink = [0, 128, 255, 77, 64, 200, 30, 255];
        var cellWidth = width + 2 * margin;
        var cellHeight = height + 2 * margin;
        const int spare = 1; // one texel a row past the cell, left alone
        var stride = cellWidth + spare;
        var cell = new byte[2 * stride * cellHeight];
        Array.Fill(cell, (byte)0xEE);

        EmboldenedGlyph.Write(ink, width, height, shift, margin, cell, stride);

        double Coverage(int x, int y) => x >= 0 && x < width && y >= 0 && y < height ? ink[y * width + x] / 255.0 : 0;
        for (var j = 0; j < cellHeight; j++)
        {
            for (var i = 0; i < cellWidth; i++)
            {
                // White drawn over black twice, the second copy shift texels to the right.
                var once = Coverage(i - margin, j - margin);
                var twice = once + (1 - once) * Coverage(i - margin - shift, j - margin);
                var at = 2 * (j * stride + i);
                Assert.Equal(255, cell[at]);
                Assert.True(Math.Abs(cell[at + 1] - 255 * twice) <= 0.5, $"texel ({i}, {j}): alpha {cell[at + 1]}, two draws leave {255 * twice:F2}");
            }
            Assert.Equal(0xEE, cell[2 * (j * stride + cellWidth)]);
        }
    }
}
