/*
 * Plays the desktop's notification service on a bus, so that a test can see which calls reach it.
 * Start connects an instance under the service name; from then on HandleMethodAsync answers
 * incoming calls and records them in the Notified or Closed queue, which the test reads. Disposing
 * the server disposes its connection.
 */
using System.Collections.Concurrent;
using Linvora.Sdk.Notifications;
using Linvora.Tests.TestSupport;
using Tmds.DBus.Protocol;

namespace Linvora.Tests.Sdk.Notifications;

/// <summary>A small org.freedesktop.Notifications server on a bus: remembers what it was asked to show and close.</summary>
internal sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private DBusConnection connection = null!;
    /// <summary>
    /// Incremented before use, so the first notification gets id 41 and the next 42.
    /// </summary>
    private uint lastId = 40;

    public sealed record Shown(uint Id, string AppName, string Summary, string Body, int Timeout);

    public ConcurrentQueue<Shown> Notified { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    public string Path => DBusDesktopNotifier.ObjectPath;
    public bool HandlesChildPaths => false;

    public static NotificationServer Start(string address)
    {
        var server = new NotificationServer();
        server.connection = BusService.Connect(address, DBusDesktopNotifier.Service, server);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != DBusDesktopNotifier.Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify" when request.SignatureAsString == "susssasa{sv}i":
            {
                var app = reader.ReadString();
                // Arguments come in signature order, so even those not recorded must be read to
                // reach the next one. The replaced id is dropped here, so a replacing call gets a
                // new id too.
                reader.ReadUInt32();
                reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                reader.ReadArrayOfString();
                reader.ReadDictionaryOfStringToVariantValue();
                var timeout = reader.ReadInt32();
                var id = Interlocked.Increment(ref lastId);
                // Queued before the reply goes out, so a caller that has its id back finds the
                // entry already here.
                Notified.Enqueue(new Shown(id, app, summary, body, timeout));
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification" when request.SignatureAsString == "u":
            {
                Closed.Enqueue(reader.ReadUInt32());
                // The null signature gives a reply without a body, which still ends the caller's
                // wait.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}
