using System.Globalization;
using Linvora.Game.Generator;
using Linvora.LevelTool;

namespace Linvora.Tests.LevelTool;

public class ShippedStagesTests
{
    private static readonly string Maps = Path.Combine(AppContext.BaseDirectory, "resources", "Maps");

    private sealed record ManifestRow(int Level, int Stage, int Size, int Seed, int Lines);

    private static List<ManifestRow> ReadManifest()
    {
        var lines = File.ReadAllLines(Path.Combine(Maps, "manifest.tsv"));
        Assert.Equal("level\tstage\tsize\tseed\tlines", lines[0]);
        return lines.Skip(1).Select(line =>
        {
            var f = line.Split('\t').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return new ManifestRow(f[0], f[1], f[2], f[3], f[4]);
        }).ToList();
    }

    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    [Fact]
    public void Every_stage_the_game_loads_is_playable()
    {
        Assert.Empty(StageChecks.ValidateAll(Maps));
    }

    [Fact]
    public void The_manifest_describes_every_stage_by_the_plan()
    {
        var plan = LevelPlan.Load(Path.Combine(Maps, "plan.json"));
        var rows = ReadManifest();

        Assert.Equal(
            from level in Enumerable.Range(1, StageLayout.Levels)
            from stage in Enumerable.Range(1, StageLayout.StagesPerLevel)
            select (level, stage),
            rows.Select(r => (r.Level, r.Stage)));
        foreach (var row in rows)
        {
            Assert.Equal(plan.Levels[row.Level - 1].Size, row.Size);
            int blockStart = plan.SeedFor(row.Level, row.Stage, 0);
            Assert.InRange(row.Seed, blockStart, blockStart + plan.Seeds.AttemptsPerStage - 1);
            Assert.True(StageChecks.TryRead(Maps, row.Level, row.Stage, out var file, out _));
            Assert.Equal((row.Size, row.Size, row.Lines), (file.Rows, file.Cols, file.Lines.Length));
        }
    }

    [Fact]
    public void Grids_grow_from_five_to_eleven_over_the_levels()
    {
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
        var sample = rows
            .Where(r => r.Stage == 1 || r.Stage == 100 || r.Stage == (r.Level * 37 % 98) + 2 || r.Stage == (r.Level * 61 % 98) + 2)
            .Concat(rows.Where(r => r.Seed % 1000 != 0)) // the stages that skipped a seed
            .Distinct()
            .ToList();
        Assert.True(sample.Count >= 3 * StageLayout.Levels);

        var creator = new LevelCreator();
        foreach (var row in sample)
        {
            string regenerated = creator.RunGenerateLevel(row.Size, row.Seed);
            Assert.Equal(LevelCreator.ErrorType.None, creator.Error);
            string shipped = File.ReadAllText(StageLayout.StagePath(Maps, row.Level, row.Stage));
            Assert.True(Body(shipped) == Body(regenerated), $"{StageLayout.StageName(row.Level, row.Stage)} differs from seed {row.Seed}");
        }
    }
}
