namespace Linvora.Sdk.Notifications;

/// <summary>One reminder: made by <see cref="LocalNotificationsManager.CreateNotification"/>, filled in, then scheduled.</summary>
public sealed class LocalNotification
{
    public int Id { get; internal set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>The channel id.</summary>
    public string Group { get; set; } = "";

    /// <summary>When to show it, in the wall clock's local time (or UTC when the kind says so).</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public int? BadgeNumber { get; set; }
}
