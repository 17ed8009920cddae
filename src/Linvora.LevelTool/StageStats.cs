namespace Linvora.LevelTool;

/// <summary>Per level: grid size, how many lines its stages have and how long they are.</summary>
internal static class StageStats
{
    public static int Print(string mapsDirectory, TextWriter output, TextWriter error)
    {
        output.WriteLine("level\tsize\tstages\tlines min\tlines mean\tlines max\tmean line length");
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

            if (stages.Count == 0)
            {
                output.WriteLine($"{level}\t-\t0\t-\t-\t-\t-");
                continue;
            }

            var sizes = stages.Select(s => $"{s.Rows}x{s.Cols}").Distinct().ToList();
            var lineCounts = stages.Select(s => s.Lines.Length).ToList();
            var lengths = stages.SelectMany(s => s.Lines).Select(l => l.Length / 2).ToList();
            output.WriteLine(string.Join('\t',
                level,
                string.Join(",", sizes),
                stages.Count,
                lineCounts.Min(),
                lineCounts.Average().ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
                lineCounts.Max(),
                lengths.Count == 0 ? "-" : lengths.Average().ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        }

        return unreadable == 0 ? 0 : 1;
    }
}
