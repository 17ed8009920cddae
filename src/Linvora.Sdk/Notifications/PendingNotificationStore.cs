using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Sdk.Notifications;

/// <summary>
/// The scheduled reminders on disk (notifications/pending.json in the data folder), written whole
/// through a temporary file so that a crash mid-write leaves the previous list.
/// </summary>
internal sealed class PendingNotificationStore(string path)
{
    public string Path { get; } = path;

    public List<StoredNotification> Load()
    {
        if (!File.Exists(Path)) return new();
        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllText(Path), NotificationJsonContext.Default.ListStoredNotification);
            return stored?.Where(n => n is not null).ToList() ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[LocalNotifications] Ignoring unreadable {Path}: {e.Message}");
            return new();
        }
    }

    public void Save(IEnumerable<StoredNotification> pending)
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(pending.ToList(), NotificationJsonContext.Default.ListStoredNotification));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[LocalNotifications] Cannot save the pending reminders to {Path}: {e.Message}");
        }
    }
}

/// <summary>
/// A scheduled reminder as kept on disk; the delivery time carries its offset. <paramref name="Timer"/>
/// names the session timer it was handed to when the game ended, if it was.
/// </summary>
internal sealed record StoredNotification(
    int Id, string Title, string Body, string Group, DateTimeOffset DeliveryTime, string SmallIcon, string LargeIcon, int? BadgeNumber,
    string? Timer = null);
