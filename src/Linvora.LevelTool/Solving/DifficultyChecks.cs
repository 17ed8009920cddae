using System.Globalization;

namespace Linvora.LevelTool.Solving;

/// <summary>
/// The checks on shipped stages that need the solver: each stage can be completed, the stages
/// of a level rise in score, and each level's median score lies above the previous level's.
/// </summary>
internal static class DifficultyChecks
{
    public sealed record Stage(int Level, int Number, StageFile File);

    /// <summary>Scores of the stages, in their order; the solver runs on half the cores.</summary>
    public static double?[] Scores(IReadOnlyList<Stage> stages)
    {
        var scores = new double?[stages.Count];
        Parallel.For(0, stages.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            if (StageSolver.TrySolve(stages[i].File, out var result, out _, solutionCap: 1) && result.Solvable)
                scores[i] = DifficultyScore.Of(result);
        });
        return scores;
    }

    /// <summary>One line per problem, each naming its stage file or level.</summary>
    public static List<string> Check(IReadOnlyList<Stage> stages)
    {
        var scores = Scores(stages);
        return OrderProblems(stages.Select((s, i) => (s.Level, s.Number, scores[i])).ToList());
    }

    /// <summary>
    /// The problems of scored stages (a null score: the solver found no covering): a stage
    /// scored below the stage before it, a level whose median is not above the previous level's.
    /// </summary>
    public static List<string> OrderProblems(IReadOnlyList<(int Level, int Number, double? Score)> stages)
    {
        var problems = new List<string>();
        double? previousMedian = null;
        int previousLevel = 0;
        foreach (var level in stages.GroupBy(s => s.Level).OrderBy(g => g.Key))
        {
            (int Number, double Score)? before = null;
            var levelScores = new List<double>();
            foreach (var (_, number, score) in level.OrderBy(s => s.Number))
            {
                string name = StageLayout.StageName(level.Key, number);
                if (score is not { } value)
                {
                    problems.Add($"{name}: the solver finds no way to complete it");
                    continue;
                }

                if (before is { } b && value < b.Score)
                    problems.Add(Invariant($"{name}: its score {value:F2} is below the {b.Score:F2} of stage {b.Number}"));
                before = (number, value);
                levelScores.Add(value);
            }

            if (levelScores.Count == 0)
                continue;
            levelScores.Sort();
            double median = Median(levelScores);
            if (previousMedian is { } floor && median <= floor)
                problems.Add(Invariant($"level{level.Key}: its median score {median:F2} is not above the {floor:F2} of level {previousLevel}"));
            previousMedian = median;
            previousLevel = level.Key;
        }

        return problems;
    }

    public static double Median(IReadOnlyList<double> sorted)
    {
        int n = sorted.Count;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
