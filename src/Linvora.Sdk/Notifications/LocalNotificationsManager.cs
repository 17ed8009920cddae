using System.Text;
using Linvora.Engine;
using R3;

namespace Linvora.Sdk.Notifications;

/// <summary>
/// Stand-in for the local-notifications manager: channels, scheduled reminders kept in the data folder,
/// and delivery. A reminder that falls due while the game runs in the background (the host is paused)
/// is shown on the desktop; without a notification service it is kept, with one log line. When the
/// game ends, the reminders still to come are handed to the session's timers, and the next start
/// stops those timers again when it cancels the reminders.
/// Everything runs on the host's main thread; bus replies are posted back to it.
/// </summary>
public sealed class LocalNotificationsManager : IDisposable
{
    public const string PendingFile = "notifications/pending.json";

    /// <summary>The start of the session timers' names; the data folder and the reminder's id follow.</summary>
    public const string TimerPrefix = "linvora-reminder-";

    // The game is closing while it waits; only a bus that does not answer at all makes it wait this long.
    private static readonly TimeSpan HandOverWait = TimeSpan.FromSeconds(10);

    private readonly GameHost host;
    private readonly IDesktopNotifier notifier;
    private readonly PendingNotificationStore store;
    private readonly List<StoredNotification> pending;
    private readonly List<NotificationChannel> channels = new();
    private readonly List<uint> shown = new();
    private IDisposable? checks;
    private readonly SessionTimers timers;
    private readonly string timerFolder;
    private BusState bus = BusState.Unknown;
    private int dismissals; // bumped by every dismissal, so replies to earlier Notify calls close what they opened
    private int nextId;
    private bool disposed;

    private enum BusState { Unknown, Connecting, Connected, Unavailable }

    /// <summary>The manager of the current host, delivering over the user's session bus and handing over to its timers.</summary>
    public LocalNotificationsManager() : this(GameHost.Current, DBusDesktopNotifier.ForSession(), SessionTimers.ForSession()) { }

    /// <param name="timers">The session timers to hand reminders to when the game ends; none when not given.</param>
    internal LocalNotificationsManager(GameHost host, IDesktopNotifier notifier, SessionTimers? timers = null)
    {
        this.host = host;
        this.notifier = notifier;
        this.timers = timers ?? new SessionTimers(null);
        timerFolder = FolderKey(host.Paths.DataPath);
        store = new PendingNotificationStore(Path.Combine(host.Paths.DataPath, PendingFile));
        pending = store.Load();
        nextId = pending.Count == 0 ? 1 : pending.Max(n => n.Id) + 1;
        // Reminders are only shown while the game is in the background, so only then is it worth
        // looking for due ones: each second, on the tick the countdowns share.
        host.ApplicationPauseChanged += FollowPause;
        FollowPause(host.IsPaused);
    }

    public bool Initialized { get; private set; }

    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>The scheduled reminders not shown yet, with delivery times in the wall clock's local time.</summary>
    public IReadOnlyList<LocalNotification> PendingNotifications => pending.Select(ToNotification).ToList();

    /// <summary>Reminders on the desktop now, by the desktop's ids.</summary>
    public IReadOnlyList<uint> ShownNotifications => shown;

    /// <summary>Registers the channels; once per run.</summary>
    public void Initialize(params NotificationChannel[] channelList)
    {
        if (Initialized)
        {
            Debug.LogWarning("[LocalNotifications] Already initialised; the channels stay as they are");
            return;
        }
        channels.AddRange(channelList);
        Initialized = true;
    }

    /// <summary>A new reminder to fill in, or null before <see cref="Initialize"/>.</summary>
    public LocalNotification? CreateNotification() => Initialized ? new LocalNotification() : null;

    public void ScheduleNotification(LocalNotification notification)
    {
        if (!Initialized)
        {
            Debug.LogWarning("[LocalNotifications] Cannot schedule before the channels are set up");
            return;
        }
        if (!channels.Exists(c => c.Id == notification.Group))
        {
            Debug.LogWarning($"[LocalNotifications] No channel \"{notification.Group}\"; reminder not scheduled");
            return;
        }
        notification.Id = nextId++;
        pending.Add(new StoredNotification(notification.Id, notification.Title, notification.Body, notification.Group,
            ToInstant(notification.DeliveryTime), notification.SmallIcon, notification.LargeIcon, notification.BadgeNumber));
        store.Save(pending);
    }

    /// <summary>Cancels the scheduled reminders, those handed to session timers by the last run included.</summary>
    public void CancelAllNotifications()
    {
        if (pending.Count == 0) return;
        var handedOver = pending.Where(n => n.Timer != null).Select(n => n.Timer!).ToList();
        pending.Clear();
        store.Save(pending);
        if (handedOver.Count > 0) StopTimers(handedOver);
    }

    /// <summary>
    /// The game ends: each reminder still to come goes to a session timer that runs
    /// <paramref name="command"/> (an argument list, which shows the reminder) at its time, and stays
    /// listed here so that the next start stops that timer. Without session timers the reminders
    /// stay here only, as when the game is left any other way, and one log line says so.
    /// Waits for the bus's answers (ten seconds at most), as the process is about to end.
    /// </summary>
    public void HandOver(IReadOnlyList<string> command)
    {
        var now = host.WallClock.GetUtcNow();
        var coming = Enumerable.Range(0, pending.Count).Where(i => pending[i].Timer == null && pending[i].DeliveryTime > now).ToList();
        if (coming.Count == 0) return;
        // All asked at once, then the answers waited for together; each start's outcome is read below.
        var starts = coming.Select(i => timers.StartAsync(TimerName(pending[i].Id), pending[i].DeliveryTime, $"{host.ProductName} reminder", command)).ToList();
        _ = Task.WhenAll(starts).ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Wait(HandOverWait);
        var handed = new List<string>();
        Exception? failure = null;
        for (var k = 0; k < coming.Count; k++)
        {
            var start = starts[k];
            if (start.IsCompletedSuccessfully)
            {
                var i = coming[k];
                pending[i] = pending[i] with { Timer = TimerName(pending[i].Id) };
                handed.Add(pending[i].Timer!);
            }
            else failure ??= start.IsFaulted ? start.Exception.GetBaseException() : new TimeoutException("the session bus did not answer");
        }
        if (failure != null)
            Debug.LogWarning($"[LocalNotifications] No session timers, so reminders due after the game ends are not shown: {failure.Message}");
        if (handed.Count == 0) return;
        store.Save(pending);
        Debug.Log($"[LocalNotifications] {handed.Count} reminders handed to the session's timers: {string.Join(", ", handed)}");
    }

    /// <summary>The session timer's name (without .timer) for a reminder of this data folder: two folders never share one.</summary>
    public string TimerName(int id) => $"{TimerPrefix}{timerFolder}-{id}";

    public void DismissAllNotifications()
    {
        dismissals++;
        if (shown.Count == 0) return;
        foreach (var id in shown) Close(id);
        shown.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.ApplicationPauseChanged -= FollowPause;
        checks?.Dispose();
        notifier.Dispose();
        timers.Dispose();
    }

    private void FollowPause(bool paused)
    {
        if (paused) checks ??= host.Seconds.Ticks.Subscribe(this, static (_, m) => m.DeliverDue());
        else
        {
            checks?.Dispose();
            checks = null;
        }
    }

    /// <summary>Shows the reminders that are due, if the game is in the background. Runs on every check.</summary>
    internal void DeliverDue()
    {
        if (disposed || !host.IsPaused || bus is BusState.Connecting or BusState.Unavailable) return;
        var now = host.WallClock.GetUtcNow();
        foreach (var n in pending)
        {
            if (n.DeliveryTime > now) continue;
            Deliver(now);
            return;
        }
    }

    // Kept apart from the check, which runs every second: a local that a lambda captures is
    // allocated on entry to its method, so every check would pay for it.
    private void Deliver(DateTimeOffset now)
    {
        if (bus == BusState.Unknown)
        {
            bus = BusState.Connecting;
            OnMainThread(notifier.ConnectAsync(), connect =>
            {
                if (connect.IsCompletedSuccessfully)
                {
                    bus = BusState.Connected;
                    DeliverDue();
                }
                else GiveUp(connect.Exception);
            });
            return;
        }

        var due = pending.Where(n => n.DeliveryTime <= now).OrderBy(n => n.DeliveryTime).ToList();
        pending.RemoveAll(n => n.DeliveryTime <= now);
        store.Save(pending);
        foreach (var reminder in due) Show(reminder);
    }

    private void Show(StoredNotification reminder)
    {
        var dismissalsAtSend = dismissals;
        OnMainThread(notifier.NotifyAsync(host.ProductName, reminder.Title, reminder.Body), notify =>
        {
            if (!notify.IsCompletedSuccessfully)
            {
                // Kept for the next run rather than lost.
                pending.Add(reminder);
                store.Save(pending);
                GiveUp(notify.Exception);
                return;
            }
            if (dismissals != dismissalsAtSend) Close(notify.Result); // the player came back while it was on its way
            else shown.Add(notify.Result);
        });
    }

    private void Close(uint id) =>
        OnMainThread(notifier.CloseAsync(id), close =>
        {
            if (!close.IsCompletedSuccessfully)
                Debug.LogWarning($"[LocalNotifications] Could not remove desktop notification {id}: {close.Exception?.GetBaseException().Message}");
        });

    private void GiveUp(Exception? reason)
    {
        if (bus == BusState.Unavailable) return;
        bus = BusState.Unavailable;
        Debug.LogWarning($"[LocalNotifications] No desktop notifications ({reason?.GetBaseException().Message ?? "unknown reason"}); reminders are kept, not shown");
    }

    // Bus replies arrive on the library's threads; state is only touched on the host's thread.
    private void OnMainThread(Task task, Action<Task> then) =>
        task.ContinueWith(done => host.Post(() =>
        {
            if (!disposed) then(done);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private void OnMainThread<T>(Task<T> task, Action<Task<T>> then) =>
        task.ContinueWith(done => host.Post(() =>
        {
            if (!disposed) then(done);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private void StopTimers(List<string> names) =>
        OnMainThread(Task.WhenAll(names.Select(timers.StopAsync)), stop =>
        {
            if (!stop.IsCompletedSuccessfully)
                Debug.LogWarning($"[LocalNotifications] Could not stop the session timers of the last run's reminders ({stop.Exception?.GetBaseException().Message}); they may still be shown");
        });

    // A stable name per data folder, not a secret: FNV-1a keeps the cryptography libraries (5 MB
    // resident) out of a game that has no other use for them.
    private static string FolderKey(string dataFolder)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder)))
            hash = (hash ^ b) * 1099511628211UL;
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private DateTimeOffset ToInstant(DateTime time)
    {
        if (time.Kind == DateTimeKind.Utc) return new DateTimeOffset(time);
        var local = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, host.WallClock.LocalTimeZone.GetUtcOffset(local));
    }

    private LocalNotification ToNotification(StoredNotification n) => new()
    {
        Id = n.Id,
        Title = n.Title,
        Body = n.Body,
        Group = n.Group,
        DeliveryTime = TimeZoneInfo.ConvertTime(n.DeliveryTime, host.WallClock.LocalTimeZone).DateTime,
        SmallIcon = n.SmallIcon,
        LargeIcon = n.LargeIcon,
        BadgeNumber = n.BadgeNumber,
    };
}
