using System.Text.Json;

namespace Linvora.Game.CrossPromotion;

/// <summary>Reads the server's JSON arrays into records whose fields carry the JSON member names.</summary>
public static class JsonHelper
{
    // Case-sensitive field names; absent members keep the record's defaults, unknown ones are skipped.
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };

    private sealed class Wrapper<T>
    {
        public T?[]? Items;
    }

    /// <summary>
    /// The elements of a JSON array, read as the member "Items" of a wrapping object. Null elements
    /// are left out so callers never meet them.
    /// </summary>
    /// <exception cref="JsonException">The text is not such an array.</exception>
    public static T[] FromJsonArray<T>(string json) where T : class
    {
        var wrapped = "{\"Items\":" + json + "}";
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(wrapped, Options);
        return wrapper?.Items is { } items ? items.OfType<T>().ToArray() : [];
    }

    /// <summary>One JSON object read the same way (the settings assets).</summary>
    public static T? FromJson<T>(string json) where T : class => JsonSerializer.Deserialize<T>(json, Options);
}
