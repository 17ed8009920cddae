/*
 * Checks that ScreenInfo falls back to defaults and clips the safe area to the window.
 */
using Linvora.Engine;

namespace Linvora.Tests.Engine.Platform;

public class ScreenInfoTests
{
    [Fact]
    public void Safe_area_defaults_to_the_window_and_stays_inside_it()
    {
        var screen = new ScreenInfo(540, 960);
        var changes = 0;
        screen.Changed += _ => changes++;
        Assert.Equal(new RectF(0, 0, 540, 960), screen.SafeArea);
        Assert.Equal(ScreenInfo.DefaultDpi, screen.Dpi);

        // Width 1200 is cut to the window's 1080, while 80 + 1800 = 1880 fits within 1920 and
        // stays. A dpi of 0 means the default, and one Set raises one Changed.
        screen.Set(1080, 1920, 0f, new RectF(0, 80, 1200, 1800));

        Assert.Equal(new RectF(0, 80, 1080, 1800), screen.SafeArea);
        Assert.Equal(ScreenInfo.DefaultDpi, screen.Dpi);
        Assert.Equal((1080, 1920), (screen.Width, screen.Height));
        Assert.Equal(1, changes);
    }
}
