using System.Diagnostics;

namespace Linvora.Desktop.Bench;

/// <summary>This program started again with other arguments, its output read by the benchmark.</summary>
internal static class ChildProcess
{
    public static Process Start(IReadOnlyList<string> args)
    {
        var command = ThisProgram.Command();
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1).Concat(args)) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { }; // drained, not shown: the game logs its start-up
        process.BeginErrorReadLine();
        return process;
    }
}
