/*
 * Tests the reminders that wait while the game is in the background and are removed when it
 * returns. Scheduler joins a test host on a manual clock, a LocalNotificationsManager and a
 * NotificationManager, and its Pause drives them through the host. The tests read
 * PendingNotifications after each step: for the times chosen, after repeated pauses, after a
 * second start on the same host, and with the managers made by the installer.
 */
using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Notifications;
using Linvora.Sdk.Notifications;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Notifications;

public class NotificationManagerTests
{
    /// <summary>
    /// Midnight, so a time added to it is the clock's time of day. Expected times use Day.DateTime
    /// because delivery times carry no offset.
    /// </summary>
    private static readonly DateTimeOffset Day = new(2026, 3, 10, 0, 0, 0, TimeSpan.Zero);

    private sealed class Scheduler : IDisposable
    {
        public Scheduler(TimeSpan leaveAt)
        {
            Test = new TestHost(clock: new ManualClock(Day + leaveAt));
            Local = new LocalNotificationsManager(Test.Host, new DBusDesktopNotifier(null));
            Manager = new NotificationManager(Local);
            Manager.Initialize();
        }

        public TestHost Test { get; }
        public LocalNotificationsManager Local { get; }
        public NotificationManager Manager { get; }

        public void Pause(bool paused)
        {
            Test.Host.SetApplicationPaused(paused);
            // The frame must follow the change of state, because the tests read the reminders
            // right after Pause returns.
            Test.Frame();
        }

        public void Dispose()
        {
            // Disposal runs against the order of creation, since the manager works on Local and
            // Local on the host.
            Manager.Dispose();
            Local.Dispose();
            Test.Dispose();
        }
    }

    /// <summary>
    /// Leaving at noon exactly still counts as that day's noon, while 12:01 moves the whole set to
    /// the next day: 12:00 and 19:00 on day 1, then the same hours on day 3.
    /// </summary>
    [Theory]
    [InlineData("11:59:00", 0)]
    [InlineData("12:00:00", 0)]
    [InlineData("12:01:00", 1)]
    [InlineData("23:59:59", 1)]
    public void Going_to_the_background_schedules_four_reminders_from_the_next_noon(string leaveAt, int firstDay)
    {
        using var s = new Scheduler(TimeSpan.Parse(leaveAt, CultureInfo.InvariantCulture));
        s.Pause(true);

        var noon = Day.DateTime.AddDays(firstDay).AddHours(12);
        // The sequence is compared in order, so the earliest reminder comes first; other tests
        // rely on that when they read entry 0.
        Assert.Equal([noon, noon.AddHours(7), noon.AddDays(2), noon.AddDays(2).AddHours(7)],
            s.Local.PendingNotifications.Select(n => n.DeliveryTime));
        Assert.All(s.Local.PendingNotifications, n =>
        {
            Assert.Equal("Linvora", n.Title);
            Assert.Equal("Give your tired brain a lively stimulus. Linvora~!!!", n.Body);
            Assert.Equal("Kestrel", n.Group);
            Assert.Equal(("icon_0", "icon_1"), (n.SmallIcon, n.LargeIcon));
            Assert.Null(n.BadgeNumber);
        });
    }

    [Fact]
    public void Reminders_live_only_while_the_game_is_in_the_background()
    {
        using var s = new Scheduler(TimeSpan.FromHours(9));
        Assert.Empty(s.Local.PendingNotifications);

        // A second pause without a return between must leave four reminders, not eight.
        s.Manager.OnApplicationPause(true);
        s.Manager.OnApplicationPause(true);
        Assert.Equal(4, s.Local.PendingNotifications.Count);

        s.Pause(true);
        s.Pause(false);
        Assert.Empty(s.Local.PendingNotifications);

        // Each return resets the window: leaving again a day later starts from that day's noon.
        s.Test.Clock.Advance(TimeSpan.FromDays(1));
        s.Pause(true);
        // The clock now stands at 9:00 on day 1, still before noon, so the first reminder falls on
        // that same day.
        Assert.Equal(Day.DateTime.AddDays(1).AddHours(12), s.Local.PendingNotifications[0].DeliveryTime);
    }

    [Fact]
    public void The_channel_is_registered_once_and_a_start_clears_what_an_earlier_run_left()
    {
        using var t = new TestHost(clock: new ManualClock(Day + TimeSpan.FromHours(8)));
        using (var previous = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(null)))
        {
            // Constructing the manager is enough for a pause to schedule reminders. Initialize is
            // what clears old ones, so it is not called here and four are left for the next run.
            var manager = new NotificationManager(previous);
            manager.OnApplicationPause(true);
            Assert.Equal(4, previous.PendingNotifications.Count);
        }

        // The next run finds the reminders on disk and removes them before anything else.
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(null));
        // The first manager is already disposed, so these four were carried over through the
        // shared host and not through an object in memory.
        Assert.Equal(4, local.PendingNotifications.Count);
        new NotificationManager(local).Initialize();
        Assert.Empty(local.PendingNotifications);
        Assert.Equal([new NotificationChannel("Kestrel", "Message", "Generic notifications")], local.Channels);

        _ = new NotificationManager(local); // a manager already set up is left as it is
        Assert.Single(local.Channels);
    }

    [Fact]
    public void Nothing_is_sent_or_cleared_before_the_manager_has_its_channel()
    {
        using var t = new TestHost();
        using var local = new LocalNotificationsManager(t.Host, new DBusDesktopNotifier(null));
        // No NotificationManager has been made for this instance, so creating gives null and
        // scheduling drops the notification without throwing.
        Assert.Null(local.CreateNotification());
        local.ScheduleNotification(new LocalNotification { Group = "Kestrel" });
        Assert.Empty(local.PendingNotifications);
    }

    [Fact]
    public void The_installer_makes_both_managers_at_once_and_reminders_follow_the_pause()
    {
        using var t = new TestHost(clock: new ManualClock(Day + TimeSpan.FromHours(13)));
        using var log = new ThreadLog();
        using var container = new DiContainer().Install(new GameInstaller());
        // The container is not handed t, yet its managers follow t.Host's pause and clock below,
        // so the host has to exist before this.
        container.Build();
        // Only the local manager is asked for. That a pause then yields reminders shows that the
        // NotificationManager was made without being resolved.
        var local = container.Resolve<LocalNotificationsManager>();
        Assert.True(local.Initialized);
        Assert.Contains("UnloadUnusedAssets", log.Lines.Select(l => l.Text));
        Assert.Same(local, container.Resolve<LocalNotificationsManager>());

        t.Host.SetApplicationPaused(true);
        t.Frame();
        // The clock stands at 13:00, past that day's noon, so the first reminder waits for the
        // next day.
        Assert.Equal(Day.DateTime.AddDays(1).AddHours(12), local.PendingNotifications[0].DeliveryTime);
        Assert.Equal(4, local.PendingNotifications.Count);
        t.Host.SetApplicationPaused(false);
        t.Frame();
        Assert.Empty(local.PendingNotifications);
    }
}
