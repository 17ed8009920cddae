using Linvora.Engine;
using R3;

namespace Linvora.Sdk.Notifications;

/// <summary>
/// Stand-in for the local-notifications manager: channels, scheduled reminders kept in the data folder,
/// and delivery. A reminder that falls due while the game runs in the background (the host is paused)
/// is shown on the desktop; without a notification service it is kept, with one log line.
/// Everything runs on the host's main thread; bus replies are posted back to it.
/// </summary>
public sealed class LocalNotificationsManager : IDisposable
{
    public const string PendingFile = "notifications/pending.json";

    private readonly GameHost host;
    private readonly IDesktopNotifier notifier;
    private readonly PendingNotificationStore store;
    private readonly List<StoredNotification> pending;
    private readonly List<NotificationChannel> channels = new();
    private readonly List<uint> shown = new();
    private IDisposable? checks;
    private BusState bus = BusState.Unknown;
    private int dismissals; // bumped by every dismissal, so replies to earlier Notify calls close what they opened
    private int nextId;
    private bool disposed;

    private enum BusState { Unknown, Connecting, Connected, Unavailable }

    /// <summary>The manager of the current host, delivering over the user's session bus.</summary>
    public LocalNotificationsManager() : this(GameHost.Current, DBusDesktopNotifier.ForSession()) { }

    internal LocalNotificationsManager(GameHost host, IDesktopNotifier notifier)
    {
        this.host = host;
        this.notifier = notifier;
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

    public void CancelAllNotifications()
    {
        if (pending.Count == 0) return;
        pending.Clear();
        store.Save(pending);
    }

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
