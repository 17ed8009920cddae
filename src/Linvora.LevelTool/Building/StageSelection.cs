namespace Linvora.LevelTool.Building;

/// <summary>
/// Picks the stages a level ships from its candidates: near-duplicates out, then a run of
/// consecutive candidates by rising score whose median is the first above the previous level's.
/// </summary>
internal static class StageSelection
{
    /// <summary>
    /// Candidates in their own order, without those that repeat a stage shipped earlier, share
    /// their set of start cells with a kept candidate of the level, or share a whole line path
    /// (either way round) with one; paths shorter than minPathCells do not count, since short
    /// lines in a corner are alike on every small board.
    /// </summary>
    public static List<Candidate> WithoutNearDuplicates(IEnumerable<Candidate> candidates, ISet<(int Size, string Body)> shipped, int minPathCells = 0)
    {
        var kept = new List<Candidate>();
        var startSets = new HashSet<string>();
        var paths = new HashSet<string>();
        foreach (var candidate in candidates)
        {
            if (shipped.Contains((candidate.Size, candidate.Body)))
                continue;
            string starts = StartSet(candidate.File);
            var linePaths = candidate.File.Lines.Where(l => l.Length / 2 >= minPathCells).Select(PathKey).ToList();
            if (startSets.Contains(starts) || linePaths.Any(paths.Contains) || linePaths.Distinct().Count() < linePaths.Count)
                continue;
            kept.Add(candidate);
            startSets.Add(starts);
            paths.UnionWith(linePaths);
        }

        return kept;
    }

    /// <summary>
    /// The count stages of the lowest window of the score order whose median lies above
    /// previousMedian; null when no window does (or there are too few candidates).
    /// </summary>
    public static List<Candidate>? RisingWindow(IReadOnlyList<Candidate> candidates, int count, double? previousMedian)
    {
        var ordered = candidates.OrderBy(c => c.Score).ThenBy(c => c.Index).ToList();
        for (int start = 0; start + count <= ordered.Count; start++)
        {
            var window = ordered.GetRange(start, count);
            if (previousMedian is not { } floor || Median(window.Select(c => c.Score).ToList()) > floor)
                return window;
        }

        return null;
    }

    public static double Median(IReadOnlyList<double> sortedScores) => Solving.DifficultyChecks.Median(sortedScores);

    public static string StartSet(StageFile file) =>
        string.Join(";", file.Lines.Select(l => (l[0], l[1])).Order().Select(p => $"{p.Item1},{p.Item2}"));

    private static string PathKey(int[] coords)
    {
        string forward = string.Join(",", coords);
        var reversed = new int[coords.Length];
        for (int k = 0; k < coords.Length; k += 2)
        {
            reversed[coords.Length - 2 - k] = coords[k];
            reversed[coords.Length - 1 - k] = coords[k + 1];
        }

        string backward = string.Join(",", reversed);
        return string.CompareOrdinal(forward, backward) <= 0 ? forward : backward;
    }
}
