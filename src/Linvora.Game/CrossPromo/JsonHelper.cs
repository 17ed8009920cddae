using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Linvora.Game.CrossPromotion;

/// <summary>Reads the server's JSON arrays into records whose fields carry the JSON member names.</summary>
public static partial class JsonHelper
{
    internal sealed class Wrapper<T>
    {
        public T?[]? Items;
    }

    /// <summary>
    /// The readers, generated at build time. Case-sensitive field names; absent members keep the
    /// record's defaults, unknown ones are skipped.
    /// </summary>
    [JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 16)]
    [JsonSerializable(typeof(Wrapper<GamePromo>))]
    [JsonSerializable(typeof(Wrapper<GamePromoPer>))]
    [JsonSerializable(typeof(CrossPromoAsset))]
    internal sealed partial class PromoJsonContext : JsonSerializerContext;

    /// <summary>
    /// The elements of a JSON array, read as the member "Items" of a wrapping object. Null elements
    /// are left out so callers never meet them.
    /// </summary>
    /// <exception cref="JsonException">The text is not such an array.</exception>
    public static T[] FromJsonArray<T>(string json) where T : class
    {
        var wrapped = "{\"Items\":" + json + "}";
        var wrapper = JsonSerializer.Deserialize(wrapped, Reader<Wrapper<T>>());
        return wrapper?.Items is { } items ? items.OfType<T>().ToArray() : [];
    }

    /// <summary>One JSON object read the same way (the settings assets).</summary>
    public static T? FromJson<T>(string json) where T : class => JsonSerializer.Deserialize(json, Reader<T>());

    private static JsonTypeInfo<T> Reader<T>() =>
        PromoJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"The promotion files hold no {typeof(T).Name}");
}
