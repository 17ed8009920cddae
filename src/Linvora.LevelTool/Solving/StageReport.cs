/*
 * Solves stage files in parallel, then reports them from a single thread. Solve gives each path
 * its own array slot, so the workers need no lock, and SolveOne fills the slot with figures or a
 * reason. Writing starts only after the parallel loop has ended, which keeps the lines in the
 * order of the paths.
 */
using System.Diagnostics;

namespace Linvora.LevelTool.Solving;

/// <summary>
/// The solve command: one line of figures per stage file, in the order given, the files solved
/// on several threads; a summary line with the total time closes the report.
/// </summary>
internal static class StageReport
{
    private sealed record Outcome(SolveResult? Result, string? Problem, TimeSpan Elapsed);

    public static int Solve(IReadOnlyList<string> paths, int cap, TextWriter output, bool showPaths = false, int threads = 1)
    {
        var watch = Stopwatch.StartNew();
        var outcomes = new Outcome[paths.Count];
        Parallel.For(0, paths.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i => outcomes[i] = SolveOne(paths[i], cap));

        // Counts files without a result and stages without a covering alike: of 5 files, one
        // unreadable and one with no covering give "Solved 3 of 5" and exit code 1.
        int failed = 0;
        for (int i = 0; i < paths.Count; i++)
        {
            var (result, problem, elapsed) = outcomes[i];
            if (result == null)
            {
                output.WriteLine($"{paths[i]}: not solved: {problem}");
                failed++;
                continue;
            }

            if (!result.Solvable)
                failed++;
            output.WriteLine(Describe(paths[i], result, elapsed));
            if (showPaths && result.FirstSolution != null)
            {
                // A path is flat, so it is cut into pairs: 0,0,0,1,1,1 prints as "0,0 0,1 1,1".
                for (int line = 0; line < result.FirstSolution.Length; line++)
                    output.WriteLine(FormattableString.Invariant($"  line {line}: {string.Join(" ", result.FirstSolution[line].Chunk(2).Select(p => $"{p[0]},{p[1]}"))}"));
            }
        }

        if (paths.Count > 1)
            output.WriteLine(FormattableString.Invariant($"Solved {paths.Count - failed} of {paths.Count} stages in {watch.Elapsed.TotalSeconds:F2} s on {Math.Max(1, threads)} threads."));
        return failed == 0 ? 0 : 1;
    }

    private static Outcome SolveOne(string path, int cap)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            // A failed parse skips the solver, and problem holds the reason of whichever step
            // failed.
            if (StageFile.TryParse(File.ReadAllText(path), out var stage, out var problem)
                && StageSolver.TrySolve(stage, out var result, out problem, cap))
                return new Outcome(result, null, watch.Elapsed);
            return new Outcome(null, problem, watch.Elapsed);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Turned into an outcome, an unreadable file does not stop the loop over the others.
            return new Outcome(null, ex.Message, watch.Elapsed);
        }
    }

    public static string Describe(string name, SolveResult result, TimeSpan elapsed)
    {
        // A plus sign marks a count that stopped at the cap. For the score, 50 cells with 50 of
        // 200 descents stuck give 5 × (1 + 2 × 0.25) = 7.50.
        var text = FormattableString.Invariant(
            $"{name}: {(result.Solvable ? "solvable" : "no solution")}, {result.Solutions}{(result.Capped ? "+" : "")} solutions, ") +
            FormattableString.Invariant($"{result.Nodes} nodes ({result.NodesToFirst} to the first), ") +
            FormattableString.Invariant($"{result.StuckProbes} of {result.Probes} random descents stuck, score {DifficultyScore.Of(result):F2}, {elapsed.TotalMilliseconds:F1} ms");
        return result.Exhausted ? text + " (node limit reached)" : text;
    }
}
