/*
 * Carries a WindowPlacement to and from disk as JSON, with WindowJsonContext on both sides so that
 * the property names agree. File errors end here as a logged warning; after one, Load answers null
 * and WindowStateKeeper falls back.
 */
using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Desktop.Shell;

/// <summary>
/// Remembers the window between runs in "window.json" in the config folder. A missing or
/// unreadable file only means the default window; it never stops the game.
/// </summary>
internal sealed class WindowStateStore(string configFolder)
{
    public const string FileName = "window.json";

    public string FilePath { get; } = Path.Combine(configFolder, FileName);

    public WindowPlacement? Load()
    {
        // No file is the normal first run, so this returns without a warning.
        if (!File.Exists(FilePath)) return null;
        try
        {
            var placement = JsonSerializer.Deserialize(File.ReadAllText(FilePath), WindowJsonContext.Default.WindowPlacement);
            // JSON null, or a width left out and so read as 0, fails here; X and Y may be
            // negative.
            if (placement is { Width: > 0, Height: > 0 }) return placement;
            Debug.LogWarning($"[Window] {FilePath} holds no usable window size; the default window is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[Window] {FilePath} could not be read ({e.Message}); the default window is used.");
        }
        return null;
    }

    public void Save(WindowPlacement placement)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var temporary = FilePath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(placement, WindowJsonContext.Default.WindowPlacement));
            // Replacing the file only after a complete write keeps the previous placement if
            // writing fails midway.
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[Window] Could not remember the window in {FilePath}: {e.Message}");
        }
    }
}
