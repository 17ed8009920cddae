using System.Diagnostics;
using System.Globalization;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Time from starting a process to its first presented frame, for the game and for a bare window
/// opened with the same flags, each started afresh several times, alternately, and the median kept.
/// Cold: every start gets a data folder of its own, as on a first run (no save, no JIT profile).
/// Warm: one folder per program, used once unmeasured first, as on every later run. Every folder
/// is a temporary one, so nothing touches the user's own.
/// </summary>
internal static class StartupBench
{
    public const string ProbeOption = "--startup-probe";
    public const string BareOption = "--bare";
    public const string FirstFrameLine = "first frame presented";

    private const int Runs = 5;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Pair(double GameMs, double BareMs)
    {
        public double Ratio => GameMs / BareMs;
    }

    public sealed record Result(Pair Cold, Pair Warm)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"start-up to the first presented frame (median of {Runs}): cold game {Cold.GameMs:F0} ms, bare window {Cold.BareMs:F0} ms, ratio {Cold.Ratio:F2}; " +
            $"warm game {Warm.GameMs:F0} ms, bare window {Warm.BareMs:F0} ms, ratio {Warm.Ratio:F2}");
    }

    public static Result? Run(IReadOnlyList<string> gameArgs, IReadOnlyList<string> bareArgs)
    {
        using var folders = new TemporaryFolders();
        var cold = Measure(() => [.. gameArgs, "--data-dir", folders.New(), ProbeOption], () => [.. bareArgs, "--data-dir", folders.New(), BareOption], warmUp: false);
        var gameHome = folders.New();
        var bareHome = folders.New();
        var warm = Measure(() => [.. gameArgs, "--data-dir", gameHome, ProbeOption], () => [.. bareArgs, "--data-dir", bareHome, BareOption], warmUp: true);
        return cold == null || warm == null ? null : new Result(cold, warm);
    }

    private static Pair? Measure(Func<string[]> game, Func<string[]> bare, bool warmUp)
    {
        var gameMs = new List<double>();
        var bareMs = new List<double>();
        for (var i = warmUp ? -1 : 0; i < Runs; i++)
        {
            var g = FirstFrame(game());
            var b = FirstFrame(bare());
            if (g == null || b == null) return null;
            if (i < 0) continue;
            gameMs.Add(g.Value);
            bareMs.Add(b.Value);
        }
        return new Pair(Median(gameMs), Median(bareMs));
    }

    /// <summary>Milliseconds from the start of the process to its first-frame line; null (and a line on stderr) when it never came.</summary>
    private static double? FirstFrame(IReadOnlyList<string> args)
    {
        var clock = Stopwatch.StartNew();
        using var process = ChildProcess.Start(args);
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

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
