/*
 * Reads and writes a colour as one hex string, leaving the digits to Color's own parser and
 * formatter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>Colours in the settings are written "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A token that is not a string leaves text null, so the error names the token type
        // instead: 12 gives "found Number".
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text != null && Color.TryParseHex(text, out var color)) return color;
        throw new JsonException($"Expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {(text == null ? reader.TokenType.ToString() : $"\"{text}\"")}");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue("#" + value.ToHexRGBA());
}
