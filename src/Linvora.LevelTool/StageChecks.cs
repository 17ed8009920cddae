namespace Linvora.LevelTool;

/// <summary>
/// Reads and checks every stage file the game would load from a maps folder; the stages that
/// pass are then checked with the solver (can be completed, rising scores).
/// </summary>
internal static class StageChecks
{
    /// <summary>False, with one line to standard error, when the maps folder is not there to check.</summary>
    public static bool FolderExists(string mapsDirectory, TextWriter error)
    {
        if (Directory.Exists(mapsDirectory)) return true;
        error.WriteLine($"{mapsDirectory}: no such folder");
        return false;
    }

    /// <summary>One line per problem, each naming its stage file.</summary>
    public static List<string> ValidateAll(string mapsDirectory)
    {
        var problems = new List<string>();
        if (!Directory.Exists(mapsDirectory))
        {
            problems.Add($"{mapsDirectory}: no such folder");
            return problems;
        }

        var playable = new List<Solving.DifficultyChecks.Stage>();
        for (int level = 1; level <= StageLayout.Levels; level++)
        {
            for (int stage = 1; stage <= StageLayout.StagesPerLevel; stage++)
            {
                string name = StageLayout.StageName(level, stage);
                if (!TryRead(mapsDirectory, level, stage, out var file, out var problem))
                {
                    problems.Add($"{name}: {problem}");
                    continue;
                }

                var found = StageValidator.Check(file);
                foreach (var p in found)
                    problems.Add($"{name}: {p}");
                if (found.Count == 0)
                    playable.Add(new(level, stage, file));
            }
        }

        problems.AddRange(Solving.DifficultyChecks.Check(playable));
        return problems;
    }

    public static bool TryRead(string mapsDirectory, int level, int stage, out StageFile file, out string problem)
    {
        file = null!;
        string path = StageLayout.StagePath(mapsDirectory, level, stage);
        if (!File.Exists(path))
        {
            problem = "missing";
            return false;
        }

        return StageFile.TryParse(File.ReadAllText(path), out file, out problem);
    }
}
