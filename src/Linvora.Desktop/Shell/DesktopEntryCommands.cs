using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Desktop.Shell;

/// <summary>
/// --install-desktop-entry, --uninstall-desktop-entry and the packaging step that puts the entry
/// beside a published build. None of them opens a window.
/// </summary>
internal static class DesktopEntryCommands
{
    public static int Install()
    {
        var entry = DesktopEntry.ForUser(Environment.GetEnvironmentVariable, HomeFolder());
        return Report(() =>
        {
            var written = entry.Write(ThisProgram.Command(), Colors());
            Console.WriteLine($"Linvora: installed the menu entry {entry.EntryPath} and {written.Count - 1} icons under {Path.Combine(entry.DataHome, "icons", "hicolor")}");
        });
    }

    public static int Uninstall()
    {
        var entry = DesktopEntry.ForUser(Environment.GetEnvironmentVariable, HomeFolder());
        return Report(() =>
        {
            var removed = entry.Remove();
            Console.WriteLine(removed.Count == 0
                ? $"Linvora: no menu entry was installed under {entry.DataHome}"
                : $"Linvora: removed {removed.Count} files of the menu entry under {entry.DataHome}");
        });
    }

    /// <summary>
    /// The entry and icons of a packaged folder: the program is found on PATH there, and
    /// --install-desktop-entry run from the folder writes one with the folder's real path.
    /// </summary>
    public static int Export(string folder) =>
        Report(() => new DesktopEntry(folder).Write([DesktopEntry.Name], Colors()));

    private static UiPalette Colors()
    {
        var store = new ResourceStore();
        var text = store.LoadText(UiTheme.AssetPath) ?? throw new IOException($"the settings asset {UiTheme.AssetPath} is missing under {store.Root}");
        return (UiTheme.Parse(text) ?? throw new IOException($"the settings asset {UiTheme.AssetPath} is empty")).Colors;
    }

    private static string HomeFolder() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static int Report(Action action)
    {
        try
        {
            action();
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Linvora: {e.Message}");
            return 1;
        }
    }
}
