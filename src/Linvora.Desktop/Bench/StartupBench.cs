using System.Diagnostics;
using System.Globalization;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Time from starting a process to its first presented frame, for the game and for a bare window
/// opened with the same flags. Each is started afresh several times, alternately, and the median
/// is kept; one run of each goes first unmeasured, so both find the files in the disk cache.
/// </summary>
internal static class StartupBench
{
    public const string ProbeOption = "--startup-probe";
    public const string BareOption = "--bare";
    public const string FirstFrameLine = "first frame presented";

    private const int Runs = 5;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(double GameMs, double BareMs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"start-up to the first presented frame (median of {Runs}): game {GameMs:F0} ms, bare window {BareMs:F0} ms, ratio {GameMs / BareMs:F2}");
    }

    public static Result? Run(IReadOnlyList<string> gameArgs, IReadOnlyList<string> bareArgs)
    {
        var game = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i <= Runs; i++)
        {
            var g = Measure([.. gameArgs, ProbeOption]);
            var b = Measure([.. bareArgs, BareOption]);
            if (g == null || b == null) return null;
            if (i == 0) continue;
            game.Add(g.Value);
            bare.Add(b.Value);
        }
        return new Result(Median(game), Median(bare));
    }

    /// <summary>Milliseconds from the start of the process to its first-frame line; null (and a line on stderr) when it never came.</summary>
    private static double? Measure(IReadOnlyList<string> args)
    {
        var (file, prefix) = Self();
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Concat(args)) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { }; // drained, not shown: the game logs its start-up
        process.BeginErrorReadLine();
        double? elapsed = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.Contains(FirstFrameLine, StringComparison.Ordinal)) continue;
            elapsed = clock.Elapsed.TotalMilliseconds;
            break;
        }
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(Timeout)) process.Kill(entireProcessTree: true);
        if (elapsed == null) Console.Error.WriteLine($"bench: {string.Join(' ', args)} exited ({process.ExitCode}) without presenting a frame");
        return elapsed;
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host with this assembly.</summary>
    private static (string File, string[] Prefix) Self()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(host);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? (host, [typeof(StartupBench).Assembly.Location]) : (host, []);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
