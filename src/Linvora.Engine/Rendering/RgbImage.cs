/*
 * Pairs a pixel buffer with its size and checks on construction that they agree.
 */
namespace Linvora.Engine;

/// <summary>An image of 8-bit red, green and blue samples, rows from the top, no padding.</summary>
public sealed class RgbImage
{
    public const int BytesPerPixel = 3;

    public RgbImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        // Multiplied as long, so large sizes cannot overflow into a false match; 2x2 needs exactly
        // 12 bytes.
        if (pixels.LongLength != (long)width * height * BytesPerPixel)
            throw new ArgumentException($"A {width}x{height} RGB image needs {(long)width * height * BytesPerPixel} bytes, got {pixels.LongLength}", nameof(pixels));
        Width = width;
        Height = height;
        // The caller's array is kept, not copied, so later writes show here.
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
