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
        // The partial file is always a new one (whatever stood there, a planted link included, is
        // removed, not written through), and the rename replaces a link at the final name rather
        // than its target.
        var partial = full + ".download";
        File.Delete(partial);
        using (var stream = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            stream.Write(bytes);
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
    /// step up to a parent folder, and still inside the cache folder once resolved, links included.
    /// </summary>
    public static bool TryGetCachePath(string? filePath, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(filePath) || filePath.Any(char.IsControl)) return false;
        if (filePath[0] is '/' or '\\' || filePath.Contains(':') || System.IO.Path.IsPathRooted(filePath)) return false;
        var segments = filePath.Split('/', '\\');
        if (segments.Any(s => s == "..") || segments[^1].Length == 0) return false;

        var root = System.IO.Path.GetFullPath(Path);
        var full = RealLocation(root, segments.Where(s => s.Length > 0 && s != ".").ToArray(), 0);
        if (full == null || !IsInside(root, full)) return false;
        fullPath = full;
        return true;
    }

    private const int MaxLinks = 16;

    /// <summary>
    /// Where a path under the cache folder really leads: every link on the way is followed, and one
    /// that points out of the folder (or too many in a row, or with a step up in its target) gives null.
    /// </summary>
    private static string? RealLocation(string root, string[] segments, int links)
    {
        var current = root.TrimEnd(System.IO.Path.DirectorySeparatorChar);
        for (var i = 0; i < segments.Length; i++)
        {
            current = System.IO.Path.Combine(current, segments[i]);
            if (new FileInfo(current).LinkTarget is not { } target) continue;
            if (links >= MaxLinks || target.Split('/', '\\').Contains("..")) return null;
            var resolved = System.IO.Path.GetFullPath(target, System.IO.Path.GetDirectoryName(current)!);
            if (!IsInside(root, resolved)) return null;
            // The target may itself run through links: walk it again from the cache folder.
            var rest = System.IO.Path.GetRelativePath(root, resolved).Split(System.IO.Path.DirectorySeparatorChar).Concat(segments[(i + 1)..]);
            return RealLocation(root, rest.Where(s => s.Length > 0 && s != ".").ToArray(), links + 1);
        }
        return current;
    }

    private static bool IsInside(string root, string full) =>
        full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
}
