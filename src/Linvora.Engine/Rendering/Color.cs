/*
 * Stores four float channels as given, blends them and converts them to and from hex text. Values
 * outside 0..1 survive in the fields and in blending, and are clamped only when ToHexRGBA goes
 * through ToByte. FromHex relies on TryParseHex, which divides bytes by 255, so parsed text
 * formats back to the same bytes. Equality compares the floats exactly, without a tolerance.
 */
using System.Globalization;

namespace Linvora.Engine;

/// <summary>The engine's colour: linear floats, normally in 0..1, alpha 1 = opaque.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Interpolates with t clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Values of t outside 0..1 extrapolate: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); throws FormatException otherwise.</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"Not a colour in the form #RRGGBB or #RRGGBBAA: \"{hex}\"");

    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Assigned first so that each failing return leaves all channels at zero.
        color = default;
        if (hex.StartsWith("#")) hex = hex[1..];
        // The parser would accept fewer digits, so the short form "#FFF" has to be rejected here.
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        // Appends an opaque alpha so both lengths unpack alike: FF8000 becomes FF8000FF, giving r
        // = 1, g = 128/255, b = 0, a = 1.
        if (hex.Length == 6) value = (value << 8) | 0xFF;
        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>"RRGGBBAA" without '#', each channel clamped to 0..1 and rounded to 8 bits.</summary>
    public readonly string ToHexRGBA() =>
        string.Create(CultureInfo.InvariantCulture, $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}{ToByte(a):X2}");

    /// <summary>
    /// Unlike ==, float.Equals treats NaN as equal to itself, so a colour always equals its own
    /// copy.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color left, Color right) => left.Equals(right);
    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// Clamping first keeps the product within a byte's range; 0.5 gives 127.5, which rounds to
    /// 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
