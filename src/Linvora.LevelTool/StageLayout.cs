namespace Linvora.LevelTool;

/// <summary>Where the game looks for its stages: stage files 1 to 100 of each of the 25 levels.</summary>
internal static class StageLayout
{
    public const int Levels = 25;
    public const int StagesPerLevel = 100;
    public const string ManifestFileName = "manifest.tsv";
    public const string PlanFileName = "plan.json";

    public static string StagePath(string mapsDirectory, int level, int stage) =>
        Path.Combine(mapsDirectory, $"level{level}", $"{stage}.txt");

    public static string StageName(int level, int stage) => $"level{level}/{stage}.txt";

    /// <summary>
    /// The repository's resources/Maps when run from inside the repository (where build-levels
    /// writes), else the copy next to the program.
    /// </summary>
    public static string DefaultMapsDirectory()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Linvora.sln")))
                    return Path.Combine(dir.FullName, "resources", "Maps");
        }

        return Path.Combine(AppContext.BaseDirectory, "resources", "Maps");
    }
}
