/*
 * Pins down how colours are read from hex text, written back, blended and compared. Text without
 * alpha reads as opaque, a leading # is optional and output is upper case.
 */
using Linvora.Engine;

namespace Linvora.Tests.Engine.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF69FE", "FF69FEFF")]
    [InlineData("#ff69fe80", "FF69FE80")]
    [InlineData("00000000", "00000000")]
    [InlineData("#123456", "123456FF")]
    public void Hex_round_trips(string hex, string expected) =>
        Assert.Equal(expected, Color.FromHex(hex).ToHexRGBA());

    /// <summary>
    /// The last case has the right length, but its sign is no hex digit, so a lenient number parser
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("")]
    [InlineData("#+12345")]
    public void Rejects_malformed_hex(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Parses_channels_lerps_and_compares()
    {
        var c = Color.FromHex("#FF008040");
        Assert.Equal(new Color(1f, 0f, 128 / 255f, 64 / 255f), c);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 1.7f));
        // Unclamped, 0 + (1 - 0) * 2 gives 2, while alpha goes from 1 to 1 and stays.
        Assert.Equal(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(Color.Black, Color.White, 2f));
        Assert.Equal("FFFFFF00", new Color(1.4f, 2f, 1f, -1f).ToHexRGBA()); // out-of-range channels clamp
        Assert.True(Color.Clear != Color.Black);
        Assert.Equal(Color.White.GetHashCode(), new Color(1, 1, 1).GetHashCode());
    }
}
