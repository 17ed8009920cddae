using System.Globalization;
using System.Diagnostics;

namespace Linvora.Tests.Desktop;

/// <summary>Runs the built Linvora.Desktop (copied next to the tests) as a separate process.</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Under its own Xvfb server when xvfb-run exists, else on the current display.</summary>
    public static Result RunWindowed(params string[] args) => RunProgramWindowed([Dotnet(), DllPath()], args);

    /// <summary>As <see cref="RunWindowed(string[])"/>, for a run that takes longer than a few frames.</summary>
    public static Result RunWindowed(TimeSpan timeout, params string[] args) => RunProgramWindowed([Dotnet(), DllPath()], args, timeout);

    /// <summary>Another build of the game (a published folder's program), the same way.</summary>
    public static Result RunProgramWindowed(string[] program, params string[] args) => RunProgramWindowed(program, args, Timeout);

    private static Result RunProgramWindowed(string[] program, string[] args, TimeSpan timeout)
    {
        if (XvfbRun is { } xvfb)
        {
            // A random first server number keeps parallel runs from racing for the same display.
            // Our own authority file: xvfb-run's own temporary folder sometimes fails to be removed
            // and then it exits with 5 whatever the game returned.
            var auth = Path.GetTempFileName();
            try
            {
                var prefix = new List<string> { "-a", "-n", Random.Shared.Next(200, 20000).ToString(CultureInfo.InvariantCulture), "-f", auth, "-s", "-screen 0 1280x1024x24" };
                prefix.AddRange(program);
                return Run(xvfb, [.. prefix, .. args], _ => { }, timeout);
            }
            finally
            {
                File.Delete(auth);
            }
        }
        return Run(program[0], [.. program[1..], .. args], _ => { }, timeout);
    }

    /// <summary>Any command, without a window (waits at most the same time).</summary>
    public static Result RunCommand(string file, params string[] args) => Run(file, args, _ => { });

    /// <summary>A command that takes longer (a build), with its own time limit.</summary>
    public static Result RunCommand(TimeSpan timeout, string file, params string[] args) => Run(file, args, _ => { }, timeout);

    /// <summary>With no display reachable at all.</summary>
    public static Result RunWithoutDisplay(params string[] args) =>
        Run(Dotnet(), [DllPath(), .. args], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

    private static Result Run(string file, IEnumerable<string> args, Action<IDictionary<string, string?>> environment, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        environment(start.Environment);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit.TotalSeconds} s");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DllPath()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Linvora.Desktop.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("Linvora.Desktop.dll is not next to the tests", path);
        return path;
    }

    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
