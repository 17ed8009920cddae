/*
 * Tests reminders from scheduling to the desktop, over a private D-Bus session with a notification
 * server of the test's own. The host's clock is set by hand to make reminders due, while frames
 * run in real time because the bus answers in its own time. Pausing the host puts the game in the
 * background, where due reminders are delivered; resuming brings it back to the front.
 */
using Linvora.Game.Notifications;
using Linvora.Sdk.Notifications;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Sdk.Notifications;

public class DesktopDeliveryTests
{
    /// <summary>
    /// An hour before noon, when the first reminder of the background test falls due.
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2026, 3, 10, 11, 0, 0, TimeSpan.Zero);

    // Frames of real time until the bus has answered; the bound only guards against a hang.
    private static void StepUntil(TestHost t, Func<bool> done)
    {
        // Measured on the system clock, since the host's clock is set by hand and cannot bound a
        // real wait.
        var giveUp = DateTime.UtcNow.AddSeconds(15);
        while (!done() && DateTime.UtcNow < giveUp)
        {
            t.Frame();
            Thread.Sleep(5);
        }
        Assert.True(done(), "the bus did not answer in time");
    }

    [SkippableFact]
    public void A_reminder_due_in_the_background_is_shown_on_the_desktop_and_removed_on_return()
    {
        var daemon = PrivateSessionBus.FindDaemon();
        // A machine without the daemon skips the test and does not fail it.
        Skip.If(daemon is null, "dbus-daemon is not installed (.ci/run installs the dbus package)");
        // The using variables are disposed in reverse order, so the managers and the host go
        // before the server and the bus they talk to.
        using var bus = PrivateSessionBus.Start(daemon!);
        using var server = NotificationServer.Start(bus.Address);
        using var t = new TestHost(clock: new ManualClock(Morning));
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(bus.Address));
        using var manager = new NotificationManager(local);
        manager.Initialize();

        t.Host.SetApplicationPaused(true);
        t.Frame();
        Assert.Equal(4, local.PendingNotifications.Count);
        t.Advance(3);
        Assert.Empty(server.Notified); // nothing is due before noon

        // One second past noon makes just the first of the four reminders due, leaving three
        // pending.
        t.Clock.Now = Morning.AddHours(1).AddSeconds(1);
        StepUntil(t, () => local.ShownNotifications.Count == 1);
        var shown = Assert.Single(server.Notified);
        Assert.Equal(("Linvora", "Linvora", NotificationManager.Body), (shown.AppName, shown.Summary, shown.Body));
        Assert.Equal(3, local.PendingNotifications.Count);

        t.Host.SetApplicationPaused(false);
        StepUntil(t, () => !server.Closed.IsEmpty);
        Assert.Equal([shown.Id], server.Closed);
        // Returning to the game withdraws the reminder already shown and also drops the three
        // still waiting.
        Assert.Empty(local.PendingNotifications);
        Assert.Empty(local.ShownNotifications);
    }

    [SkippableFact]
    public void A_due_reminder_waits_while_the_game_is_in_front()
    {
        var daemon = PrivateSessionBus.FindDaemon();
        Skip.If(daemon is null, "dbus-daemon is not installed (.ci/run installs the dbus package)");
        using var bus = PrivateSessionBus.Start(daemon!);
        using var server = NotificationServer.Start(bus.Address);
        using var t = new TestHost(clock: new ManualClock(Morning));
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(bus.Address));
        local.Initialize(new NotificationChannel("c", "C", "test"));
        var reminder = local.CreateNotification()!;
        reminder.Group = "c";
        reminder.Title = "T";
        // Already a minute overdue, so only the game being in front can hold it back.
        reminder.DeliveryTime = Morning.DateTime.AddMinutes(-1);
        local.ScheduleNotification(reminder);

        t.Advance(3);
        Assert.Empty(server.Notified);
        Assert.Single(local.PendingNotifications);

        t.Host.SetApplicationPaused(true);
        StepUntil(t, () => !server.Notified.IsEmpty);
        Assert.Equal("T", Assert.Single(server.Notified).Summary);
    }

    /// <summary>
    /// One case has no address at all, the other an address where nothing listens; both must end
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/linvora-bus")]
    public void Without_a_bus_reminders_are_kept_and_the_failure_is_logged_once(string? address)
    {
        using var t = new TestHost(clock: new ManualClock(Morning));
        // Hears only this thread, so the failure has to be logged there, while frames run.
        using var log = new ThreadLog();
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(address));
        using var manager = new NotificationManager(local);
        manager.Initialize();
        t.Host.SetApplicationPaused(true);
        t.Frame();

        t.Clock.Now = Morning.AddDays(3);
        var giveUp = DateTime.UtcNow.AddSeconds(10);
        while (!log.Lines.Select(l => l.Text).Any(m => m.StartsWith("[LocalNotifications]", StringComparison.Ordinal)) && DateTime.UtcNow < giveUp)
        {
            t.Frame();
            Thread.Sleep(5);
        }
        // Further time for a repeated attempt to log again, which the single match below would
        // catch. The four reminders must stay pending, as none was shown.
        t.Advance(5);

        Assert.Single(log.Lines.Select(l => l.Text), m => m.StartsWith("[LocalNotifications] No desktop notifications", StringComparison.Ordinal));
        Assert.Equal(4, local.PendingNotifications.Count);
        Assert.Empty(local.ShownNotifications);
    }
}
