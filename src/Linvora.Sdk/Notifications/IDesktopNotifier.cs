namespace Linvora.Sdk.Notifications;

/// <summary>The desktop's notification service. Tasks complete on any thread.</summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>Reaches the service; fails when there is none.</summary>
    Task ConnectAsync();

    /// <summary>Shows a notification; the task gives the desktop's id for it.</summary>
    Task<uint> NotifyAsync(string appName, string title, string body);

    /// <summary>Removes a notification shown earlier.</summary>
    Task CloseAsync(uint id);
}
