/*
 * Checks how LocalNotificationsManager keeps its pending reminders in a file under the host's data
 * path. The tests schedule through a manager, or write the file by hand, then compare
 * PendingNotifications with what is on disk. A restart is played by a second host and manager over
 * the same temporary folder. Channels are registered with Initialize before anything is scheduled,
 * since a reminder whose group names no registered channel is dropped.
 */
using Linvora.Engine;
using Linvora.Sdk.Notifications;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Sdk.Notifications;

public class PendingStoreTests
{
    /// <summary>A wall clock in a zone nine hours east of UTC.</summary>
    private sealed class EastClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");
    }

    private static string PendingPath(TestHost t) => Path.Combine(t.Host.Paths.DataPath, LocalNotificationsManager.PendingFile);

    [Fact]
    public void Scheduled_reminders_survive_a_restart_at_the_same_instant()
    {
        using var folder = new TempFolder();
        var localNoon = new DateTime(2026, 3, 10, 12, 0, 0);
        // Manager and then host are disposed when this block ends, before the second pair opens,
        // so what is reread can only have come through the folder.
        using (var first = new TestHost(dataRoot: folder.Path))
        using (var local = new LocalNotificationsManager(first.Host, new DBusDesktopNotifier(null)))
        {
            local.Initialize(new NotificationChannel("c", "C", "d"));
            var n = local.CreateNotification()!;
            (n.Title, n.Body, n.Group, n.DeliveryTime, n.BadgeNumber) = ("t", "b", "c", localNoon, 3);
            local.ScheduleNotification(n);
        }

        using var second = new TestHost(dataRoot: folder.Path);
        using var reread = new LocalNotificationsManager(second.Host, new DBusDesktopNotifier(null));
        var kept = Assert.Single(reread.PendingNotifications);
        Assert.Equal(("t", "b", "c", 3), (kept.Title, kept.Body, kept.Group, kept.BadgeNumber));
        Assert.Equal(localNoon, kept.DeliveryTime); // the manual clock's zone is UTC
        Assert.Contains("2026-03-10T12:00:00+00:00", File.ReadAllText(PendingPath(second)));
    }

    [Fact]
    public void Local_delivery_times_are_kept_as_instants_of_the_clock_zone()
    {
        var now = new DateTimeOffset(2026, 3, 10, 1, 0, 0, TimeSpan.Zero); // 10:00 at +09:00
        using var folder = new TempFolder();
        // Built directly rather than through TestHost, whose clock is in UTC and could not show
        // whether the zone's offset is applied.
        using var host = new GameHost(new GameHostOptions
        {
            WallClock = new EastClock(now),
            Paths = AppPaths.Resolve(["--data-dir", folder.Path], _ => null, "/nonexistent-home"),
        });
        using var scope = host.Enter();
        using var local = new LocalNotificationsManager(host, new DBusDesktopNotifier(null));
        local.Initialize(new NotificationChannel("c", "C", "d"));
        var n = local.CreateNotification()!;
        n.Group = "c";
        // Carries no zone of its own, so the clock's applies: 12:00 at +09:00 is 03:00 UTC, two
        // hours after now. Read as UTC it would be nine hours later, and the offset in the file
        // would differ.
        n.DeliveryTime = new DateTime(2026, 3, 10, 12, 0, 0);
        local.ScheduleNotification(n);

        Assert.Contains("2026-03-10T12:00:00+09:00", File.ReadAllText(Path.Combine(host.Paths.DataPath, LocalNotificationsManager.PendingFile)));
        Assert.Equal(n.DeliveryTime, Assert.Single(local.PendingNotifications).DeliveryTime);
    }

    [Fact]
    public void An_unreadable_file_is_logged_and_leaves_no_reminders()
    {
        using var t = new TestHost();
        // Opened before the manager is created, so that a message logged while it loads the file
        // is caught.
        using var log = new ThreadLog();
        // WriteAllText does not create missing folders, and no manager has saved here yet.
        Directory.CreateDirectory(Path.GetDirectoryName(PendingPath(t))!);
        File.WriteAllText(PendingPath(t), "[{\"id\": oops");
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(null));
        Assert.Empty(local.PendingNotifications);
        Assert.Single(log.Lines.Select(l => l.Text), m => m.StartsWith("[LocalNotifications] Ignoring unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reminder_for_an_unknown_channel_is_refused()
    {
        using var t = new TestHost();
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(null));
        local.Initialize(new NotificationChannel("c", "C", "d"));
        var n = local.CreateNotification()!;
        n.Group = "other";
        local.ScheduleNotification(n);
        Assert.Empty(local.PendingNotifications);
        // The refusal must leave no trace on disk either, or the reminder could come back at the
        // next start.
        Assert.False(File.Exists(PendingPath(t)));
    }
}
