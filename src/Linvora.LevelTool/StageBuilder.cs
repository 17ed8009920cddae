using System.Globalization;
using System.Diagnostics;
using Linvora.Game.Generator;

namespace Linvora.LevelTool;

/// <summary>
/// Generates every stage of a plan on all cores and writes the stage files and their manifest.
/// A seed is skipped when its run fails, or when its stage repeats an earlier stage of the same
/// size (small grids do repeat now and then); the stage then takes the next seed of its block.
/// </summary>
internal sealed class StageBuilder(LevelPlan plan, TextWriter output, TextWriter error, bool showProgress)
{
    // Worker threads get a stack of their own size: the search recurses a few frames per cell.
    private const int WorkerStackSize = 32 * 1024 * 1024;

    public sealed record BuiltStage(int Level, int Stage, int Size, int Seed, int Lines, int SkippedSeeds, string Text);

    public int Build(string outDirectory)
    {
        var watch = Stopwatch.StartNew();
        var jobs = (from level in plan.Levels
                    from stage in Enumerable.Range(1, plan.StagesPerLevel)
                    select (level.Level, Stage: stage, level.Size)).ToArray();
        var results = new BuiltStage?[jobs.Length];
        int next = -1, done = 0;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();

        void Work()
        {
            var creator = new LevelCreator { ErrorLog = _ => { } };
            for (int i = Interlocked.Increment(ref next); i < jobs.Length; i = Interlocked.Increment(ref next))
            {
                var (level, stage, size) = jobs[i];
                results[i] = BuildStage(creator, level, stage, size, 0);
                if (results[i] == null)
                    failures.Enqueue($"{StageLayout.StageName(level, stage)}: no seed of its block gave a valid stage");
                Interlocked.Increment(ref done);
            }
        }

        var workers = Enumerable.Range(0, Environment.ProcessorCount)
            .Select(_ => new Thread(Work, WorkerStackSize) { IsBackground = true, Name = "StageBuilder" })
            .ToList();
        workers.ForEach(w => w.Start());
        while (!workers.TrueForAll(w => w.Join(100)))
            ReportProgress(done, jobs.Length);
        ReportProgress(done, jobs.Length);
        if (showProgress)
            error.WriteLine();

        if (failures.IsEmpty)
            SkipRepeats(results!, failures);
        foreach (var failure in failures)
            error.WriteLine(failure);
        if (!failures.IsEmpty)
            return 1;

        WriteFiles(outDirectory, results!);
        int skipped = results.Sum(r => r!.SkippedSeeds);
        output.WriteLine($"Wrote {jobs.Length} stages and {StageLayout.ManifestFileName} to {outDirectory} in {watch.Elapsed.TotalSeconds:F2} s " +
                         $"on {workers.Count} threads ({skipped} seeds skipped).");
        return 0;
    }

    /// <summary>In plan order, so that the outcome does not depend on which thread finished first.</summary>
    private void SkipRepeats(BuiltStage[] results, System.Collections.Concurrent.ConcurrentQueue<string> failures)
    {
        var creator = new LevelCreator { ErrorLog = _ => { } };
        var seen = new HashSet<(int Size, string Body)>();
        for (int i = 0; i < results.Length; i++)
        {
            var built = results[i];
            while (built != null && !seen.Add((built.Size, Body(built.Text))))
                built = BuildStage(creator, built.Level, built.Stage, built.Size, built.SkippedSeeds + 1);
            if (built == null)
                failures.Enqueue($"{StageLayout.StageName(results[i].Level, results[i].Stage)}: every seed of its block repeats an earlier stage");
            else
                results[i] = built;
        }
    }

    private static string Body(string text) => text[(text.IndexOf('\n') + 1)..];

    /// <summary>The first seed of the stage's block, from firstAttempt on, whose run ends without an error.</summary>
    private BuiltStage? BuildStage(LevelCreator creator, int level, int stage, int size, int firstAttempt)
    {
        for (int attempt = firstAttempt; attempt < plan.Seeds.AttemptsPerStage; attempt++)
        {
            int seed = plan.SeedFor(level, stage, attempt);
            string text = creator.RunGenerateLevel(size, seed);
            if (creator.Error != LevelCreator.ErrorType.None)
                continue;
            if (!StageFile.TryParse(text, out var parsed, out _))
                continue;
            return new BuiltStage(level, stage, size, seed, parsed.Lines.Length, attempt, text);
        }

        return null;
    }

    private static void WriteFiles(string outDirectory, IReadOnlyList<BuiltStage> stages)
    {
        var manifest = new System.Text.StringBuilder("level\tstage\tsize\tseed\tlines\n");
        foreach (var s in stages)
        {
            var path = StageLayout.StagePath(outDirectory, s.Level, s.Stage);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, s.Text);
            manifest.Append(CultureInfo.InvariantCulture, $"{s.Level}\t{s.Stage}\t{s.Size}\t{s.Seed}\t{s.Lines}\n");
        }

        Directory.CreateDirectory(outDirectory);
        File.WriteAllText(Path.Combine(outDirectory, StageLayout.ManifestFileName), manifest.ToString());
    }

    private void ReportProgress(int done, int total)
    {
        if (!showProgress)
            return;
        const int width = 40;
        int filled = total == 0 ? width : done * width / total;
        error.Write($"\rbuilding stages [{new string('#', filled)}{new string('.', width - filled)}] {done}/{total}");
    }
}
