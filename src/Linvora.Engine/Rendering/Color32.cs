namespace Linvora.Engine;

/// <summary>A colour with 8-bit channels, as vertex buffers and textures store it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Color32 WithAlpha(float alphaFactor) => this with { a = (byte)Math.Clamp(MathF.Round(a * alphaFactor), 0, 255) };
}
