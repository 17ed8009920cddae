/*
 * Checks the shipped stages against the manifest and plan that lie with them in the Maps folder of
 * the test output. ReadManifest turns the table into rows, Plan loads the level settings, and Read
 * parses one stage file, failing the test with the reader's own message. The tests then hold these
 * against each other: sizes, seeds and shapes by the plan, scores in order, no repeated content,
 * and a sample of stages made again from their seeds. They share no changing state, so they can
 * run in any order.
 */
using System.Globalization;
using Linvora.LevelTool;
using Linvora.LevelTool.Building;
using Linvora.LevelTool.Solving;

namespace Linvora.Tests.LevelTool;

public class ShippedStagesTests
{
    private static readonly string Maps = Path.Combine(AppContext.BaseDirectory, "resources", "Maps");

    private sealed record ManifestRow(int Level, int Stage, int Size, int Seed, string? Shape, int Lines, double Score);

    private static List<ManifestRow> ReadManifest()
    {
        var lines = File.ReadAllLines(Path.Combine(Maps, "manifest.tsv"));
        // The columns are read by position below, so a renamed, moved or added column must fail
        // here and not be read as another value.
        Assert.Equal("level\tstage\tsize\tseed\tshape\tlines\tscore", lines[0]);
        return lines.Skip(1).Select(line =>
        {
            var f = line.Split('\t');
            int Int(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
            // A "-" stands for an unshaped board and becomes null, which the tests take as a grid
            // of playable cells only. The invariant culture keeps the decimal point of a score
            // readable on machines whose locale uses a comma.
            return new ManifestRow(Int(0), Int(1), Int(2), Int(3), f[4] == "-" ? null : f[4], Int(5), double.Parse(f[6], CultureInfo.InvariantCulture));
        }).ToList();
    }

    private static LevelPlan Plan() => LevelPlan.Load(Path.Combine(Maps, "plan.json"));

    private static StageFile Read(int level, int stage)
    {
        Assert.True(StageChecks.TryRead(Maps, level, stage, out var file, out var problem), problem);
        return file;
    }

    /// <summary>
    /// Cuts off the id line so that stages compare by content: "17\n{…}" gives "{…}". Without a
    /// line feed IndexOf returns -1 and the whole text comes back.
    /// </summary>
    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    [Fact]
    public void Every_stage_the_game_loads_is_playable()
    {
        Assert.Empty(StageChecks.ValidateAll(Maps));
    }

    [Fact]
    public void The_manifest_describes_every_stage_by_the_plan()
    {
        var plan = Plan();
        var rows = ReadManifest();

        // The order counts as well as the set: rows must run by level, then stage, with no gap or
        // duplicate. Other tests lean on this when they compare scores in file order or take a
        // level's first three rows.
        Assert.Equal(
            from level in Enumerable.Range(1, StageLayout.Levels)
            from stage in Enumerable.Range(1, StageLayout.StagesPerLevel)
            select (level, stage),
            rows.Select(r => (r.Level, r.Stage)));
        foreach (var row in rows)
        {
            var level = plan.Levels[row.Level - 1];
            Assert.Equal(level.Size, row.Size);
            // The seed lies in the block of one of the level's candidates, whose shape the plan gives.
            int candidate = (row.Seed - plan.SeedFor(row.Level, 0, 0)) / plan.Seeds.StageStride;
            Assert.InRange(candidate, 1, plan.CandidatesFor(level));
            Assert.InRange(row.Seed - plan.SeedFor(row.Level, candidate, 0), 0, plan.Seeds.AttemptsPerStage - 1);
            // Seeds number the candidates from 1, ShapeOf from 0, hence the minus one.
            Assert.Equal(level.ShapeOf(candidate - 1), row.Shape);

            var file = Read(row.Level, row.Stage);
            Assert.Equal((row.Size, row.Size, row.Lines), (file.Rows, file.Cols, file.Lines.Length));
            var cells = row.Shape == null ? Enumerable.Range(0, row.Size).Select(_ => new int[row.Size]).ToArray() : plan.Shape(row.Shape).Cells(row.Size);
            Assert.Equal(cells, file.Cells);
        }
    }

    [Fact]
    public void No_two_stages_of_a_level_share_their_start_cells_or_a_whole_line_path()
    {
        int minCells = Plan().MinSharedPathCells;
        foreach (var level in ReadManifest().GroupBy(r => r.Level))
        {
            var files = level.Select(r => Read(r.Level, r.Stage)).ToList();
            Assert.Equal(files.Count, files.Select(StageSelection.StartSet).Distinct().Count());
            // Coordinates come in row and column pairs, so half the length is the number of cells.
            // Paths shorter than the plan's minimum are left out and may repeat.
            var paths = files
                .SelectMany(f => f.Lines.Where(l => l.Length / 2 >= minCells))
                .Select(PathKey)
                .ToList();
            Assert.Equal(paths.Count, paths.Distinct().Count());
        }
    }

    [Fact]
    public void Levels_rise_in_score_and_from_level_six_on_some_boards_are_shaped()
    {
        var plan = Plan();
        foreach (var level in ReadManifest().GroupBy(r => r.Level))
        {
            var scores = level.Select(r => r.Score).ToList();
            // Equal to its own sorted copy means never falling; equal scores may follow each
            // other.
            Assert.Equal(scores.Order(), scores);
            int shaped = level.Count(r => r.Shape != null);
            if (plan.Levels[level.Key - 1].Shaped > 0)
                Assert.InRange(shaped, 5, 95);
            else
                Assert.Equal(0, shaped);
        }

        // The loop only holds the manifest against the plan, so the plan's own switch from plain
        // to shaped levels is checked here.
        Assert.Equal(0, plan.Levels.Take(5).Sum(l => l.Shaped));
        Assert.True(plan.Levels.Skip(5).All(l => l.Shaped > 0));
    }

    [Fact]
    public void The_tutorial_stages_are_plain_five_by_five_boards_among_the_easiest_of_their_level()
    {
        var level1 = ReadManifest().Where(r => r.Level == 1).ToList();
        double median = DifficultyChecks.Median(level1.Select(r => r.Score).Order().ToList());
        foreach (var row in level1.Take(3))
        {
            var file = Read(1, row.Stage);
            Assert.Equal((5, 5), (file.Rows, file.Cols));
            Assert.All(file.Cells, cells => Assert.All(cells, kind => Assert.Equal(0, kind)));
            Assert.InRange(file.Lines.Length, 4, 5);
            Assert.True(row.Score <= median);
        }
    }

    /// <summary>A line path the same whichever end it is read from.</summary>
    private static string PathKey(int[] coords)
    {
        var cells = Enumerable.Range(0, coords.Length / 2).Select(k => $"{coords[2 * k]},{coords[2 * k + 1]}").ToList();
        string forward = string.Join(";", cells);
        cells.Reverse();
        string backward = string.Join(";", cells);
        // Either reading direction yields the ordinally smaller text: 0,0,0,1 and 0,1,0,0 both
        // give "0,0;0,1".
        return string.CompareOrdinal(forward, backward) < 0 ? forward : backward;
    }

    [Fact]
    public void Grids_grow_from_five_to_eleven_over_the_levels()
    {
        // Single throws if a level mixes sizes, so each level contributes exactly one entry.
        var sizes = ReadManifest().GroupBy(r => r.Level).Select(g => g.Select(r => r.Size).Distinct().Single()).ToList();
        Assert.Equal(5, sizes[0]);
        Assert.Equal(11, sizes[^1]);
        Assert.Equal(sizes.Order(), sizes);
    }

    [Fact]
    public void No_stage_repeats_another_of_the_same_size()
    {
        var bodies = ReadManifest().Select(r =>
            (r.Size, Body(File.ReadAllText(StageLayout.StagePath(Maps, r.Level, r.Stage)))));
        var repeats = bodies.GroupBy(b => b).Where(g => g.Count() > 1).Select(g => g.Key.Item2);
        Assert.Empty(repeats);
    }

    [Fact]
    public void A_sample_of_every_level_regenerates_from_its_seed()
    {
        var rows = ReadManifest();
        // Takes the first and hundredth stage and two that vary with the level, both between 2 and
        // 99: level 1 gives 39 and 63. These two coincide when the level is a multiple of 49, so
        // only three stages per level are certain, which is the minimum asserted below.
        var sample = rows
            .Where(r => r.Stage == 1 || r.Stage == 100 || r.Stage == (r.Level * 37 % 98) + 2 || r.Stage == (r.Level * 61 % 98) + 2)
            .Concat(rows.Where(r => r.Seed % 1000 != 0)) // the stages that skipped a seed
            .Distinct()
            .ToList();
        Assert.True(sample.Count >= 3 * StageLayout.Levels);

        var plan = Plan();
        var maker = new StageMaker();
        foreach (var row in sample)
        {
            string? regenerated = maker.Make(row.Size, row.Seed, row.Shape == null ? null : plan.Shape(row.Shape));
            Assert.NotNull(regenerated);
            string shipped = File.ReadAllText(StageLayout.StagePath(Maps, row.Level, row.Stage));
            Assert.True(Body(shipped) == Body(regenerated), $"{StageLayout.StageName(row.Level, row.Stage)} differs from seed {row.Seed}");
            Assert.True(StageSolver.TrySolve(Read(row.Level, row.Stage), out var solved, out _, solutionCap: 1));
            // The doubles are compared without tolerance, so a change to the solver's search or to
            // the score formula can fail here even when the stage text still matches.
            Assert.Equal(row.Score, DifficultyScore.Of(solved));
        }
    }
}
