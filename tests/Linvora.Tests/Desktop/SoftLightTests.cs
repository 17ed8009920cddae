/*
 * Compares SoftLight.Apply at several light levels with a plain calculation for one channel,
 * Alone, which serves as the reference.
 */
using Linvora.Desktop.Raylib;
using Linvora.Engine;

namespace Linvora.Tests.Desktop;

/// <summary>The light scales all four channels at once; each must come out as if scaled and rounded alone.</summary>
public class SoftLightTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.92f)]
    [InlineData(1f)]
    [InlineData(1.0399f)]
    [InlineData(1.15f)]
    [InlineData(1.242f)]
    [InlineData(3f)]
    public void Light_scales_each_colour_channel_as_rounding_it_alone_would_and_keeps_alpha(float light)
    {
        for (var c = 0; c < 256; c++)
        {
            // The channels get different values, so one spilling into its neighbour shows: 200
            // gives 200, 55, 120 and 40.
            var color = new Color32((byte)c, (byte)(255 - c), (byte)(c * 7 % 256), (byte)(c * 13 % 256));
            var lit = SoftLight.Apply(color, light);
            Assert.Equal(new Color32(Alone(color.r, light), Alone(color.g, light), Alone(color.b, light), color.a), lit);
        }
    }

    /// <summary>
    /// Adding a half before the cast rounds to nearest: 51 at 0.5 gives 26. At 1.15, 255 gives 293
    /// and is clamped to 255.
    /// </summary>
    private static byte Alone(byte channel, float light) => (byte)Math.Clamp((int)(channel * light + 0.5f), 0, 255);
}
