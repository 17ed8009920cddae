namespace Linvora.Desktop;

/// <summary>How to start this very program again: its own executable, or the dotnet host with this assembly.</summary>
internal static class ThisProgram
{
    public static IReadOnlyList<string> Command()
    {
        var assembly = typeof(ThisProgram).Assembly.Location;
        var process = Environment.ProcessPath;
        if (process == null) return ["dotnet", assembly];
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? [process, assembly] : [process];
    }
}
