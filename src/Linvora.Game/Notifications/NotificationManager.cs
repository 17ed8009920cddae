/*
 * Ties local reminders to the app's pause state. The constructor registers the channel if the
 * notifications manager is not yet initialized, and Initialize then subscribes to the host's pause
 * event. From there each event runs OnApplicationPause, which clears and, on a pause, has
 * SetNotifications work out the delivery times and pass each to SendNotification. Dispose ends the
 * subscription.
 */
using Linvora.Engine;
using Linvora.Sdk.Notifications;

namespace Linvora.Game.Notifications;

/// <summary>
/// Reminders exist only while the game is in the background: every pause change clears them, and
/// going to the background schedules four over the next two days, at noon and seven hours later.
/// </summary>
public sealed class NotificationManager : IInitializable, IDisposable
{
    /// <summary>
    /// Registered as the channel's id and also set as each notification's Group, so the two uses
    /// must stay equal.
    /// </summary>
    public const string ChannelId = "Kestrel";
    public const string ChannelName = "Message";
    public const string ChannelDescription = "Generic notifications";
    public const string Body = "Give your tired brain a lively stimulus. Linvora~!!!";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    private static readonly TimeSpan Noon = TimeSpan.FromHours(12);

    private readonly LocalNotificationsManager _notificationsManager;
    private readonly GameHost host;
    /// <summary>
    /// Keeps the handler attached at most once, so repeated Initialize calls cannot schedule every
    /// reminder twice.
    /// </summary>
    private bool subscribed;

    public NotificationManager(LocalNotificationsManager notificationsManager)
    {
        _notificationsManager = notificationsManager;
        // Set before the early return below, since Initialize needs the host even when the channel
        // already exists.
        host = GameHost.Current;
        if (_notificationsManager.Initialized) return;
        _notificationsManager.Initialize(new NotificationChannel(ChannelId, ChannelName, ChannelDescription));
        _notificationsManager.CancelAllNotifications();
        _notificationsManager.DismissAllNotifications();
    }

    /// <summary>Called by the container right after construction.</summary>
    public void Initialize()
    {
        Clear();
        if (subscribed) return;
        subscribed = true;
        host.ApplicationPauseChanged += OnApplicationPause;
    }

    /// <summary>
    /// Only detaches the handler; reminders already scheduled stay scheduled.
    /// </summary>
    public void Dispose()
    {
        if (!subscribed) return;
        subscribed = false;
        host.ApplicationPauseChanged -= OnApplicationPause;
    }

    public void OnApplicationPause(bool pause)
    {
        // Clearing before scheduling keeps repeated pauses from piling up duplicates.
        Clear();
        if (pause) SetNotifications();
    }

    public void SetNotifications()
    {
        var now = host.WallClock.GetLocalNow().DateTime;
        var todayNoon = now.Date + Noon;
        // At 09:00 on the 10th this is noon that day; at 15:00 it is noon on the 11th, and 19:00
        // on the 10th is passed over.
        var first = now > todayNoon ? todayNoon.AddDays(1) : todayNoon;
        // A first noon on the 10th gives 12:00 and 19:00 on the 10th and the 12th, with nothing on
        // the 11th.
        DateTime[] schedule = [first, first.AddHours(7), first.AddDays(2), first.AddDays(2).AddHours(7)];
        foreach (var deliveryTime in schedule)
            SendNotification(host.ProductName, Body, deliveryTime, null, SmallIcon, LargeIcon);
    }

    public void Clear()
    {
        if (!_notificationsManager.Initialized) return;
        _notificationsManager.CancelAllNotifications();
        _notificationsManager.DismissAllNotifications();
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, string smallIcon = SmallIcon, string largeIcon = LargeIcon)
    {
        var notification = _notificationsManager.CreateNotification();
        // With no notification to fill in, the reminder is dropped silently and the caller is not
        // told.
        if (notification == null) return;
        notification.Title = title;
        notification.Body = body;
        notification.Group = ChannelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        if (badgeNumber.HasValue) notification.BadgeNumber = badgeNumber.Value;
        _notificationsManager.ScheduleNotification(notification);
    }
}
