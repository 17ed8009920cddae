using System.Text.Json;
using System.Text.Json.Serialization;

namespace Linvora.Game.Framework;

/// <summary>How the settings assets are read: camel-case names, enums by name, comments allowed.</summary>
public static class SettingsJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T? Parse<T>(string json) where T : class => JsonSerializer.Deserialize<T>(json, Options);
}
