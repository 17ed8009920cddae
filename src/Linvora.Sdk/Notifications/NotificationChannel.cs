namespace Linvora.Sdk.Notifications;

/// <summary>A group of notifications the player can recognise by its name.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
