using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Linvora.LevelTool.Solving;

namespace Linvora.LevelTool.Building;

/// <summary>
/// Makes every level of a plan: generates its candidates on several threads, scores each one
/// with the solver, drops near-duplicates and ships a run of them ordered by rising score, each
/// level's median above the one before. Writes the stage files and their manifest; a stage file
/// whose stage is unchanged keeps its id line, so rebuilding the same plan changes nothing.
/// </summary>
internal sealed class StageBuilder(LevelPlan plan, TextWriter output, TextWriter error, bool showProgress, int threads)
{
    // Worker threads get a stack of their own size: the generator recurses a few frames per cell.
    private const int WorkerStackSize = 32 * 1024 * 1024;

    public const string ManifestHeader = "level\tstage\tsize\tseed\tshape\tlines\tscore";

    public int Build(string outDirectory)
    {
        var watch = Stopwatch.StartNew();
        var jobs = (from level in plan.Levels
                    from index in Enumerable.Range(1, plan.CandidatesFor(level))
                    select (Level: level, Index: index)).ToArray();
        var results = new Candidate?[jobs.Length];
        long makeTicks = 0, solveTicks = 0;
        int next = -1, done = 0;

        void Work()
        {
            var maker = new StageMaker();
            for (int i = Interlocked.Increment(ref next); i < jobs.Length; i = Interlocked.Increment(ref next))
            {
                results[i] = MakeCandidate(maker, jobs[i].Level, jobs[i].Index, ref makeTicks, ref solveTicks);
                Interlocked.Increment(ref done);
            }
        }

        var workers = Enumerable.Range(0, Math.Max(1, threads))
            .Select(_ => new Thread(Work, WorkerStackSize) { IsBackground = true, Name = "StageBuilder" })
            .ToList();
        workers.ForEach(w => w.Start());
        while (!workers.TrueForAll(w => w.Join(100)))
            ReportProgress(done, jobs.Length);
        ReportProgress(done, jobs.Length);
        if (showProgress)
            error.WriteLine();

        error.WriteLine(FormattableString.Invariant(
            $"generating took {Stopwatch.GetElapsedTime(0, makeTicks).TotalSeconds:F1} s and scoring {Stopwatch.GetElapsedTime(0, solveTicks).TotalSeconds:F1} s of thread time"));
        var shipped = Select(results);
        if (shipped == null)
            return 1;

        int written = StageWriter.Write(outDirectory, shipped);
        output.WriteLine($"Shipped {shipped.Count} of {results.Count(r => r != null)} candidates to {outDirectory} " +
                         $"({written} files written, the rest unchanged) in {watch.Elapsed.TotalSeconds:F2} s on {workers.Count} threads.");
        return 0;
    }

    /// <summary>In plan order, so that the outcome does not depend on which thread finished first.</summary>
    private List<Candidate>? Select(Candidate?[] results)
    {
        var shipped = new List<Candidate>();
        var seen = new HashSet<(int Size, string Body)>();
        double? previousMedian = null;
        foreach (var level in plan.Levels)
        {
            var candidates = results.Where(r => r != null && r.Level == level.Level).Select(r => r!);
            var distinct = StageSelection.WithoutNearDuplicates(candidates, seen, plan.MinSharedPathCells);
            var window = StageSelection.RisingWindow(distinct, plan.StagesPerLevel, previousMedian);
            if (window == null)
            {
                error.WriteLine($"level {level.Level}: {distinct.Count} distinct candidates hold no {plan.StagesPerLevel} stages " +
                                $"whose median score is above {previousMedian?.ToString("F2", CultureInfo.InvariantCulture) ?? "-"}; make more candidates");
                return null;
            }

            previousMedian = StageSelection.Median(window.Select(c => c.Score).ToList());
            output.WriteLine(FormattableString.Invariant(
                $"level {level.Level}: {distinct.Count} distinct of {plan.CandidatesFor(level)} candidates, scores {window[0].Score:F2} to {window[^1].Score:F2}, median {previousMedian:F2}, {window.Count(c => c.Shape != null)} shaped"));
            shipped.AddRange(window);
            seen.UnionWith(window.Select(c => (c.Size, c.Body)));
        }

        return shipped;
    }

    /// <summary>The first seed of the candidate's block, on its shape, whose run succeeds; null when none does.</summary>
    private Candidate? MakeCandidate(StageMaker maker, LevelSize level, int index, ref long makeTicks, ref long solveTicks)
    {
        long began = Stopwatch.GetTimestamp();
        string? shapeName = level.ShapeOf(index - 1);
        var shape = shapeName == null ? null : plan.Shape(shapeName);
        for (int attempt = 0; attempt < plan.Seeds.AttemptsPerStage; attempt++)
        {
            int seed = plan.SeedFor(level.Level, index, attempt);
            string? text = maker.Make(level.Size, seed, shape);
            long made = Stopwatch.GetTimestamp();
            Interlocked.Add(ref makeTicks, made - began);
            began = made;
            if (text == null || !StageFile.TryParse(text, out var file, out _))
                continue;
            bool solvable = StageSolver.TrySolve(file, out var solved, out _, solutionCap: 1) && solved.Solvable;
            long scored = Stopwatch.GetTimestamp();
            Interlocked.Add(ref solveTicks, scored - began);
            began = scored;
            if (solvable)
                return new Candidate(level.Level, index, level.Size, seed, shapeName, text, file, DifficultyScore.Of(solved));
        }

        return null;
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
