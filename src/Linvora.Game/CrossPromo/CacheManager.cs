using System.Globalization;
using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>
/// The folder of downloaded promotion videos, under the application's cache folder. File names
/// come from the downloaded catalogue, so only relative paths that stay inside it are used.
/// </summary>
public static class CacheManager
{
    public const string CacheDirectoryName = "MarrowindAds";

    public static string Path => string.Format(CultureInfo.InvariantCulture, "{0}/{1}/", Application.temporaryCachePath, CacheDirectoryName);

    public static void CreateCacheIfNoExist()
    {
        if (!Directory.Exists(Path)) Directory.CreateDirectory(Path);
    }

    public static bool IsFileExist(string filePath) => TryGetCachePath(filePath, out var full) && File.Exists(full);

    /// <summary>Writes the bytes under the cache folder, replacing any earlier file as a whole.</summary>
    /// <exception cref="ArgumentException">The path leaves the cache folder.</exception>
    public static void WriteFile(string filePath, byte[] bytes)
    {
        if (!TryGetCachePath(filePath, out var full))
            throw new ArgumentException($"\"{filePath}\" is not a path inside the cache folder", nameof(filePath));
        CreateDirectoriesIfNoExist(full, fromFilePath: true);
        // Written aside first: a run cut short must not leave half a video that counts as cached.
        var partial = full + ".download";
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, full, overwrite: true);
    }

    public static void CreateDirectoriesIfNoExist(string path, bool fromFilePath)
    {
        var folder = fromFilePath ? System.IO.Path.GetDirectoryName(path) : path;
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("Wrong Directory Name", nameof(path));
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// The full path of a relative cache path: no leading separator, no drive or other colon, no
    /// step up to a parent folder, and still inside the cache folder once resolved.
    /// </summary>
    public static bool TryGetCachePath(string? filePath, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(filePath) || filePath.Any(char.IsControl)) return false;
        if (filePath[0] is '/' or '\\' || filePath.Contains(':') || System.IO.Path.IsPathRooted(filePath)) return false;
        var segments = filePath.Split('/', '\\');
        if (segments.Any(s => s == "..") || segments[^1].Length == 0) return false;

        var root = System.IO.Path.GetFullPath(Path);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, System.IO.Path.Combine(segments)));
        if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length == root.Length) return false;
        fullPath = full;
        return true;
    }
}
