using System.Diagnostics;

namespace Linvora.Desktop.Bench;

/// <summary>This program started again with other arguments, its output read by the benchmark.</summary>
internal static class ChildProcess
{
    public static Process Start(IReadOnlyList<string> args)
    {
        var (file, prefix) = Self();
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Concat(args)) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { }; // drained, not shown: the game logs its start-up
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host with this assembly.</summary>
    private static (string File, string[] Prefix) Self()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(host);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? (host, [typeof(ChildProcess).Assembly.Location]) : (host, []);
    }
}
