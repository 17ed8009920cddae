using Linvora.Engine;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// The UI font's file: found by fontconfig in the background and read once, by whichever thread
/// needs it first (the scene's worker rasterising ahead, or the main thread).
/// </summary>
internal sealed class UiFontFile
{
    private readonly Lazy<(string Path, byte[] Bytes)?> _file;

    /// <param name="path">The font found, or null for raylib's built-in font.</param>
    public UiFontFile(Task<string?> path) =>
        _file = new Lazy<(string, byte[])?>(() => Read(path.GetAwaiter().GetResult()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The file and its bytes, or null when raylib's built-in font is to be used.</summary>
    public (string Path, byte[] Bytes)? Get() => _file.Value;

    /// <summary>Whether raylib can rasterise outlines from it (TrueType or OpenType).</summary>
    public static bool IsOutline(string path) => Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    private static (string, byte[])? Read(string? path)
    {
        if (path == null)
        {
            Debug.LogWarning("[Font] No system font found through fontconfig; using raylib's built-in font.");
            return null;
        }
        try
        {
            return (path, File.ReadAllBytes(path));
        }
        catch (IOException e)
        {
            Debug.LogWarning($"[Font] Cannot read {path}: {e.Message}; using raylib's built-in font.");
            return null;
        }
    }
}
