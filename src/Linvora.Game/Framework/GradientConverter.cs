/*
 * Converts between the engine's Gradient and a plain pair of key lists that the JSON serializer
 * can handle by itself. Read and Write both go through Keys, and both fetch its metadata from the
 * caller's options with KeysOf. Key order is kept as written; nothing here sorts the keys or
 * checks their times.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>Gradients in the settings: {"colorKeys":[{"time":0,"color":"#RRGGBB"}…],"alphaKeys":[{"time":0,"alpha":1}…]}.</summary>
public sealed class GradientConverter : JsonConverter<Gradient>
{
    /// <summary>The keys as written; the settings readers (<see cref="SettingsJsonContext"/>) know this shape.</summary>
    internal sealed record Keys(List<ColorKey>? ColorKeys, List<AlphaKey>? AlphaKeys);
    internal sealed record ColorKey(float Time, Color Color);
    internal sealed record AlphaKey(float Time, float Alpha);

    public override Gradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var keys = JsonSerializer.Deserialize(ref reader, KeysOf(options)) ?? throw new JsonException("Expected a gradient, found null");
        if (keys.ColorKeys is not { Count: > 0 }) throw new JsonException("A gradient needs at least one colour key");
        var gradient = new Gradient();
        // The engine's keys take the value first and the time second, the reverse of the records
        // here. Missing alpha keys become an empty array, while missing or empty colour keys were
        // refused above.
        gradient.SetKeys(
            keys.ColorKeys.Select(k => new GradientColorKey(k.Color, k.Time)).ToArray(),
            (keys.AlphaKeys ?? []).Select(k => new GradientAlphaKey(k.Alpha, k.Time)).ToArray());
        return gradient;
    }

    public override void Write(Utf8JsonWriter writer, Gradient value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new Keys(
            value.colorKeys.Select(k => new ColorKey(k.time, k.color)).ToList(),
            value.alphaKeys.Select(k => new AlphaKey(k.time, k.alpha)).ToList()), KeysOf(options));

    // The options of the reader at hand, so the keys follow the same naming and colour rules.
    private static JsonTypeInfo<Keys> KeysOf(JsonSerializerOptions options) => (JsonTypeInfo<Keys>)options.GetTypeInfo(typeof(Keys));
}
