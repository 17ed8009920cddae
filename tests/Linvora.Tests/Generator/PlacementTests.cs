using Linvora.Game.Generator;
using static Linvora.Game.Generator.LevelCreator;

namespace Linvora.Tests.Generator;

public class PlacementTests
{
    [Fact]
    public void The_same_grid_always_gets_the_same_placement()
    {
        string[] picture = ["#..#..", "......", "...#..", "......", "..#...", "......"];
        var first = GridPicture.Build(picture);
        var second = GridPicture.Build(picture);

        Assert.True(first.PlaceInitialLines(true));
        Assert.True(second.PlaceInitialLines(true));
        Assert.Equal(first.Draw(), second.Draw());
        Assert.Equal(0, first.IsGridValid(false));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(12)]
    public void Either_search_covers_an_open_square_grid(int size)
    {
        foreach (bool allPaths in new[] { false, true })
        {
            var creator = new LevelCreator();
            creator.PreInit(size, 0);
            creator.InitGrid();

            Assert.True(creator.PlaceInitialLines(allPaths));
            Assert.Equal(0, creator.IsGridValid(false));
        }
    }

    [Theory]
    [InlineData(false, ".")] // a cell with no free neighbour can never be reached
    [InlineData(false, "..")] // a forced line with no way on after one step fails
    [InlineData(true, "...")]
    [InlineData(true, "....")]
    [InlineData(false, "..", "..")] // a ring: no single line fills it
    [InlineData(true, "###", "###")] // nothing to cover
    public void Small_grids_succeed_only_when_coverable_by_lines_of_three_or_more(bool succeeds, params string[] picture)
    {
        var creator = GridPicture.Build(picture);
        var before = creator.Draw();

        Assert.Equal(succeeds, creator.PlaceInitialLines(true));
        if (succeeds)
            Assert.Equal(0, creator.IsGridValid(false));
        else
            Assert.Equal(before, creator.Draw()); // a failed search leaves the grid as it was
    }

    [Fact]
    public void Simple_mode_grows_only_right_and_down_the_rows()
    {
        var creator = GridPicture.Build("...", "...", "...");
        var centre = creator.At(1, 1);
        centre.cellType = CellType.Dot;
        centre.lineNumber = 1;
        var candidates = new CandidateCells();

        int simple = creator.GetCandidates(creator.CreateAlgoData(false), centre, 1, candidates);
        Assert.Equal([(1, 2), (0, 1)], candidates[..simple].ToArray().Select(c => (c.row, c.col)));

        int all = creator.GetCandidates(creator.CreateAlgoData(true), centre, 1, candidates);
        Assert.Equal([(1, 2), (0, 1), (1, 0), (2, 1)], candidates[..all].ToArray().Select(c => (c.row, c.col)));
    }

    [Fact]
    public void A_line_never_grows_alongside_itself()
    {
        // Line 1 is (0,0) (0,1) (1,1) with its open end at (1,1); (1,0) would touch (0,0).
        var creator = GridPicture.Build(
            "aA.",
            ".1.",
            "...");
        var candidates = new CandidateCells();

        int count = creator.GetCandidates(creator.CreateAlgoData(true), creator.At(1, 1), 1, candidates);

        Assert.Equal([(1, 2), (2, 1)], candidates[..count].ToArray().Select(c => (c.row, c.col)));
    }

    [Fact]
    public void A_line_merges_only_with_a_line_that_touches_it_at_the_join()
    {
        // From the end (1,1) of line 1, line 2's end (1,2) may be joined, but line 3's end
        // (2,1) may not: line 3's dot (2,0) also touches line 1's dot (1,0).
        var creator = GridPicture.Build(
            "....",
            "a12B",
            "c3..",
            "....");
        var candidates = new CandidateCells();

        int count = creator.GetCandidates(creator.CreateAlgoData(true), creator.At(1, 1), 1, candidates);

        Assert.Equal([(1, 2), (0, 1)], candidates[..count].ToArray().Select(c => (c.row, c.col)));
    }

    [Fact]
    public void Forced_moves_use_all_four_neighbours_even_in_simple_mode()
    {
        // (2,1) can only be a line end; the forced line runs up to (0,1) and, forced again,
        // turns left into (0,0) — a direction the simple search never grows in.
        var creator = GridPicture.Build(
            "..",
            "#.",
            "#.");
        var a = creator.CreateAlgoData(false);
        a.BeginUndo();

        Assert.True(creator.PlaceDotsOnDeadEnds(a, null));
        Assert.Equal(["aA", "#A", "#a"], creator.Draw());
    }

    [Fact]
    public void A_run_falls_back_to_all_directions_when_the_simple_search_leaves_cells_open()
    {
        string[] picture = ["#..#", "#...", "#..."];
        var simple = GridPicture.Build(picture);
        simple.PlaceInitialLines(false);
        Assert.NotEqual(0, simple.IsGridValid(false));

        var creator = GridPicture.Build(picture);
        creator.NumMoves = 0;
        creator.DoWork();

        Assert.Equal(ErrorType.None, creator.Error);
        Assert.Equal(["#Aa#", "#AbB", "#Aab"], creator.Draw());
    }
}
