namespace Linvora.Desktop.Bench;

/// <summary>
/// The benchmark plays in a temporary data folder unless it is given one: it must neither write
/// the player's save and JIT profile nor start from them.
/// </summary>
internal static class BenchDataFolder
{
    public static string[] Isolate(string[] args, out DirectoryInfo? folder)
    {
        folder = null;
        if (!args.Any(a => a.StartsWith("--bench-frames", StringComparison.Ordinal) || a == MemoryProbe.ReportOption)) return args;
        if (args.Any(a => a.StartsWith(Engine.AppPaths.DataDirOption, StringComparison.Ordinal))) return args;
        folder = Directory.CreateTempSubdirectory("linvora-bench-");
        return [.. args, Engine.AppPaths.DataDirOption, folder.FullName];
    }
}
