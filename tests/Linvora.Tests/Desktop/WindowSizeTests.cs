/*
 * Checks how a window size is read from text, where only two positive whole numbers joined by an x
 * in either case pass, and how a size is raised to the minimum.
 */
using Linvora.Desktop;

namespace Linvora.Tests.Desktop;

public class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("360x640", 360, 640)]
    public void Parses_width_by_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("x960")]
    [InlineData("540x")]
    [InlineData("0x960")]
    [InlineData("-540x960")]
    [InlineData("540x960x2")]
    [InlineData(" 540x960")]
    [InlineData("5.5x9")]
    public void Refuses_anything_else(string text) => Assert.False(WindowSize.TryParse(text, out _));

    [Fact]
    public void Small_sizes_grow_to_the_minimum_one_side_at_a_time()
    {
        // The minimum is 360 by 640. Only the side below it changes, so the proportions are not
        // kept: 200 becomes 360 while 800 stays.
        Assert.Equal(new WindowSize(360, 800), new WindowSize(200, 800).AtLeast(WindowSize.Minimum));
        Assert.Equal(new WindowSize(900, 640), new WindowSize(900, 100).AtLeast(WindowSize.Minimum));
    }
}
