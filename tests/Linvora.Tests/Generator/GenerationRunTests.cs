/*
 * Runs whole generations and checks their limits, repeatability, validity and failure reports.
 * PreInit sets the line limits from the size; RunGenerateLevel does a complete run and returns
 * text even when it fails, leaving the reason in Error and, for a refused run, a message in
 * ErrorLog. Good runs are checked twice: on the generator's own grid with IsGridValid, and on the
 * text with StageFile and StageValidator.
 */
using System.Globalization;
using R3;
using Linvora.Game.Generator;
using Linvora.LevelTool;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Generator;

public class GenerationRunTests
{
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    [Theory]
    [InlineData(5, 4, 5)]
    [InlineData(6, 4, 6)]
    [InlineData(7, 5, 8)]
    [InlineData(8, 5, 9)]
    [InlineData(9, 7, 10)]
    [InlineData(10, 8, 12)]
    [InlineData(12, 8, 12)]
    public void Line_limits_follow_the_grid_size(int size, int min, int max)
    {
        var creator = new LevelCreator();
        creator.PreInit(size, 1);
        Assert.Equal((min, max), (creator.MinLines, creator.MaxLines));
        // The static methods must give the same limits as the values PreInit stores on the
        // instance.
        Assert.Equal((min, max), (LevelCreator.MinLine(size), LevelCreator.MaxLine(size)));
        Assert.Equal(500, creator.NumMoves);
    }

    [Theory]
    [InlineData(5, 123)]
    [InlineData(8, -77)]
    [InlineData(12, 2024)]
    public void The_same_size_and_seed_give_the_same_stage(int size, int seed)
    {
        var first = new LevelCreator().RunGenerateLevel(size, seed);
        var reused = new LevelCreator();
        // A run with another size and seed comes first, so any grid, dot list or random state left
        // over from it would change the second text.
        reused.RunGenerateLevel(size + 1, seed + 1);
        var second = reused.RunGenerateLevel(size, seed);

        Assert.Equal(Body(first), Body(second));
    }

    [Fact]
    public void Different_seeds_give_different_stages()
    {
        var bodies = Enumerable.Range(0, 8).Select(seed => Body(LevelCreator.GenerateLevel(9, seed))).ToHashSet();
        Assert.Equal(8, bodies.Count);
    }

    [Fact]
    public void Every_generated_grid_is_valid_after_the_moves()
    {
        // Problems are gathered over 11 sizes times 12 seeds, 132 runs, so one bad run does not
        // hide the others, and each entry names its size and seed index. Only text that cannot be
        // parsed stops the test at once.
        var problems = new List<string>();
        for (int size = 3; size <= 13; size++)
        {
            for (int seed = 0; seed < 12; seed++)
            {
                var creator = new LevelCreator();
                string text = creator.RunGenerateLevel(size, seed * 7919);
                if (creator.Error != LevelCreator.ErrorType.None || creator.IsGridValid(false) != 0)
                    problems.Add($"{size}/{seed}: {creator.Error}");
                Assert.True(StageFile.TryParse(text, out var stage, out var problem), problem);
                problems.AddRange(StageValidator.Check(stage).Select(p => $"{size}/{seed}: {p}"));
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void A_failed_placement_reports_invalid_cells_and_no_lines()
    {
        var creator = new LevelCreator();
        // Lines need at least three cells, so a single cell cannot be covered. The text still
        // describes the 1×1 grid, with an empty line list, and the cell stays unassigned.
        string text = creator.RunGenerateLevel(1, 5);

        Assert.Equal(LevelCreator.ErrorType.InvalidGridCells, creator.Error);
        Assert.EndsWith("""{"rows":1,"cols":1,"cells":[[0]],"line_coords":[]}""", text);
        Assert.True(creator.At(0, 0).IsNotAssigned);
    }

    /// <summary>
    /// The sizes lie just outside both ends of the range 1 to MaxGridSize and at the extremes of
    /// int, where arithmetic on the size before the check could overflow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    [InlineData(LevelCreator.MaxGridSize + 1)]
    [InlineData(int.MaxValue)]
    public void An_unsupported_size_is_refused_with_a_clear_message(int size)
    {
        var log = new StringWriter();
        var creator = new LevelCreator { ErrorLog = log.WriteLine };

        // No exception reaches the caller: the run returns an empty stage, so Error is what tells
        // a refusal from a result.
        string text = creator.RunGenerateLevel(size, 1);

        Assert.Equal(LevelCreator.ErrorType.Exception, creator.Error);
        Assert.Contains($"The grid size must be from 1 to {LevelCreator.MaxGridSize}", log.ToString());
        Assert.Contains(size.ToString(CultureInfo.InvariantCulture), log.ToString());
        Assert.Equal("""{"rows":0,"cols":0,"cells":[],"line_coords":[]}""", Body(text));
    }

    [Fact]
    public void By_default_the_error_goes_to_the_games_error_log()
    {
        // A size no other test uses, to pick this run's line out of the shared log.
        using var log = new LogCapture("-424242");

        new LevelCreator().RunGenerateLevel(-424242, 1);

        var (level, message) = Assert.Single(log.Lines);
        Assert.Equal(Linvora.Engine.Debug.Level.Error, level);
        Assert.StartsWith("[LevelCreator] The grid size must be from 1 to", message);
    }

    [Fact]
    public void A_grid_too_deep_for_the_threads_stack_is_refused_instead_of_crashing()
    {
        var log = new StringWriter();
        var creator = new LevelCreator { ErrorLog = log.WriteLine };
        // The thread gets a stack of only 256 KB, too little for a grid of MaxGridSize. A real
        // stack overflow would end the whole test process, so the generator has to notice the
        // shortage and report it as an error. Join waits for the run, so Error and the log are
        // final when they are read.
        var thread = new Thread(() => creator.RunGenerateLevel(LevelCreator.MaxGridSize, 1), 256 * 1024);
        thread.Start();
        thread.Join();

        Assert.Equal(LevelCreator.ErrorType.Exception, creator.Error);
        Assert.Contains("stack", log.ToString());
    }

    [Fact]
    public void The_largest_size_runs_on_the_worker_thread()
    {
        var frames = new FakeFrameProvider();
        string? text = null;
        // The worker has to offer the stack depth that the 256 KB thread above lacks, or the
        // largest permitted size would be refused here.
        using var subscription = LevelCreator.ObservableGenerateLevelAsync(LevelCreator.MaxGridSize, 3, frames).Subscribe(t => text = t);
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (text == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            frames.Advance();
        }

        Assert.NotNull(text);
        Assert.True(StageFile.TryParse(text, out var stage, out _));
        Assert.Empty(StageValidator.Check(stage));
    }
}
