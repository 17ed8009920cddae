using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>How the settings assets are read, with the readers of <see cref="SettingsJsonContext"/>.</summary>
public static class SettingsJson
{
    public static T? Parse<T>(string json, JsonTypeInfo<T> type) where T : class => JsonSerializer.Deserialize(json, type);

    /// <summary>
    /// A shipped settings asset by resource path ("settings/Sounds"). The game's own content is
    /// trusted, so a missing or malformed asset is a broken build and fails start-up loudly.
    /// </summary>
    public static T LoadAsset<T>(string path, JsonTypeInfo<T> type) where T : class
    {
        var text = Resources.LoadText(path) ?? throw new InvalidOperationException($"The settings asset \"{path}\" is missing from the resources");
        T settings;
        try
        {
            settings = Parse(text, type) ?? throw new JsonException("the asset is empty (null)");
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException($"The settings asset \"{path}\" is malformed: {e.Message}", e);
        }
        // Well-formed JSON can still hold what the game cannot use (an endless number, a null word).
        if (SettingsCheck.FirstProblem(settings, type) is { } problem)
            throw new InvalidOperationException($"The settings asset \"{path}\" is malformed: {problem}");
        return settings;
    }
}
