/*
 * Checks the three moves that reshape a covered grid: a push takes one cell from a neighbouring
 * line, a join makes two lines one, and a split cuts a line in two. The IsValid methods decide
 * whether a move is offered, GetPossibleMoves lists the offers for one dot, DoMove carries one
 * out, and MakeMove draws one at random. Moves must keep the cells, dotCells and currentNumLines
 * in step, so the tests look at all three.
 */
using System.Globalization;
using Linvora.Game.Generator;
using static Linvora.Game.Generator.LevelCreator;

namespace Linvora.Tests.Generator;

public class MoveTests
{
    /// <summary>
    /// Build writes the cells directly, so the dot list and line count that the moves use are set
    /// here. The list runs in reading order from row 0. The count is taken as given and need not
    /// match the picture: two-line pictures pass 5 or 6 to place a run at or near a limit.
    /// </summary>
    private static LevelCreator WithDots(LevelCreator creator, int numLines)
    {
        creator.dotCells = creator.grid.SelectMany(row => row).Where(c => c.IsDot).ToList();
        creator.currentNumLines = numLines;
        return creator;
    }

    // Line 1 ends at (0,2) beside line 2's end (0,3); line 2 has as many cells as the picture's rows.
    private static LevelCreator SideBySide(int rowsOfLine2, int numLines)
    {
        var rows = new List<string> { "aAab" };
        for (int r = 1; r < rowsOfLine2 - 1; r++) rows.Add("...B");
        rows.Add("...b");
        var creator = GridPicture.Build(rows.ToArray());
        // Set after Build, because PreInit derives the limits from the number of rows, and the
        // picture's height would otherwise decide whether a join is offered.
        creator.MinLines = 4;
        return WithDots(creator, numLines);
    }

    /// <summary>
    /// The line pushed into gives up one cell and must keep three: 4 - 1 = 3 is allowed, 3 - 1 = 2
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_push_needs_a_line_of_at_least_four_to_push_into(int lengthOfLine2, bool offered)
    {
        var creator = SideBySide(lengthOfLine2, 5);
        Assert.Equal(offered, creator.IsValidPush(creator.At(0, 2), creator.At(0, 3)));
        // Line 1 has only 3 cells, so line 2 can never push into it.
        Assert.False(creator.IsValidPush(creator.At(0, 3), creator.At(0, 2)));
    }

    [Fact]
    public void A_push_moves_one_cell_from_the_other_line()
    {
        var creator = SideBySide(4, 5);

        creator.DoMove(new Move(MoveType.Push, creator.At(0, 2), creator.At(0, 3)));

        Assert.Equal(["aAAa", "...b", "...B", "...b"], creator.Draw());
        Assert.Equal([(0, 0), (0, 3), (3, 3), (1, 3)], creator.dotCells.Select(c => (c.row, c.col)));
        Assert.Equal(5, creator.currentNumLines);
    }

    /// <summary>
    /// A join removes one line, so it needs a count above MinLines: 5 can drop to 4, but 4 may not
    /// drop to 3.
    /// </summary>
    [Theory]
    [InlineData(4, false)] // at MinLines: no join
    [InlineData(5, true)]
    public void Joins_stop_at_the_minimum_line_count(int numLines, bool offered)
    {
        var creator = SideBySide(4, numLines);
        Assert.Equal(offered, creator.IsValidJoin(creator.At(0, 2), creator.At(0, 3)));
    }

    [Fact]
    public void A_join_is_refused_when_the_other_line_touches_this_one_elsewhere()
    {
        // Line 2 comes back along line 1 at (1,1)-(0,1).
        var creator = WithDots(GridPicture.Build(
            "aAab",
            ".bBB"), 6);
        // With 6 lines against a minimum of 4 the count allows a join, so the refusal comes from
        // the contact alone. The joined line would run alongside itself.
        creator.MinLines = 4;

        Assert.False(creator.IsValidJoin(creator.At(0, 2), creator.At(0, 3)));
    }

    [Fact]
    public void A_join_makes_one_line_of_two()
    {
        var creator = SideBySide(4, 5);

        creator.DoMove(new Move(MoveType.Join, creator.At(0, 2), creator.At(0, 3)));

        Assert.Equal(["aAAA", "...A", "...A", "...a"], creator.Draw());
        // The two ends that met, (0,2) and (0,3), are inner cells now, so both leave the list and
        // only the far ends remain.
        Assert.Equal([(0, 0), (3, 3)], creator.dotCells.Select(c => (c.row, c.col)));
        Assert.Equal(4, creator.currentNumLines);
        Assert.True(IsValidLineSegment(creator.At(0, 0), null, 1));
    }

    // Line 2 runs along row 0; line 1 comes up column `col` and ends just below it.
    private static LevelCreator Beneath(int col, int numLines)
    {
        string below = new string('.', col) + "{0}" + new string('.', 8 - col);
        var creator = GridPicture.Build(
            "bBBBBBBBb",
            string.Format(CultureInfo.InvariantCulture, below, 'a'),
            string.Format(CultureInfo.InvariantCulture, below, 'A'),
            string.Format(CultureInfo.InvariantCulture, below, 'a'));
        creator.MaxLines = 6;
        return WithDots(creator, numLines);
    }

    [Theory]
    [InlineData(4, 5, true)] // pieces of 4 and 4
    [InlineData(4, 6, false)] // at MaxLines: no split
    [InlineData(3, 5, false)] // pieces of 3 and 5
    public void A_split_needs_room_for_another_line_and_two_pieces_of_four(int col, int numLines, bool offered)
    {
        var creator = Beneath(col, numLines);
        Assert.Equal(offered, creator.IsValidSplit(creator.At(1, col), creator.At(0, col)));
        Assert.Equal(2, creator.At(0, col).lineNumber); // the measurement leaves the cell's number as it was
    }

    [Fact]
    public void A_split_cuts_the_other_line_in_two()
    {
        var creator = Beneath(4, 5);

        creator.DoMove(new Move(MoveType.Split, creator.At(1, 4), creator.At(0, 4)));

        // Pieces: (0,5)…(0,8) takes a new number, (0,0)…(0,3) keeps line 2's.
        Assert.Equal(["aAAabcCCc", "....B....", "....B....", "....b...."], creator.Draw());
        Assert.Equal(2, creator.At(0, 0).lineNumber);
        Assert.Equal([(0, 0), (0, 8), (3, 4), (0, 4), (0, 5), (0, 3)], creator.dotCells.Select(c => (c.row, c.col)));
        Assert.Equal(6, creator.currentNumLines);
    }

    [Fact]
    public void Moves_are_listed_push_join_split_per_neighbour()
    {
        var creator = SideBySide(4, 5);
        var moves = creator.GetPossibleMoves(creator.At(0, 2));
        Assert.Equal([MoveType.Push, MoveType.Join], moves.Select(m => m.Type));
        Assert.All(moves, m => Assert.Same(creator.At(0, 3), m.ToCell));
    }

    [Fact]
    public void A_move_picks_a_dot_first_then_one_of_its_moves_with_two_draws()
    {
        // Dots with moves: (0,2) with a push and a join, and (0,3) with a join.
        var creator = SideBySide(4, 5);
        creator.random = new SubtractiveRandom(11);
        // A second generator with the same seed foretells the draws: first one of the two dots
        // that have moves, then one of that dot's moves, out of 2 for (0,2) or 1 for (0,3).
        var reference = new SubtractiveRandom(11);
        int group = reference.Next(0, 2);
        int entry = reference.Next(0, group == 0 ? 2 : 1);
        var expected = group == 0 ? creator.GetPossibleMoves(creator.At(0, 2))[entry] : creator.GetPossibleMoves(creator.At(0, 3))[0];

        var witness = SideBySide(4, 5);
        // The expected move refers to cells of the first grid, so it is rebuilt from their
        // coordinates with the witness's own cells. Applying it as it stands would alter the grid
        // under test.
        witness.DoMove(new Move(expected.Type, witness.At(expected.FromCell.row, expected.FromCell.col), witness.At(expected.ToCell.row, expected.ToCell.col)));
        Assert.True(creator.MakeMove());

        Assert.Equal(witness.Draw(), creator.Draw());
        // Equal next values show that MakeMove used exactly as many draws as the reference; one
        // more or one fewer would shift the sequence and change later moves for the same seed.
        Assert.Equal(reference.NextRaw(), creator.random.NextRaw());
    }

    [Fact]
    public void No_move_is_made_when_no_dot_has_one()
    {
        var creator = WithDots(GridPicture.Build("aAa", "bBb", "cCc"), 3);
        creator.random = new SubtractiveRandom(3);

        Assert.False(creator.MakeMove());
        // A fresh generator with the same seed gives the same next value, so the call that found
        // no move used no draw.
        Assert.Equal(new SubtractiveRandom(3).NextRaw(), creator.random.NextRaw());
    }
}
