using Linvora.Desktop;
using Linvora.Desktop.Shell;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop.Shell;

public class WindowStateTests
{
    private static readonly WindowSize Minimum = new(360, 640);
    private static readonly ScreenArea Primary = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    /// <summary>A window the shell sees only through its abstraction; it takes any placement as given.</summary>
    private sealed class FakeWindow(params ScreenArea[] monitors) : IDesktopWindow
    {
        public WindowPlacement Placement { get; set; } = new(0, 0, 540, 960, false);
        public IReadOnlyList<ScreenArea> Monitors => monitors;
        public void Place(WindowPlacement placement) => Placement = placement;
    }

    [Fact]
    public void the_window_left_in_one_run_is_the_window_of_the_next()
    {
        using var config = new TempFolder();
        var keeper = new WindowStateKeeper(new WindowStateStore(config.Path), Minimum);
        var first = new FakeWindow(Primary, Right) { Placement = new WindowPlacement(2000, 40, 600, 900, true) };
        keeper.Remember(first);

        var next = new FakeWindow(Primary, Right);
        var again = new WindowStateKeeper(new WindowStateStore(config.Path), Minimum);
        Assert.Equal(new WindowSize(600, 900), again.StartSize(new WindowSize(540, 960)));
        again.Restore(next);

        Assert.Equal(first.Placement, next.Placement);
    }

    [Fact]
    public void a_remembered_window_is_fitted_to_the_monitors_present()
    {
        (WindowPlacement Saved, ScreenArea[] Monitors, WindowPlacement Expected)[] cases =
        [
            // On a monitor and inside it: kept as it was.
            (new(100, 50, 540, 960, false), [Primary], new(100, 50, 540, 960, false)),
            // Its monitor was unplugged: centred on the primary one.
            (new(2000, 40, 600, 900, true), [Primary], new(660, 90, 600, 900, true)),
            // Hanging over the right edge: pulled back in.
            (new(1700, 500, 540, 960, false), [Primary], new(1380, 120, 540, 960, false)),
            // Taller than every monitor: as tall as its monitor, at its top.
            (new(10, 10, 540, 1400, false), [Primary], new(10, 0, 540, 1080, false)),
            // Mostly on the second monitor: stays there.
            (new(1800, 100, 600, 900, false), [Primary, Right], new(1920, 100, 600, 900, false)),
            // Smaller than the layout allows (an edited file): grown to the minimum.
            (new(0, 0, 100, 100, false), [Primary], new(0, 0, 360, 640, false)),
        ];
        foreach (var (saved, monitors, expected) in cases)
            Assert.Equal((saved, expected), (saved, WindowStateKeeper.Fit(saved, monitors, Minimum)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{not json")]
    [InlineData("""{"x":1,"y":2,"width":0,"height":-5,"fullscreen":false}""")]
    public void no_file_or_a_broken_one_leaves_the_default_window(string? content)
    {
        using var config = new TempFolder();
        var store = new WindowStateStore(config.Path);
        if (content != null) File.WriteAllText(store.FilePath, content);
        var keeper = new WindowStateKeeper(store, Minimum);
        var window = new FakeWindow(Primary);
        var before = window.Placement;

        keeper.Restore(window);

        Assert.Equal(before, window.Placement);
        Assert.Equal(new WindowSize(540, 960), keeper.StartSize(new WindowSize(540, 960)));
    }

    [Theory]
    [InlineData(540, 960, 0, 540)]     // portrait: the whole window
    [InlineData(720, 960, 0, 720)]     // exactly the widest shape the layout takes
    [InlineData(1920, 1080, 555, 810)] // a landscape monitor: a centred column
    [InlineData(1280, 720, 370, 540)]
    public void a_window_wider_than_the_portrait_layout_gets_side_bars(int width, int height, int offset, int column)
    {
        var box = Letterbox.For(width, height);
        Assert.Equal((offset, column, height), (box.OffsetX, box.Width, box.Height));
        Assert.Equal(offset > 0, box.HasBars);
    }
}
