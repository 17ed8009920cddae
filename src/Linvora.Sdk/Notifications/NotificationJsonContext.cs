using System.Text.Json;
using System.Text.Json.Serialization;

namespace Linvora.Sdk.Notifications;

/// <summary>The reader and writer of the pending reminders, generated at build time: camel-case names, one line.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(List<StoredNotification>))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
