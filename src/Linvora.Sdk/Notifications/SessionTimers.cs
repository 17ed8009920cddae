using System.Globalization;
using Linvora.Sdk.Bus;
using Tmds.DBus.Protocol;

namespace Linvora.Sdk.Notifications;

/// <summary>
/// One-shot timers of the user's service manager (org.freedesktop.systemd1 on the session bus): a
/// transient NAME.timer that starts NAME.service once at a given time, and the service runs a
/// command given as an argument list. The game hands over the reminders it can no longer show itself.
/// </summary>
public sealed class SessionTimers(string? address) : IDisposable
{
    public const string Service = "org.freedesktop.systemd1";
    public const string ObjectPath = "/org/freedesktop/systemd1";
    public const string Interface = "org.freedesktop.systemd1.Manager";
    public const string NoSuchUnitError = "org.freedesktop.systemd1.NoSuchUnit";

    /// <summary>The manager's calendar form for one instant; UTC, so the manager's own time zone cannot shift it.</summary>
    public const string CalendarFormat = "yyyy-MM-dd HH:mm:ss 'UTC'";

    private Task<DBusConnection>? connecting;

    /// <summary>The timers of the user's session bus (DBUS_SESSION_BUS_ADDRESS).</summary>
    public static SessionTimers ForSession() => new(DBusAddress.Session);

    /// <summary>
    /// Starts NAME.timer, elapsing once at <paramref name="at"/> and then gone, with NAME.service
    /// running <paramref name="command"/> (no shell) on this session bus. Fails when there is no
    /// bus, no manager on it, or the manager refuses.
    /// </summary>
    public async Task StartAsync(string name, DateTimeOffset at, string description, IReadOnlyList<string> command)
    {
        var bus = await ConnectedAsync().ConfigureAwait(false);
        await bus.CallMethodAsync(StartCall(bus, name, at, description, command)).ConfigureAwait(false);
    }

    /// <summary>Stops NAME.timer and NAME.service; a unit that is gone already (elapsed, never started) is fine.</summary>
    public async Task StopAsync(string name)
    {
        var bus = await ConnectedAsync().ConfigureAwait(false);
        foreach (var unit in (string[])[name + ".timer", name + ".service"])
        {
            try
            {
                await bus.CallMethodAsync(StopCall(bus, unit)).ConfigureAwait(false);
            }
            catch (DBusErrorReplyException e) when (e.ErrorName == NoSuchUnitError)
            {
            }
        }
    }

    public void Dispose()
    {
        if (connecting is { IsCompletedSuccessfully: true } done) done.Result.Dispose();
    }

    // One connection for all calls; a failed one stays failed, so later calls fail at once.
    private Task<DBusConnection> ConnectedAsync() => connecting ??= BusConnection.OpenAsync(address);

    private MessageBuffer StartCall(DBusConnection bus, string name, DateTimeOffset at, string description, IReadOnlyList<string> command)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "ssa(sv)a(sa(sv))", member: "StartTransientUnit");
            writer.WriteString(name + ".timer");
            writer.WriteString("fail"); // a unit of the same name is never replaced

            var timer = writer.WriteArrayStart(DBusType.Struct);
            Property(ref writer, "Description", description);
            PropertyStart(ref writer, "TimersCalendar", "a(ss)");
            var calendar = writer.WriteArrayStart(DBusType.Struct);
            writer.WriteStructureStart();
            writer.WriteString("OnCalendar");
            writer.WriteString(at.UtcDateTime.ToString(CalendarFormat, CultureInfo.InvariantCulture));
            writer.WriteArrayEnd(calendar);
            PropertyStart(ref writer, "RemainAfterElapse", "b");
            writer.WriteBool(false);
            writer.WriteArrayEnd(timer);

            var aux = writer.WriteArrayStart(DBusType.Struct);
            writer.WriteStructureStart();
            writer.WriteString(name + ".service");
            var service = writer.WriteArrayStart(DBusType.Struct);
            Property(ref writer, "Description", description);
            PropertyStart(ref writer, "ExecStart", "a(sasb)");
            var exec = writer.WriteArrayStart(DBusType.Struct);
            writer.WriteStructureStart();
            writer.WriteString(command[0]);
            writer.WriteArray(command.ToArray());
            writer.WriteBool(false); // a failed run is reported as failed
            writer.WriteArrayEnd(exec);
            // The manager starts the service, not the game's terminal: it is told which bus to show on.
            PropertyStart(ref writer, "Environment", "as");
            writer.WriteArray(new[] { "DBUS_SESSION_BUS_ADDRESS=" + address });
            // Gone once it has run, failed or not, so the name is free again.
            Property(ref writer, "CollectMode", "inactive-or-failed");
            writer.WriteArrayEnd(service);
            writer.WriteArrayEnd(aux);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    // One (sv) entry of a property list: the name, then a variant of the given signature whose value the caller writes.
    private static void PropertyStart(ref MessageWriter writer, string name, string signature)
    {
        writer.WriteStructureStart();
        writer.WriteString(name);
        writer.WriteSignature(signature);
    }

    private static void Property(ref MessageWriter writer, string name, string value)
    {
        PropertyStart(ref writer, name, "s");
        writer.WriteString(value);
    }

    private static MessageBuffer StopCall(DBusConnection bus, string unit)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "ss", member: "StopUnit");
        writer.WriteString(unit);
        writer.WriteString("replace");
        return writer.CreateMessage();
    }
}
