using System.Reflection;

namespace Linvora.Desktop.Shell;

/// <summary>The version the project gives the program, and the commit it was built from when the build knew it.</summary>
internal static class AppVersion
{
    /// <summary>"1.0.0+&lt;commit&gt;" from a build inside the repository, "1.0.0" otherwise.</summary>
    public static string Informational { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Number => Informational.Split('+')[0];

    public static string? Commit => Informational.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit : null;

    /// <summary>What --version prints.</summary>
    public static string Line => Commit is { } commit ? $"Linvora {Number} (commit {commit[..Math.Min(12, commit.Length)]})" : $"Linvora {Number}";
}
