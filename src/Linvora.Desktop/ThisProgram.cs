using System.Diagnostics.CodeAnalysis;

namespace Linvora.Desktop;

/// <summary>How to start this very program again: its own executable, or the dotnet host with this assembly.</summary>
internal static class ThisProgram
{
    [UnconditionalSuppressMessage("SingleFile", "IL3000:Avoid accessing Assembly file path when publishing as a single file",
        Justification = "The assembly's file is asked for only when the dotnet host runs it, from that file; a single-file or native program is its own executable.")]
    public static IReadOnlyList<string> Command()
    {
        var process = Environment.ProcessPath;
        if (process != null && !Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [process];
        var assembly = typeof(ThisProgram).Assembly.Location;
        return [process ?? "dotnet", assembly];
    }
}
