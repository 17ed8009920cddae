namespace Linvora.Engine;

/// <summary>
/// Text resources by path without extension, relative to the resources folder (by default
/// "resources" next to the binaries): "Maps/level3/1" reads Maps/level3/1.txt, or .json when there
/// is no .txt. Nothing is cached. A path that would leave the folder is refused with a log line.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".json"];

    public ResourceStore(string? root = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "resources")));
    }

    public string Root { get; }

    /// <summary>The resource's text, or null when there is none (or the path is refused).</summary>
    public string? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        if (file is null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Resources] Cannot read {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of the first existing file of <paramref name="path"/> with one of the extensions, or null.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        var basePath = Contain(path);
        if (basePath is null) return null;
        foreach (var extension in extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private string? Contain(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Debug.LogWarning("[Resources] Refused an empty resource path");
            return null;
        }

        var segments = path.Split('/', '\\');
        var escapes = Path.IsPathRooted(path) || path.Contains(':') || Array.Exists(segments, s => s == "..");
        var full = Path.GetFullPath(Path.Combine(Root, Path.Combine(segments)));
        if (escapes || !full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogWarning($"[Resources] Refused resource path \"{path}\": it leaves the resources folder");
            return null;
        }
        return full;
    }
}
