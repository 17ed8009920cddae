/*
 * Prints a tab-separated table to output, a header and then one row per level, from the stage
 * files under a maps folder. Each stage is read through StageChecks.TryRead; one that fails goes
 * to the error writer and is left out of its level's figures, without stopping the run. Files are
 * only parsed here, not run through StageValidator, so the figures can include stages that break
 * its rules.
 */
namespace Linvora.LevelTool;

/// <summary>
/// Per level: grid size, how many lines its stages have and how long they are, the lowest,
/// median and highest difficulty score, and the share of shaped boards.
/// </summary>
internal static class StageStats
{
    public static int Print(string mapsDirectory, TextWriter output, TextWriter error)
    {
        output.WriteLine("level\tsize\tstages\tlines min\tlines mean\tlines max\tmean line length\tscore min\tscore median\tscore max\tshaped");
        int unreadable = 0;
        for (int level = 1; level <= StageLayout.Levels; level++)
        {
            var stages = new List<StageFile>();
            for (int stage = 1; stage <= StageLayout.StagesPerLevel; stage++)
            {
                if (StageChecks.TryRead(mapsDirectory, level, stage, out var file, out var problem))
                    stages.Add(file);
                else
                {
                    error.WriteLine($"{StageLayout.StageName(level, stage)}: {problem}");
                    unreadable++;
                }
            }

            // Min and Average throw on an empty list, so a level without a readable stage gets a
            // row of dashes with the same eleven columns.
            if (stages.Count == 0)
            {
                output.WriteLine($"{level}\t-\t0\t-\t-\t-\t-\t-\t-\t-\t-");
                continue;
            }

            var sizes = stages.Select(s => $"{s.Rows}x{s.Cols}").Distinct().ToList();
            var lineCounts = stages.Select(s => s.Lines.Length).ToList();
            // Coordinates are flat row, column pairs, so 10 numbers make a line of 5 cells.
            var lengths = stages.SelectMany(s => s.Lines).Select(l => l.Length / 2).ToList();
            // Stages without a score drop out; the ascending order lets the first and last entries
            // serve as minimum and maximum.
            var scores = Solving.DifficultyChecks.Scores(stages.Select((s, i) => new Solving.DifficultyChecks.Stage(level, i + 1, s)).ToList())
                .Where(score => score.HasValue).Select(score => score!.Value).Order().ToList();
            int shaped = stages.Count(s => s.Cells.Any(row => row.Any(kind => kind != 0)));
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            output.WriteLine(string.Join('\t',
                level,
                string.Join(",", sizes),
                stages.Count,
                lineCounts.Min(),
                lineCounts.Average().ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
                lineCounts.Max(),
                lengths.Count == 0 ? "-" : lengths.Average().ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
                scores.Count == 0 ? "-" : scores[0].ToString("F2", invariant),
                scores.Count == 0 ? "-" : Solving.DifficultyChecks.Median(scores).ToString("F2", invariant),
                scores.Count == 0 ? "-" : scores[^1].ToString("F2", invariant),
                ((double)shaped / stages.Count).ToString("P0", invariant)));
        }

        // An exit code: 1 as soon as one stage could not be read, though the table is still
        // complete.
        return unreadable == 0 ? 0 : 1;
    }
}
