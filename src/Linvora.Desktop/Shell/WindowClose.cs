using Linvora.Engine;
using Linvora.Sdk.Notifications;

namespace Linvora.Desktop.Shell;

/// <summary>
/// Closing the window is leaving the game: it first goes to the background exactly as when the
/// window loses focus (the save is written, the reminders are scheduled), then the reminders still
/// to come are handed to the session's timers, since the game will not be running to show them.
/// </summary>
internal static class WindowClose
{
    public static void LeaveGame(GameHost host, LocalNotificationsManager notifications)
    {
        host.SetApplicationPaused(true);
        host.Step(TimeSpan.Zero); // the frame in which the components and services hear the pause
        notifications.HandOver(ReminderNotice.Command());
    }
}
