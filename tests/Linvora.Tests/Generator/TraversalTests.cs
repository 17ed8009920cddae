using Linvora.Game.Generator;

namespace Linvora.Tests.Generator;

public class TraversalTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 4)]
    public void Positions_outside_the_grid_have_no_cell(int row, int col)
    {
        var creator = GridPicture.Build("....", "....", "....");
        Assert.False(creator.TryGetGridCell(row, col, out _));
    }

    [Fact]
    public void Neighbours_come_in_the_fixed_order_and_corners_have_two()
    {
        var creator = GridPicture.Build("...", "...", "...");

        // The order is right, up, left, down, written as (row, col); reordering it would also
        // change the depth-first order tested further down.
        Assert.Equal([(1, 2), (0, 1), (1, 0), (2, 1)],
            LevelCreator.GetAdjacentCells(creator.At(1, 1)).Select(c => (c.row, c.col)));
        foreach (var (r, c) in new[] { (0, 0), (0, 2), (2, 0), (2, 2) })
            Assert.Equal(2, LevelCreator.GetAdjacentCells(creator.At(r, c)).Count);
        // The simple case gives only the first two of those, right and up.
        Assert.Equal([(1, 2), (0, 1)], LevelCreator.GetAdjacentCellPositionsForSimpleCase(creator.At(1, 1)));
    }

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 1, 4)]
    public void Line_length_counts_cells_joined_by_their_line_number(int row, int col, int length)
    {
        var creator = GridPicture.Build(
            "aAAb",
            "c..B",
            "CCcb");

        Assert.Equal(length, creator.GetLineLength(creator.At(row, col), true));
    }

    [Fact]
    public void A_cell_among_other_lines_has_length_one()
    {
        var creator = GridPicture.Build(
            "aAb",
            "c9d",
            "eEf");

        Assert.Equal(1, creator.GetLineLength(creator.At(1, 1), true));
    }

    [Fact]
    public void Line_cells_come_in_path_order_from_an_end_dot()
    {
        var creator = GridPicture.Build(
            "aA.",
            ".A.",
            "aA.");
        // Line 1: (0,0) (0,1) (1,1) (2,1) (2,0).
        var cells = creator.GetAllGridCellsInLine(creator.At(0, 0), true).Select(c => (c.row, c.col));
        Assert.Equal([(0, 0), (0, 1), (1, 1), (2, 1), (2, 0)], cells);
    }

    [Fact]
    public void Adjacency_ignores_the_own_line_unless_recursive()
    {
        // Line 2 runs from (0,0) down to (2,0); only its far end (2,0) touches line 1 at (2,1).
        var creator = GridPicture.Build(
            "b..",
            "B..",
            "baa");
        var start = creator.At(0, 0);

        Assert.False(creator.IsCellAdjacentToLineNumber(start, null, 1, false, true));
        Assert.True(creator.IsCellAdjacentToLineNumber(start, null, 1, true, true));
        // The ignored cell is skipped at the first level only.
        Assert.False(creator.IsCellAdjacentToLineNumber(creator.At(2, 0), creator.At(2, 1), 1, false, true));
        // From (1,0) the ignored (2,1) is no direct neighbour; it is met one level deeper, from
        // (2,0), where it counts.
        Assert.True(creator.IsCellAdjacentToLineNumber(creator.At(1, 0), creator.At(2, 1), 1, true, true));
    }

    [Fact]
    public void The_ignored_cell_counts_again_deeper_in_the_line()
    {
        // Line 2 runs (0,1) (1,1) (1,0); its far end touches line 1's dot (0,0) too.
        var creator = GridPicture.Build(
            "ab",
            "bB");

        Assert.False(creator.IsCellAdjacentToLineNumber(creator.At(0, 1), creator.At(0, 0), 1, false, true));
        Assert.True(creator.IsCellAdjacentToLineNumber(creator.At(0, 1), creator.At(0, 0), 1, true, true));
    }

    [Fact]
    public void Line_cells_come_in_depth_first_pre_order()
    {
        // A branch at (0,1): the walk finishes (0,2) before it turns down to (1,1).
        var creator = GridPicture.Build(
            "aAA",
            ".A.");
        // Right comes before down in the neighbour order, so (0,2) precedes (1,1).
        var cells = creator.GetAllGridCellsInLine(creator.At(0, 0), true).Select(c => (c.row, c.col));
        Assert.Equal([(0, 0), (0, 1), (0, 2), (1, 1)], cells);
    }

    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(0, 0, 3)]
    [InlineData(0, 0, 4)]
    [InlineData(2, 1, 4)]
    [InlineData(2, 1, 5)]
    [InlineData(1, 3, 9)]
    public void Capped_line_length_is_the_length_up_to_the_cap(int row, int col, int limit)
    {
        var creator = GridPicture.Build(
            "aAAb",
            "c..B",
            "CCcb");
        var cell = creator.At(row, col);
        // With a length of 3, the caps 2, 3 and 4 give 2, 3 and 3, so a cap beyond the end must
        // not inflate the result.
        Assert.Equal(Math.Min(creator.GetLineLength(cell, true), limit), creator.GetLineLengthUpTo(cell, limit));
    }

    [Fact]
    public void Renumbering_a_line_can_be_rolled_back()
    {
        var creator = GridPicture.Build("aAa", "bBb");
        var a = creator.CreateAlgoData(true);

        a.BeginUndo();
        creator.SetAllCellsToLineNumber(a, creator.At(1, 0), 1);
        // This proves the change really took hold, as otherwise the check after EndUndo would pass
        // without any rollback.
        Assert.All(creator.grid[1], c => Assert.Equal(1, c.lineNumber));
        a.EndUndo();

        Assert.All(creator.grid[1], c => Assert.Equal(2, c.lineNumber));
    }
}
