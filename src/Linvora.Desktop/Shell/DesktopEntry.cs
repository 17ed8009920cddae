using System.Globalization;
using System.Text;
using Linvora.Engine;
using Linvora.Game.UI;

namespace Linvora.Desktop.Shell;

/// <summary>
/// The menu entry and icons of the freedesktop desktops: a "linvora.desktop" file under
/// applications/ and one "linvora.png" per size under icons/hicolor/, in a data folder
/// ($XDG_DATA_HOME for an install, any folder for a packaged build).
/// </summary>
internal sealed class DesktopEntry(string dataHome)
{
    public const string Name = "linvora";

    public string DataHome { get; } = dataHome;

    public string EntryPath => Path.Combine(DataHome, "applications", Name + ".desktop");

    public string IconPath(int size) =>
        Path.Combine(DataHome, "icons", "hicolor", string.Create(CultureInfo.InvariantCulture, $"{size}x{size}"), "apps", Name + ".png");

    /// <summary>$XDG_DATA_HOME when it is an absolute path (relative ones are ignored, as the XDG rules say), else ~/.local/share.</summary>
    public static DesktopEntry ForUser(Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_DATA_HOME");
        return new DesktopEntry(xdg is { Length: > 0 } && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"));
    }

    /// <summary>Writes the entry, starting <paramref name="command"/> (the program and its arguments), and the icons.</summary>
    public IReadOnlyList<string> Write(IReadOnlyList<string> command, UiPalette colors)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.GetDirectoryName(EntryPath)!);
        File.WriteAllText(EntryPath, Text(command));
        written.Add(EntryPath);
        foreach (var size in AppIcon.ThemeSizes)
        {
            var path = IconPath(size);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngEncoder.EncodeRgba(AppIcon.Paint(size, colors)));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Removes what <see cref="Write"/> wrote (and the folders it leaves empty); returns the files removed.</summary>
    public IReadOnlyList<string> Remove()
    {
        var removed = new List<string>();
        foreach (var path in AppIcon.ThemeSizes.Select(IconPath).Prepend(EntryPath))
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    public static string Text(IReadOnlyList<string> command) =>
        $"""
        [Desktop Entry]
        Type=Application
        Version=1.4
        Name=Linvora
        GenericName=Line Puzzle
        Comment=Draw lines through every cell of the board
        Exec={ExecLine(command)}
        Icon={Name}
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=puzzle;lines;grid;

        """;

    /// <summary>
    /// The Exec value for a command whose parts may hold spaces or quotes: each part is quoted
    /// when it needs it (with ", `, $ and \ escaped inside the quotes), and every backslash is then
    /// doubled once more because the whole value is a desktop-file string.
    /// </summary>
    public static string ExecLine(IReadOnlyList<string> command)
    {
        var line = new StringBuilder();
        foreach (var part in command)
        {
            if (line.Length > 0) line.Append(' ');
            if (part.Length > 0 && !part.Any(NeedsQuotes)) { line.Append(part); continue; }
            line.Append('"');
            foreach (var c in part)
            {
                if (c is '"' or '`' or '$' or '\\') line.Append('\\');
                line.Append(c);
            }
            line.Append('"');
        }
        return line.ToString().Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
    }

    private static bool NeedsQuotes(char c) =>
        char.IsWhiteSpace(c) || c is '"' or '\'' or '\\' or '>' or '<' or '~' or '|' or '&' or ';' or '$' or '*' or '?' or '#' or '(' or ')' or '`';
}
