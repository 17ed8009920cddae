namespace Linvora.Engine;

/// <summary>A colour with 8-bit channels, as vertex buffers and textures store it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Color32 WithAlpha(float alphaFactor) => this with { a = (byte)Math.Clamp(MathF.Round(a * alphaFactor), 0, 255) };

    /// <summary>Channel-wise product, as a tint applied over a colour.</summary>
    public static Color32 operator *(Color32 x, Color32 y) => new(Mul(x.r, y.r), Mul(x.g, y.g), Mul(x.b, y.b), Mul(x.a, y.a));

    private static byte Mul(byte x, byte y) => (byte)((x * y + 127) / 255);

    /// <summary>Each channel clamped to 0..1 and rounded to 8 bits.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
