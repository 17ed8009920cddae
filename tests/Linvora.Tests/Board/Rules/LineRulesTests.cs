/*
 * Runs the line-drawing rules on boards held only in memory. PlainBoard hands its lists of lines
 * and fixed cells to a LineRules and repeats the calls of a drag: a press, then a walk, cut marks
 * and new links for each cell entered, and on release the removal of cut cells and the joining of
 * ends. Tests describe cells as "row,col" text and compare the resulting positions, cut marks and
 * recorded changes. The last test replays whole solutions through SolutionReplay instead.
 */
using System.Globalization;
using Linvora.Game.Board;
using static Linvora.Game.Board.GameGrid;

namespace Linvora.Tests.Board;

/// <summary>The walking rules on a plain board: no scene, no camera, no frames.</summary>
public class LineRulesTests
{
    /// <summary>A board from rows of '.' (playable) and '#' (block), with lines given by their solution paths.</summary>
    private sealed class PlainBoard
    {
        public readonly List<PlacedLine> Lines = new();
        /// <summary>
        /// A test adds cells here after the rules are built, which works only because the rules
        /// look at this same set.
        /// </summary>
        public readonly HashSet<CellPos> Fixed = new();
        public readonly BoardChanges Changes = new();
        public readonly LineRules Rules;
        /// <summary>
        /// Index of the line being drawn, or -1 between drags. Enter and Release use it as an
        /// index, so Drag has to come first.
        /// </summary>
        private int active = -1;

        public PlainBoard(string[] rows, params string[] paths)
        {
            var kinds = rows.Select(r => r.Select(ch => ch == '#' ? 1 : 0).ToList()).ToList();
            for (var i = 0; i < paths.Length; i++) Lines.Add(LineRules.StartLine(i, Path(paths[i])));
            Rules = new LineRules(kinds, Lines, new ArrayBoardLinks(kinds.Count, kinds[0].Count), Fixed);
            // Null stands for no line being drawn; during a drag the active line is passed
            // instead.
            Rules.Relink(null);
        }

        /// <summary>Press, each cell in turn, release: as the board handles a drag.</summary>
        public void Drag(string cells)
        {
            var points = Path(cells);
            active = Rules.Press(points[0], Changes);
            Rules.Relink(Lines[active]);
            // The press stays down after the last cell, so a test can read cut marks or enter more
            // cells before it calls Release.
            foreach (var p in points.Skip(1)) Enter(p);
        }

        public void Enter(CellPos p)
        {
            Rules.Enter(active, p);
            // The marks depend on where the line now runs, so they follow the walk, and the links
            // are rebuilt last from the new state.
            Rules.MarkCuts(active, Changes);
            Rules.Relink(Lines[active]);
        }

        public void Release()
        {
            // Cut cells must be gone before ends are joined, and the active index is still needed
            // here, so it is reset only afterwards.
            Rules.ApplyCuts(active);
            Rules.ConnectEnds();
            active = -1;
            Rules.Relink(null);
        }

        /// <summary>
        /// The far end is listed last even when the line has not reached it: "0,0 0,1 1,3" is a
        /// line drawn as far as 0,1 whose end waits at 1,3.
        /// </summary>
        public string Positions(int line) => string.Join(" ", Lines[line].lineSegments.Select(e => $"{e.cellPos.row},{e.cellPos.col}"));

        public string CutMarks(int line) => string.Concat(Lines[line].lineSegments.Select(e => e.isCut ? 'x' : '-'));
    }

    private static List<CellPos> Path(string cells) =>
        cells.Split(' ').Select(p => p.Split(',')).Select(p => new CellPos(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToList();

    [Theory]
    [InlineData(new[] { "...", "...", "..." }, "2,1", "0,0 1,0 1,1 2,1 2,2")] // longer axis first, a tie to the horizontal
    [InlineData(new[] { "...", "...", "..." }, "1,1", "0,0 0,1 1,1 2,2")]
    [InlineData(new[] { ".#.", "...", "..." }, "1,2", "0,0 1,0 1,1 1,2 2,2")] // around the block
    [InlineData(new[] { ".#.", "...", "..." }, "0,2", "0,0 2,2")] // straight beyond the block: stuck where it is
    public void The_walk_steps_towards_the_pointer_one_side_at_a_time(string[] rows, string pointer, string line)
    {
        // From 0,0 to pointer 2,1 the row distance 2 beats the column distance 1, giving 1,0; then
        // 1 ties with 1 and the horizontal step gives 1,1; the last step gives 2,1.
        var board = new PlainBoard(rows, "0,0 1,0 2,0 2,1 2,2");
        board.Drag("0,0 " + pointer);
        Assert.Equal(line, board.Positions(0));
    }

    [Fact]
    public void Pressing_a_drawn_cell_cuts_its_line_back_and_makes_it_the_head()
    {
        var board = new PlainBoard(["....", "...."], "0,0 0,1 0,2 0,3 1,3");
        board.Drag("0,0 0,1 0,2 0,3");
        board.Release();

        board.Drag("0,1");

        Assert.Equal("0,0 0,1 1,3", board.Positions(0));
        Assert.Equal([(new CellPos(0, 1), 0)], board.Changes.Heads);
    }

    [Fact]
    public void Crossing_an_unfinished_line_marks_it_from_the_crossing_on_until_the_release_removes_it()
    {
        // Line 1 runs down column 1 from the top; line 0 crosses it along row 2.
        var board = new PlainBoard([".....", ".....", ".....", "....."], "2,0 2,1 2,2 2,3 2,4", "0,1 1,1 2,1 3,1 3,2");
        board.Drag("0,1 1,1 2,1 3,1");
        board.Release();

        board.Drag("2,0 2,1");
        Assert.Equal("--xx-", board.CutMarks(1));
        board.Enter(new CellPos(2, 0)); // back off the crossing: the cells come back
        Assert.Equal("-----", board.CutMarks(1));
        Assert.Equal([(board.Lines[1], 2), (board.Lines[1], 3)], board.Changes.Restored);

        board.Enter(new CellPos(2, 1));
        board.Release();
        Assert.Equal("0,1 1,1 3,2", board.Positions(1));
        Assert.Equal("2,0 2,1 2,4", board.Positions(0));
    }

    [Fact]
    public void A_cell_a_hint_fixed_for_another_line_blocks_the_walk()
    {
        var board = new PlainBoard(["...", "..."], "0,0 0,1 0,2 1,2", "1,0 1,1");
        board.Drag("1,0 1,1");
        board.Release();
        board.Fixed.Add(new CellPos(1, 1));

        board.Drag("0,0 0,1 1,1");

        Assert.Equal("0,0 0,1 1,2", board.Positions(0));
        // 1,1 appears twice because the drawn cell and the line's end are separate entries at the
        // same position.
        Assert.Equal("1,0 1,1 1,1", board.Positions(1)); // untouched
    }

    [Fact]
    public void Drawing_every_solution_completes_the_stage_and_a_solution_the_walk_cannot_follow_is_reported()
    {
        var kinds = new List<List<int>> { new() { 0, 0, 0 }, new() { 0, 1, 0 } };
        // Null means the replay succeeded: the path goes around the block at 1,1 and covers all
        // five playable cells.
        Assert.Null(SolutionReplay.Play(kinds, [Path("1,0 0,0 0,1 0,2 1,2")]));

        // Both paths finish on 0,1, so the two lines cannot both keep their full solution.
        var cut = SolutionReplay.Play(kinds, [Path("1,0 0,0 0,1"), Path("1,2 0,2 0,1")]);
        Assert.Contains("line 0 ends up as", cut);

        // This path leaves 0,2 and 1,2 uncovered, so the line itself is fine but the board is not
        // full.
        var open = SolutionReplay.Play(kinds, [Path("1,0 0,0 0,1")]);
        Assert.Equal("the board is not complete after every line is drawn along its solution", open);
    }
}
