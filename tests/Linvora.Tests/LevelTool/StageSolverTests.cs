/*
 * Tests the solver that counts the ways in which a stage's lines can cover all its playable cells.
 * Stage builds small boards from text pictures, Solve runs the solver and fails the test if the
 * stage is refused, and BruteForceCount gives an independent count by plain recursion to compare
 * with on random boards. Other tests cover the cap, the first solution's path, exact repetition,
 * the stuck probes that raise a score, and the reasons for refusing a stage.
 */
using Linvora.Game.Generator;
using Linvora.LevelTool;
using Linvora.LevelTool.Solving;

namespace Linvora.Tests.LevelTool;

public class StageSolverTests
{
    /// <summary>A stage from a picture: '.' playable, '#' block, '_' blank, a letter the start of line a, b, ….</summary>
    private static StageFile Stage(params string[] rows)
    {
        // Letters fall into the default case, so a line's start is itself a playable cell.
        var cells = rows.Select(row => row.Select(ch => ch switch { '#' => 1, '_' => 2, _ => 0 }).ToArray()).ToArray();
        var starts = new SortedDictionary<char, int[]>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (char.IsLetter(rows[r][c]))
                    starts[rows[r][c]] = [r, c];
        // The width comes from the first row, so all rows of a picture must be equally long. Each
        // line holds only its start, which is all the solver needs here.
        return new StageFile("1", rows.Length, rows[0].Length, cells, starts.Values.ToArray());
    }

    private static SolveResult Solve(StageFile stage, int cap = StageSolver.DefaultSolutionCap)
    {
        Assert.True(StageSolver.TrySolve(stage, out var result, out var problem, cap), problem);
        return result;
    }

    /// <summary>
    /// A covering uses each playable cell once and gives every line at least one cell beyond its
    /// start. In the last case the middle has four first steps, and after each the ring can be
    /// followed either way: 4 × 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(1, "a..")]                  // one way along a corridor
    [InlineData(2, "a.", "..")]             // round a square either way
    [InlineData(2, "a.", ".b")]             // two lines share the square in halves
    [InlineData(1, "a#.", "...")]           // a block in the way is walked round
    [InlineData(0, "a.#.", "..#.")]         // a wall of blocks leaves two cells no line reaches
    [InlineData(0, "a.b")]                  // the middle cell can go to only one line: the other draws nothing
    [InlineData(0, "a_", ".b")]             // line b's only cell beyond its start is line a's only way out
    [InlineData(2, "a_", "..", "b.")]       // line a takes one cell or two, line b the rest
    [InlineData(8, "...", ".a.", "...")]    // from the middle of a 3 × 3
    public void Small_stages_have_the_coverings_counted_by_hand(int coverings, params string[] rows)
    {
        var result = Solve(Stage(rows));

        Assert.Equal(coverings, result.Solutions);
        Assert.Equal(coverings > 0, result.Solvable);
        Assert.False(result.Capped);
    }

    [Fact]
    public void Counts_agree_with_trying_every_path_on_random_small_boards()
    {
        // The fixed seed makes a failing board come back on the next run. The boards depend on the
        // order of the calls to random, so an added or moved call changes the ones that follow.
        var random = new SubtractiveRandom(7);
        for (int trial = 0; trial < 60; trial++)
        {
            int rows = random.Next(2, 5), cols = random.Next(2, 5);
            var cells = new int[rows][];
            for (int r = 0; r < rows; r++)
                cells[r] = Enumerable.Range(0, cols).Select(_ => random.Next(0, 7) == 0 ? 1 : 0).ToArray();
            var playable = (from r in Enumerable.Range(0, rows) from c in Enumerable.Range(0, cols) where cells[r][c] == 0 select (r, c)).ToList();
            // Every line needs two cells, so there can be at most half as many lines as playable
            // cells: 5 cells allow 2.
            int lineCount = Math.Min(playable.Count / 2, random.Next(1, 4));
            // OrderBy takes one random key per cell, which shuffles the cells, and Take then picks
            // distinct starts.
            var starts = playable.OrderBy(_ => random.Next(0, 1000)).Take(lineCount).Select(p => new[] { p.r, p.c }).ToArray();
            var stage = new StageFile("1", rows, cols, cells, starts);

            Assert.Equal(BruteForceCount(stage), Solve(stage).Solutions);
        }
    }

    [Fact]
    public void The_first_covering_draws_every_line_from_its_start_over_every_playable_cell_once()
    {
        string text = File.ReadAllText(StageLayout.StagePath(Path.Combine(AppContext.BaseDirectory, "resources", "Maps"), 23, 1));
        Assert.True(StageFile.TryParse(text, out var stage, out _));

        var solution = Solve(stage, cap: 1).FirstSolution!;

        var covered = new HashSet<(int, int)>();
        for (int line = 0; line < stage.Lines.Length; line++)
        {
            int[] path = solution[line];
            Assert.Equal((stage.Lines[line][0], stage.Lines[line][1]), (path[0], path[1]));
            // A path is a flat list of row and column pairs, so four numbers are the start and one
            // drawn cell.
            Assert.True(path.Length >= 4, $"line {line} draws no cell");
            for (int k = 0; k < path.Length; k += 2)
            {
                Assert.Equal(0, stage.Cells[path[k]][path[k + 1]]);
                Assert.True(covered.Add((path[k], path[k + 1])), $"({path[k]},{path[k + 1]}) is covered twice");
                // A distance of 1 over rows and columns together allows a step up, down, left or
                // right, but no diagonal and no standing still.
                if (k > 0)
                    Assert.Equal(1, Math.Abs(path[k] - path[k - 2]) + Math.Abs(path[k + 1] - path[k - 1]));
            }
        }

        // The loop has shown each covered cell to be playable and used once, so equal counts mean
        // that none is left out.
        Assert.Equal(stage.Cells.Sum(row => row.Count(kind => kind == 0)), covered.Count);
    }

    [Fact]
    public void Counting_stops_at_the_cap_and_says_so()
    {
        var result = Solve(Stage("a....", ".....", ".....", ".....", "....."), cap: 50);

        Assert.Equal(50, result.Solutions);
        Assert.True(result.Capped);
        Assert.Equal(1, Solve(Stage("a....", ".....", ".....", ".....", "....."), cap: 1).Solutions);
    }

    [Fact]
    public void The_search_and_its_random_descents_repeat_exactly()
    {
        var stage = Stage("a....#", "......", "..b...", "......", "#...c.", "......");
        var first = Solve(stage, cap: 500);
        var second = Solve(stage, cap: 500);

        // The node and probe counters are compared along with the count, so the search must take
        // the same route and not merely reach the same answer.
        Assert.Equal((first.Solutions, first.Nodes, first.NodesToFirst, first.StuckProbes), (second.Solutions, second.Nodes, second.NodesToFirst, second.StuckProbes));
        Assert.Equal(StageSolver.DefaultProbes, first.Probes);
    }

    [Fact]
    public void A_stage_with_no_choice_never_gets_a_descent_stuck_and_scores_its_cells()
    {
        // The two lines walk towards each other along one corridor and may meet anywhere, so no
        // step can spoil the rest. The board has 7 + 1 + 7 = 15 playable cells, and with no stuck
        // probes the score is just a tenth of that, 1.5.
        var corridor = Solve(Stage("a......", "######.", "b......"));

        Assert.Equal(0, corridor.StuckProbes);
        Assert.Equal(1.5, DifficultyScore.Of(corridor));

        // From a corner of a 3 × 3, a line that turns into the middle too soon cannot finish.
        var corner = Solve(Stage("a..", "...", "..."));
        Assert.InRange(corner.StuckRate, 0.05, 0.95);
        // The board has 9 playable cells, so the score must exceed 0.9, the part owed to size
        // alone.
        Assert.True(DifficultyScore.Of(corner) > corner.PlayableCells / 10.0);
    }

    [Theory]
    [InlineData(0, 1, 0, 1, "line 0 starts off the playable cells, at (0,1)")]
    [InlineData(0, 0, 0, 0, "line 1 starts where another line does, at (0,0)")]
    [InlineData(0, 0, 5, 0, "line 1 starts off the playable cells, at (5,0)")]
    public void Stages_the_board_could_not_set_up_are_refused_with_the_reason(int r0, int c0, int r1, int c1, string problem)
    {
        var stage = new StageFile("1", 2, 2, [[0, 1], [0, 0]], [[r0, c0, 1, 0], [r1, c1, 1, 1]]);

        Assert.False(StageSolver.TrySolve(stage, out _, out var reason));
        Assert.Equal(problem, reason);
    }

    /// <summary>Every way to draw line 0, then line 1, …, each a simple path of two cells or more, counted when nothing is left.</summary>
    private static int BruteForceCount(StageFile stage)
    {
        // Holds -1 for a free cell, -2 for one that is not playable, and otherwise the index of
        // the line on it.
        var owner = new int[stage.Rows, stage.Cols];
        for (int r = 0; r < stage.Rows; r++)
            for (int c = 0; c < stage.Cols; c++)
                owner[r, c] = stage.Cells[r][c] == 0 ? -1 : -2;
        // All starts are claimed before the first walk, so no line can run over the start of a
        // later one, and free counts only the cells still to be drawn.
        foreach (var (start, line) in stage.Lines.Select((s, i) => (s, i)))
            owner[start[0], start[1]] = line;
        int free = owner.Cast<int>().Count(o => o == -1);
        return Walk(0, stage.Lines[0][0], stage.Lines[0][1], 1, free);

        // Adds up two choices: end the line here, once it has two cells, or draw it one cell
        // further. Ending the last line counts 1 only if no cell is left. For "a." over ".b", line
        // a can take either free cell and b gets the other, which makes 2.
        int Walk(int line, int r, int c, int length, int left)
        {
            int count = 0;
            if (length >= 2)
                count += line + 1 < stage.Lines.Length
                    ? Walk(line + 1, stage.Lines[line + 1][0], stage.Lines[line + 1][1], 1, left)
                    : left == 0 ? 1 : 0;
            foreach (var (dr, dc) in new[] { (-1, 0), (0, 1), (1, 0), (0, -1) })
            {
                int nr = r + dr, nc = c + dc;
                if (nr < 0 || nr >= stage.Rows || nc < 0 || nc >= stage.Cols || owner[nr, nc] != -1)
                    continue;
                owner[nr, nc] = line;
                count += Walk(line, nr, nc, length + 1, left - 1);
                // The cell must be free again before the next direction is tried, or coverings
                // that reach it by another way would be missed.
                owner[nr, nc] = -1;
            }

            return count;
        }
    }
}
