using System.Diagnostics;
using System.Globalization;

namespace Linvora.LevelTool.Solving;

/// <summary>The solve command: one line of figures per stage file.</summary>
internal static class StageReport
{
    public static int Solve(IReadOnlyList<string> paths, int cap, TextWriter output, bool showPaths = false)
    {
        int failed = 0;
        foreach (var path in paths)
        {
            string? problem = null;
            SolveResult? result = null;
            var watch = Stopwatch.StartNew();
            try
            {
                if (!StageFile.TryParse(File.ReadAllText(path), out var stage, out problem)
                    || !StageSolver.TrySolve(stage, out result, out problem, cap))
                    result = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }

            watch.Stop();
            if (result == null)
            {
                output.WriteLine($"{path}: not solved: {problem}");
                failed++;
                continue;
            }

            if (!result.Solvable)
                failed++;
            output.WriteLine(Describe(path, result, watch.Elapsed));
            if (showPaths && result.FirstSolution != null)
            {
                for (int line = 0; line < result.FirstSolution.Length; line++)
                    output.WriteLine(FormattableString.Invariant($"  line {line}: {string.Join(" ", result.FirstSolution[line].Chunk(2).Select(p => $"{p[0]},{p[1]}"))}"));
            }
        }

        return failed == 0 ? 0 : 1;
    }

    public static string Describe(string name, SolveResult result, TimeSpan elapsed)
    {
        var text = FormattableString.Invariant(
            $"{name}: {(result.Solvable ? "solvable" : "no solution")}, {result.Solutions}{(result.Capped ? "+" : "")} solutions, ") +
            FormattableString.Invariant($"{result.Nodes} nodes ({result.NodesToFirst} to the first), ") +
            FormattableString.Invariant($"{result.StuckProbes} of {result.Probes} random descents stuck, score {DifficultyScore.Of(result):F2}, {elapsed.TotalMilliseconds:F1} ms");
        return result.Exhausted ? text + " (node limit reached)" : text;
    }
}
