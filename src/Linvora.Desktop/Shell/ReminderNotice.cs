using Linvora.Engine;
using Linvora.Game.Notifications;
using Linvora.Sdk.Notifications;

namespace Linvora.Desktop.Shell;

/// <summary>
/// What a session timer runs when a reminder falls due after the game has ended: this program
/// with <see cref="Option"/> shows the game's one reminder on the desktop and exits, with no
/// window, log or save. The texts are the game's own; the command line carries none.
/// </summary>
internal static class ReminderNotice
{
    public const string Option = "--show-reminder";

    /// <summary>The exit code when the desktop could not be reached.</summary>
    public const int NotShownExitCode = 6;

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>The command a session timer runs to show a reminder: this program again, with the option.</summary>
    public static IReadOnlyList<string> Command() => [.. ThisProgram.Command(), Option];

    public static int Show()
    {
        var product = new GameHostOptions().ProductName;
        using var notifier = DBusDesktopNotifier.ForSession();
        try
        {
            if (!notifier.ConnectAsync().Wait(Wait) || !notifier.NotifyAsync(product, product, NotificationManager.Body).Wait(Wait))
                throw new TimeoutException("the session bus did not answer");
            return 0;
        }
        catch (Exception e) when (e is AggregateException or TimeoutException)
        {
            Console.Error.WriteLine($"Linvora: could not show the reminder: {e.GetBaseException().Message}");
            return NotShownExitCode;
        }
    }
}
