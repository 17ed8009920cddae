/*
 * Tests the two halves of building an atlas page in plain memory: AtlasPacker, which finds places
 * for rectangles and grows the page, and WrappedCut, which copies a piece of a picture with a
 * border around it. The packer tests pass the cells they were given to AssertApart, which checks
 * them against the page and each other. The copy test uses Numbered, a picture whose values reveal
 * which texel was read.
 */
using Linvora.Desktop.Raylib;

namespace Linvora.Tests.Desktop;

/// <summary>How the UI atlas lays pictures out and copies them: headless, no GPU.</summary>
public class UiAtlasLayoutTests
{
    private static void AssertApart(List<AtlasCell> cells, AtlasPacker packer)
    {
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.Width <= packer.Width && c.Y + c.Height <= packer.Height, $"{c} outside the {packer.Width}x{packer.Height} page");
        }
        for (var i = 0; i < cells.Count; i++)
        {
            for (var j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // Edges that only touch are no overlap: a cell at 0 with width 32 and one at 32
                // fail the strict comparison.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void Mixed_cells_never_overlap_and_the_page_grows_in_powers_of_two_only_as_needed()
    {
        var packer = new AtlasPacker(256, 256, 2048);
        // A fixed seed, so the same sizes come in each run and a failure can be repeated.
        var random = new Random(3);
        var cells = new List<AtlasCell>();
        long area = 0;
        // Glyph-like blocks, icon-sized squares and slivers, in no order.
        for (var i = 0; i < 300; i++)
        {
            var (w, h) = (i % 3) switch
            {
                0 => (random.Next(8, 60), random.Next(10, 70)),
                1 => (136, 136),
                _ => (random.Next(1, 12), random.Next(40, 80)),
            };
            Assert.True(packer.TryPlace(w, h, out var cell));
            Assert.Equal((w, h), (cell.Width, cell.Height));
            cells.Add(cell);
            // Widened before multiplying, so the sum and the comparison below are done in 64 bits.
            area += (long)w * h;
        }
        AssertApart(cells, packer);
        Assert.True(int.IsPow2(packer.Width) && int.IsPow2(packer.Height));
        // Packed well enough that the page is less than four times what it holds.
        Assert.True((long)packer.Width * packer.Height < 4 * area, $"{packer.Width}x{packer.Height} for {area} texels");
        Assert.True(packer.Top <= packer.Height);
    }

    [Fact]
    public void A_full_page_refuses_and_space_given_back_is_reused_without_growing()
    {
        var packer = new AtlasPacker(64, 64, 128);
        var cells = new List<AtlasCell>();
        while (packer.TryPlace(32, 32, out var cell)) cells.Add(cell);
        // The page may grow from 64 to 128 a side, which holds 4 × 4 cells of 32 with nothing left
        // over.
        Assert.Equal(16, cells.Count);
        Assert.Equal((128, 128), (packer.Width, packer.Height));
        Assert.False(packer.TryPlace(200, 8, out _)); // wider than any page

        packer.Release(cells[5]);
        // A smaller cell goes into the hole and must start at its corner. What is left of the hole
        // is too small for another 32 × 32, and the page is at its limit, so the next request
        // fails.
        Assert.True(packer.TryPlace(20, 30, out var again));
        Assert.Equal((cells[5].X, cells[5].Y), (again.X, again.Y));
        Assert.False(packer.TryPlace(32, 32, out _));
        // The released cell is left out, because the new one now lies in its place.
        AssertApart([.. cells.Where((_, i) => i != 5), again], packer);
    }

    [Fact]
    public void A_fixed_layout_does_not_grow()
    {
        var packer = new AtlasPacker(64, 64, 2048, grows: false);
        Assert.True(packer.TryPlace(64, 40, out _));
        // The first cell leaves 24 of the 64 rows, too few for a height of 30. The limit of 2048
        // would leave room to grow, so only the grows flag can cause the refusal.
        Assert.False(packer.TryPlace(10, 30, out _));
        Assert.Equal((64, 64), (packer.Width, packer.Height));
    }

    /// <summary>A 4 × 3 picture whose every texel says where it is: grey 10·x + y, alpha 100 + grey.</summary>
    private static byte[] Numbered(int bytesPerTexel)
    {
        var picture = new byte[4 * 3 * bytesPerTexel];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var at = (y * 4 + x) * bytesPerTexel;
                var grey = (byte)(10 * x + y);
                // The last byte of a texel is alpha and those before it are grey: one for two-byte
                // texels, three for four-byte ones. The texel at (3, 2) has grey 32 and alpha 132.
                for (var k = 0; k < bytesPerTexel - 1; k++) picture[at + k] = grey;
                picture[at + bytesPerTexel - 1] = (byte)(100 + grey);
            }
        }
        return picture;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_cut_carries_the_texels_a_repeating_texture_reads_around_the_rectangle(int bytesPerTexel)
    {
        // The 2 × 2 rectangle at (3, 2) in a 4 × 3 picture, with a ring of 2: its right and
        // bottom edges are the picture's, so the ring wraps to the opposite sides.
        const int stride = 7; // one spare texel a row, left alone
        // Two bytes a texel whatever the source has, and six rows: the rectangle's 2 plus a ring
        // of 2 on either side.
        var cell = new byte[2 * stride * 6];
        // A marker no texel can match: the picture's highest grey is 32 and its highest alpha 132.
        Array.Fill(cell, (byte)0xEE);
        WrappedCut.Cut(Numbered(bytesPerTexel), 4, 3, bytesPerTexel, 3, 2, 2, 2, 2, cell, stride);

        for (var j = 0; j < 6; j++)
        {
            for (var i = 0; i < 6; i++)
            {
                // The ring starts at column 1 and row 0, so the columns read are 1, 2, 3, 0, 1, 2
                // and the rows 0, 1, 2, 0, 1, 2. Adding the size before the second remainder keeps
                // the result from being negative.
                int sx = ((3 - 2 + i) % 4 + 4) % 4, sy = ((2 - 2 + j) % 3 + 3) % 3;
                var grey = (byte)(10 * sx + sy);
                Assert.Equal((grey, (byte)(100 + grey)), (cell[2 * (j * stride + i)], cell[2 * (j * stride + i) + 1]));
            }
            // The seventh texel of the row lies beyond the cut and must still hold the marker.
            Assert.Equal(0xEE, cell[2 * (j * stride + 6)]);
        }
    }

    [Fact]
    public void Only_pictures_whose_texels_are_all_greys_go_in_grey_alpha()
    {
        // Four bytes a texel, and alpha does not count: 7, 7, 7 with alpha 200 is grey, while one
        // channel off by one in one texel rules the picture out.
        Assert.True(WrappedCut.IsGrey([255, 255, 255, 0, 7, 7, 7, 200]));
        Assert.False(WrappedCut.IsGrey([255, 255, 255, 0, 7, 7, 8, 200]));
    }
}
