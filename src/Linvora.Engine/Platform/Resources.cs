/*
 * Looks text up through whichever host is current at the call; Load wraps what LoadText finds in a
 * new TextAsset.
 */
namespace Linvora.Engine;

/// <summary>A text resource.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
    public override string ToString() => text;
}

/// <summary>The current host's resources, by path without extension ("Maps/level3/1").</summary>
public static class Resources
{
    public static string? LoadText(string path) => GameHost.Current.Resources.LoadText(path);

    public static T? Load<T>(string path) where T : class
    {
        // Checked before the lookup, so another type throws even when the path has no file.
        if (typeof(T) != typeof(TextAsset))
            throw new NotSupportedException($"Resources of type {typeof(T).Name} are not stored as files; build them in code");
        var text = LoadText(path);
        // The name is the last path segment: "Maps/level3/1" gives "1".
        return text == null ? null : new TextAsset(Path.GetFileName(path), text) as T;
    }
}
