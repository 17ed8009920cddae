/*
 * Follows reminders from the closing window to the session timers that show them later, and on to
 * the next start, which takes them back. A GameRun is one run of the game on a data folder;
 * CloseOn opens one, closes its window and returns the timers that this run started. The tests
 * share a private bus between the game and SessionTimersService, and one also runs a timer's
 * command as a real process against a NotificationServer. Clock and zone are fixed, so the
 * expected reminder times are constants.
 */
using System.Diagnostics;
using System.Globalization;
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Linvora.Game.Notifications;
using Linvora.Sdk.Notifications;
using Linvora.Tests.Sdk.Notifications;
using Linvora.Tests.TestSupport;
using Debug = Linvora.Engine.Debug;

namespace Linvora.Tests.Desktop.Shell;

public class WindowCloseTests
{
    // Two hours east of UTC, so a reminder written in the wrong zone shows up as the wrong hour.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Linvora+02", TimeSpan.FromHours(2), "Linvora+02", "Linvora+02");
    private static readonly DateTimeOffset LeftAt = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero); // 11:00 there

    /// <summary>One run of the game's reminders on a data folder, on the given bus, with the window still open.</summary>
    private sealed class GameRun : IDisposable
    {
        /// <summary>
        /// Built from the bottom up: host, local notifications on it, then the manager on those.
        /// Initialize and one frame run here, so a run is past its start-up, including its first
        /// step of cancelling old reminders, before a test closes the window.
        /// </summary>
        public GameRun(string dataRoot, string? bus)
        {
            Test = new TestHost(dataRoot: dataRoot, clock: new ManualClock(LeftAt, Zone));
            Local = new LocalNotificationsManager(Test.Host, new DBusDesktopNotifier(bus), new SessionTimers(bus));
            Manager = new NotificationManager(Local);
            Manager.Initialize();
            Test.Frame();
        }

        public TestHost Test { get; }
        public LocalNotificationsManager Local { get; }
        public NotificationManager Manager { get; }

        public void CloseWindow() => WindowClose.LeaveGame(Test.Host, Local);

        /// <summary>
        /// The reverse of the order of construction, so nothing is disposed while an object built
        /// on it is still alive.
        /// </summary>
        public void Dispose()
        {
            Manager.Dispose();
            Local.Dispose();
            Test.Dispose();
        }
    }

    private static string StartBus(out PrivateSessionBus bus)
    {
        var daemon = PrivateSessionBus.FindDaemon();
        Skip.If(daemon is null, "dbus-daemon is not installed (.ci/run installs the dbus package)");
        bus = PrivateSessionBus.Start(daemon!);
        return bus.Address;
    }

    private static List<SessionTimersService.Timer> CloseOn(string dataRoot, string bus, SessionTimersService timers)
    {
        // The timers service outlives a run and keeps the starts of earlier ones. With four
        // already queued, Skip(4) returns only the new ones.
        var before = timers.Started.Count;
        using var run = new GameRun(dataRoot, bus);
        run.CloseWindow();
        Assert.Equal(4, run.Local.PendingNotifications.Count); // still listed, for the next start to cancel
        return timers.Started.Skip(before).ToList();
    }

    [SkippableFact]
    public void Closing_hands_each_reminder_to_a_session_timer_and_the_next_start_stops_only_its_own()
    {
        var address = StartBus(out var bus);
        // A variable declared by out cannot itself be a using declaration, so this alias disposes
        // the bus. Declared before the services, it is disposed after them.
        using var _ = bus;
        using var timers = SessionTimersService.Start(address);
        using var folder = new TempFolder();
        using var otherFolder = new TempFolder();

        var started = CloseOn(folder.Path, address, timers);

        var noon = new DateTime(2026, 3, 10, 12, 0, 0);
        // The window closes at 11:00 in the zone, so the first reminder is due an hour later. The
        // sent text is read as UTC and converted: noon there must have been sent as 10:00. Sorting
        // leaves the order of the starts free.
        Assert.Equal([noon, noon.AddHours(7), noon.AddDays(2), noon.AddDays(2).AddHours(7)], started.Select(t =>
        {
            var (kind, spec) = Assert.Single(t.Calendar);
            Assert.Equal("OnCalendar", kind);
            var at = DateTimeOffset.ParseExact(spec, SessionTimers.CalendarFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            return TimeZoneInfo.ConvertTime(at, Zone).DateTime;
        }).Order());
        Assert.All(started, t =>
        {
            Assert.StartsWith(LocalNotificationsManager.TimerPrefix, t.Unit, StringComparison.Ordinal);
            Assert.Equal((".timer", "fail", false), (Path.GetExtension(t.Unit), t.Mode, t.RemainAfterElapse));
            Assert.Equal(Path.ChangeExtension(t.Unit, ".service"), t.Service);
            Assert.Equal((1, false), (t.Commands, t.IgnoresFailure));
            Assert.Equal(ReminderNotice.Command(), t.Argv);
            Assert.Equal(t.Argv[0], t.ExecPath);
            Assert.Equal(["DBUS_SESSION_BUS_ADDRESS=" + address], t.Environment);
        });
        Assert.Equal(4, started.Select(t => t.Unit).Distinct().Count());

        // A second data folder on the same bus must get unit names of its own, or the next start
        // on one folder would stop the reminders of the other.
        var others = CloseOn(otherFolder.Path, address, timers);
        Assert.Empty(others.Select(t => t.Unit).Intersect(started.Select(t => t.Unit)));

        timers.Elapse(started[0]); // one is over already: stopping it is no failure
        using var log = new LogCapture();
        using var next = new GameRun(folder.Path, address);
        // Four timers with a service each: eight names to be stopped, including the two that have
        // elapsed, since the service records a stop before it looks the unit up.
        string[] own = [.. started.SelectMany(t => (string[])[t.Unit, t.Service])];
        // Stops arrive while frames run, so frames are stepped until all are in or the time is up;
        // the comparison below decides which it was.
        var giveUp = DateTime.UtcNow.AddSeconds(15);
        while (timers.Stopped.Count < own.Length && DateTime.UtcNow < giveUp)
        {
            next.Test.Frame();
            Thread.Sleep(5);
        }
        // Three more frames let a surplus stop show up, such as one for the other folder's units,
        // which the comparison would then catch.
        next.Test.Frame(3);
        Assert.Equal(own.Order(), timers.Stopped.Order());
        Assert.Empty(next.Local.PendingNotifications);
        Assert.DoesNotContain(log.Lines, l => l.Level == Debug.Level.Warning);
    }

    [SkippableFact]
    public void What_a_session_timer_runs_shows_the_reminder_on_the_desktop()
    {
        var address = StartBus(out var bus);
        using var _ = bus;
        using var timers = SessionTimersService.Start(address);
        using var desktop = NotificationServer.Start(address);
        using var folder = new TempFolder();
        var timer = CloseOn(folder.Path, address, timers)[0];

        // As the manager would start it: this argument list, no shell, the service's environment.
        var start = new ProcessStartInfo(timer.ExecPath) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in timer.Argv.Skip(1)) start.ArgumentList.Add(arg);
        // The address inherited from the test's own session is dropped, so the command can only
        // get one from the timer's environment.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        // Split at the first equals sign only, as a bus address has more of them: A=unix:path=/b
        // gives the name A and the value unix:path=/b.
        foreach (var variable in timer.Environment) start.Environment[variable[..variable.IndexOf('=')]] = variable[(variable.IndexOf('=') + 1)..];
        using var process = Process.Start(start)!;
        // Reading starts before the wait, so a child that writes a lot to stderr does not block on
        // a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the reminder command did not finish");

        Assert.Equal((0, ""), (process.ExitCode, stderr.Result));
        var shown = Assert.Single(desktop.Notified);
        Assert.Equal(("Linvora", "Linvora", NotificationManager.Body), (shown.AppName, shown.Summary, shown.Body));
    }

    [SkippableTheory]
    [InlineData("no session bus")]
    [InlineData("a bus address with nothing there")]
    [InlineData("no service manager on the bus")]
    [InlineData("the service manager refuses")]
    public void Without_session_timers_closing_keeps_the_reminders_and_says_so_in_one_line(string situation)
    {
        PrivateSessionBus? bus = null;
        SessionTimersService? refusing = null;
        // The last two situations both get a real bus; what sets them apart is the refusing
        // service, added below for one of them.
        var address = situation switch
        {
            "no session bus" => null,
            "a bus address with nothing there" => "unix:path=/nonexistent/linvora-bus",
            _ => StartBus(out bus),
        };
        if (situation == "the service manager refuses") refusing = SessionTimersService.Start(address!, refuse: true);
        using var folder = new TempFolder();
        using var log = new LogCapture();
        try
        {
            using var run = new GameRun(folder.Path, address);
            run.CloseWindow();

            // Four reminders fail to get a timer, yet only one line with this prefix may appear.
            // Lines from other sources are not counted.
            var line = Assert.Single(log.Lines, l => l.Text.StartsWith("[LocalNotifications]", StringComparison.Ordinal));
            Assert.Equal(Debug.Level.Warning, line.Level);
            Assert.StartsWith("[LocalNotifications] No session timers", line.Text, StringComparison.Ordinal);
            Assert.Equal(4, run.Local.PendingNotifications.Count);
            Assert.Empty(refusing?.Started ?? []);
        }
        finally
        {
            // The service's connection is closed before the bus it is connected to.
            refusing?.Dispose();
            bus?.Dispose();
        }
    }
}
