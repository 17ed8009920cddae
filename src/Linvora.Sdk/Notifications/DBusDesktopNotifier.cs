using Linvora.Sdk.Bus;
using Tmds.DBus.Protocol;

namespace Linvora.Sdk.Notifications;

/// <summary>Desktop notifications through org.freedesktop.Notifications on a D-Bus bus (the session bus by default).</summary>
public sealed class DBusDesktopNotifier(string? address) : IDesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    // Let the notification server pick how long a reminder stays up.
    private const int ServerDefaultTimeout = -1;

    private DBusConnection? connection;

    /// <summary>The notifier of the user's session bus (DBUS_SESSION_BUS_ADDRESS).</summary>
    public static DBusDesktopNotifier ForSession() => new(DBusAddress.Session);

    public async Task ConnectAsync() => connection = await BusConnection.OpenAsync(address).ConfigureAwait(false);

    public Task<uint> NotifyAsync(string appName, string title, string body)
    {
        var bus = Connected();
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(appName);
        writer.WriteUInt32(0);          // replaces no earlier notification
        writer.WriteString("");         // no icon: the desktop shows its default
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(ServerDefaultTimeout);
        return bus.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32());
    }

    public Task CloseAsync(uint id)
    {
        var bus = Connected();
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(id);
        return bus.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose() => connection?.Dispose();

    private DBusConnection Connected() => connection ?? throw new InvalidOperationException("Not connected to the bus");
}
