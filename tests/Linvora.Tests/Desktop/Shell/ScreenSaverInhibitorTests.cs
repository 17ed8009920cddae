/*
 * Checks that the screen is held awake only while that is wanted, from two sides: what the
 * inhibitor does on D-Bus, and the host's KeepScreenOn flag. The first test starts a private bus
 * with ScreenSaverService on it and compares the inhibits and releases recorded there. Follow only
 * states a wish, so a look at the service or the log comes after WaitIdle or Dispose. The last
 * test needs no bus and steps a TestHost through its screens.
 */
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Linvora.Tests.Composition;
using Linvora.Tests.Sdk.Notifications;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop.Shell;

public class ScreenSaverInhibitorTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [SkippableFact]
    public void The_screen_is_kept_on_while_wanted_and_let_go_on_change_and_at_the_end()
    {
        var daemon = PrivateSessionBus.FindDaemon();
        Skip.If(daemon is null, "dbus-daemon is not installed (.ci/run installs the dbus package)");
        using var bus = PrivateSessionBus.Start(daemon!);
        using var service = ScreenSaverService.Start(bus.Address);
        var inhibitor = new ScreenSaverInhibitor(bus.Address, "Linvora");

        inhibitor.Follow(true);
        inhibitor.Follow(true); // every frame says it again; only a change reaches the bus
        Assert.True(inhibitor.WaitIdle(Wait));
        var first = Assert.Single(service.Inhibits);
        Assert.Equal(("Linvora", ScreenSaverInhibitor.Reason), (first.App, first.Reason));
        Assert.True(inhibitor.Inhibiting);

        inhibitor.Follow(false);
        Assert.True(inhibitor.WaitIdle(Wait));
        Assert.Equal([first.Cookie], service.Releases);

        inhibitor.Follow(true);
        Assert.True(inhibitor.WaitIdle(Wait));
        var second = service.Inhibits.Last();
        // No WaitIdle follows, so the second cookie must already be released by the time Dispose
        // returns.
        inhibitor.Dispose(); // the game ends while a stage is shown

        Assert.Equal([first.Cookie, second.Cookie], service.Releases);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/linvora-bus")]
    public void Without_a_bus_there_is_one_log_line_and_play_goes_on(string? address)
    {
        using var log = new LogCapture("[ScreenSaver]");
        using var inhibitor = new ScreenSaverInhibitor(address, "Linvora");

        // Six changes of the wish, each given time to settle, may leave just one warning: a
        // failure that repeats must not be logged again.
        for (var i = 0; i < 3; i++)
        {
            inhibitor.Follow(true);
            Assert.True(inhibitor.WaitIdle(Wait));
            inhibitor.Follow(false);
            Assert.True(inhibitor.WaitIdle(Wait));
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(Debug.Level.Warning, line.Level);
        Assert.False(inhibitor.Inhibiting);
    }

    [Fact]
    public void The_game_wants_the_screen_on_only_while_a_stage_is_shown_and_the_window_is_in_front()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t);
        t.Advance(1.0);
        Assert.False(t.Host.KeepScreenOn); // the home screen

        scene.OpenStage(2, 1);
        t.Advance(1.0);
        Assert.True(t.Host.KeepScreenOn);

        t.Host.SetApplicationPaused(true);
        // A frame runs between each pause change and the check. The stage stays open throughout,
        // so the flag must come back on resume without reopening it.
        t.Frame();
        Assert.False(t.Host.KeepScreenOn);
        t.Host.SetApplicationPaused(false);
        t.Frame();
        Assert.True(t.Host.KeepScreenOn);

        scene.Screens.Back();
        t.Advance(1.0);
        Assert.False(t.Host.KeepScreenOn);
    }
}
