/*
 * Plays the screen saver service on a test bus, so that a test can compare what a client asked
 * for. Start connects the object under the service name; from then on HandleMethodAsync answers
 * calls and files them in Inhibits or Releases in the order it handles them. Both are concurrent
 * queues, so a test may read them while calls come in.
 */
using System.Collections.Concurrent;
using Linvora.Desktop.Shell;
using Linvora.Tests.TestSupport;
using Tmds.DBus.Protocol;

namespace Linvora.Tests.Desktop.Shell;

/// <summary>A small org.freedesktop.ScreenSaver on a bus: hands out cookies for inhibits and notes each release.</summary>
internal sealed class ScreenSaverService : IPathMethodHandler, IDisposable
{
    private DBusConnection connection = null!;
    private uint lastCookie = 100;

    public sealed record Inhibit(string App, string Reason, uint Cookie);

    public ConcurrentQueue<Inhibit> Inhibits { get; } = new();
    public ConcurrentQueue<uint> Releases { get; } = new();

    public string Path => ScreenSaverInhibitor.ObjectPath;
    public bool HandlesChildPaths => false;

    public static ScreenSaverService Start(string address)
    {
        var service = new ScreenSaverService();
        // The connection needs the handler to exist first, so the field is filled only here, after
        // construction.
        service.connection = BusService.Connect(address, ScreenSaverInhibitor.Service, service);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        // A call on another interface becomes null and ends in the default case, with the same
        // error as an unknown member or signature.
        switch (request.InterfaceAsString == ScreenSaverInhibitor.Interface ? request.MemberAsString : null)
        {
            case "Inhibit" when request.SignatureAsString == "ss":
            {
                var inhibit = new Inhibit(reader.ReadString(), reader.ReadString(), Interlocked.Increment(ref lastCookie));
                // Recorded before the reply goes out: a client that has its cookie is already in
                // the queue.
                Inhibits.Enqueue(inhibit);
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(inhibit.Cookie);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "UnInhibit" when request.SignatureAsString == "u":
            {
                Releases.Enqueue(reader.ReadUInt32());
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
