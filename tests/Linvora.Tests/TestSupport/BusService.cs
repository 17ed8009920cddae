using Tmds.DBus.Protocol;

namespace Linvora.Tests.TestSupport;

/// <summary>Puts a stand-in service on a bus: connects, answers its object's calls and takes its well-known name.</summary>
internal static class BusService
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public static DBusConnection Connect(string address, string name, IPathMethodHandler handler)
    {
        var connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(Wait);
        connection.AddMethodHandler(handler);
        connection.RequestNameAsync(name, RequestNameOptions.Default).Wait(Wait);
        return connection;
    }
}
