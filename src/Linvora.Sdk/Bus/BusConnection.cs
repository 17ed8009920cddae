using Tmds.DBus.Protocol;

namespace Linvora.Sdk.Bus;

/// <summary>Opens a D-Bus connection, or says plainly why there is none.</summary>
public static class BusConnection
{
    /// <summary>A connected bus at <paramref name="address"/>; a connection that fails is disposed before the error goes on.</summary>
    public static async Task<DBusConnection> OpenAsync(string? address)
    {
        if (string.IsNullOrEmpty(address)) throw new DBusConnectionException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        var bus = new DBusConnection(address);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            bus.Dispose();
            throw;
        }
        return bus;
    }
}
