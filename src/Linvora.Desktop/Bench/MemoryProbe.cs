using System.Globalization;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Resident memory at rest: the game on its home screen and a bare window with the same flags,
/// each left alone for a few seconds in a process of its own, then asked for its working set.
/// </summary>
internal static class MemoryProbe
{
    public const string Option = "--memory-probe";
    public const string Line = "resident at rest";

    /// <summary>How long a probe rests before it reports: five seconds at 60 frames a second.</summary>
    public const int RestFrames = 300;

    public sealed record Result(long HomeBytes, long BareBytes)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"home {HomeBytes / (1024 * 1024)} MB, bare window {BareBytes / (1024 * 1024)} MB, ratio {(double)HomeBytes / BareBytes:F2}");
    }

    /// <summary>What a probe prints before it stops.</summary>
    public static string Report() => string.Create(CultureInfo.InvariantCulture, $"{Line}: {Environment.WorkingSet}");

    public static Result? Run(string size)
    {
        using var folders = new TemporaryFolders();
        var home = folders.New();
        Resident(["--size", size, "--data-dir", home, Option]); // the first run asks for consent; the second rests on home
        var game = Resident(["--size", size, "--data-dir", home, Option]);
        var bare = Resident(["--size", size, "--data-dir", folders.New(), StartupBench.BareOption, Option]);
        return game == null || bare == null ? null : new Result(game.Value, bare.Value);
    }

    private static long? Resident(IReadOnlyList<string> args)
    {
        using var process = ChildProcess.Start(args);
        long? bytes = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(Line, StringComparison.Ordinal)) continue;
            bytes = long.Parse(line[(Line.Length + 1)..], CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        if (bytes == null) Console.Error.WriteLine($"bench: {string.Join(' ', args)} exited ({process.ExitCode}) without reporting its memory");
        return bytes;
    }
}
