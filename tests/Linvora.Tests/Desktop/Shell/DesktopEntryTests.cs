/*
 * Checks how the desktop entry quotes its command, which files it writes and removes, and where a
 * user's entry goes. Files are written only below a temporary folder, never into the real home.
 */
using System.Diagnostics;
using Linvora.Desktop.Shell;
using Linvora.Game.Framework;
using Linvora.Game.UI;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop.Shell;

public class DesktopEntryTests
{
    /// <summary>
    /// A plain argument stays bare, while a space puts it in quotes. A dollar becomes \$ and then
    /// \\$, and a backslash ends up as four. A percent sign is doubled because a single one starts
    /// a field code in an Exec line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/opt/linvora/linvora" }, "/opt/linvora/linvora")]
    [InlineData(new[] { "/usr/bin/dotnet", "/home/me/My Games/Linvora.Desktop.dll" }, "/usr/bin/dotnet \"/home/me/My Games/Linvora.Desktop.dll\"")]
    // Quotes, dollars and backslashes are escaped inside the quotes, then every backslash doubled for the file's string.
    [InlineData(new[] { "/tmp/a \"b\" $HOME\\c" }, "\"/tmp/a \\\\\"b\\\\\" \\\\$HOME\\\\\\\\c\"")]
    [InlineData(new[] { "/tmp/100%/linvora" }, "/tmp/100%%/linvora")]
    public void exec_lines_quote_what_the_desktop_would_split_or_expand(string[] command, string expected) =>
        Assert.Equal(expected, DesktopEntry.ExecLine(command));

    [Fact]
    public void the_entry_and_every_icon_size_are_written_and_removed_again()
    {
        using var home = new TempFolder();
        var entry = new DesktopEntry(home.Path);
        var written = entry.Write(["/opt/linvora/linvora"], Theme().Colors);

        // One entry file plus one icon for each size.
        Assert.Equal(1 + AppIcon.ThemeSizes.Length, written.Count);
        Assert.Contains("Exec=/opt/linvora/linvora", File.ReadAllText(entry.EntryPath));
        foreach (var size in AppIcon.ThemeSizes)
        {
            var icon = PngImage.Read(entry.IconPath(size));
            Assert.Equal((size, size, 6), (icon.Width, icon.Height, icon.ColorType)); // with alpha: it sits on any panel
        }
        // The validator is optional: without it on PATH this step is passed over and the rest
        // still runs.
        if (FindOnPath("desktop-file-validate") is { } validate)
        {
            var check = Process.Start(new ProcessStartInfo(validate, entry.EntryPath) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var output = check.StandardOutput.ReadToEnd() + check.StandardError.ReadToEnd();
            check.WaitForExit();
            // A warning with exit code 0 fails as well, and the validator's text becomes the
            // failure message.
            Assert.True(check.ExitCode == 0 && output.Length == 0, output);
        }

        Assert.Equal(written.Count, entry.Remove().Count);
        // Looks at files only, so emptied folders may remain.
        Assert.Empty(Directory.EnumerateFiles(home.Path, "*", SearchOption.AllDirectories));
        // Removing twice is allowed: the second call finds nothing and returns an empty list.
        Assert.Empty(entry.Remove());
    }

    /// <summary>
    /// The variable lookup is passed in as a function, so no test has to change the process's real
    /// environment.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/data/home")]
    [InlineData("relative/share", "/home/me/.local/share")] // relative values are ignored
    [InlineData(null, "/home/me/.local/share")]
    public void the_user_entry_goes_to_the_xdg_data_home(string? xdg, string expected) =>
        Assert.Equal(expected, DesktopEntry.ForUser(name => name == "XDG_DATA_HOME" ? xdg : null, "/home/me").DataHome);

    private static UiTheme Theme() =>
        UiTheme.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "settings", "UiTheme.json")))!;

    /// <summary>
    /// Returns the first match in PATH order, or null. Empty entries are dropped, since combining
    /// one with the name would search the working directory.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0).Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
