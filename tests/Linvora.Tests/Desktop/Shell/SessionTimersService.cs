/*
 * Answers the start and stop calls of session timers on a test bus and keeps what was sent for a
 * test to inspect. Start puts the object on the bus; HandleMethodAsync then decodes a start
 * through ReadStart into a Timer and queues it in Started, and queues the name of a stop in
 * Stopped. The set of loaded units ties the two together: a start adds names, a stop or Elapse
 * removes them, and the set decides how a stop is answered.
 */
using System.Collections.Concurrent;
using Linvora.Sdk.Notifications;
using Linvora.Tests.TestSupport;
using Tmds.DBus.Protocol;

namespace Linvora.Tests.Desktop.Shell;

/// <summary>
/// A small stand-in for the user's service manager on a bus: records the transient timers it is
/// asked to start (the timer and its service's properties as sent) and the units it is asked to
/// stop; a unit it does not hold is answered as the manager does, or every start is refused.
/// </summary>
internal sealed class SessionTimersService : IPathMethodHandler, IDisposable
{
    private readonly bool refuse;
    /// <summary>
    /// Names of timers and services now held. Calls from the bus and Elapse from the test both
    /// change it, so it is touched only under its own lock.
    /// </summary>
    private readonly HashSet<string> loaded = new();
    private DBusConnection connection = null!;

    private SessionTimersService(bool refuse) => this.refuse = refuse;

    /// <summary>A timer as started: its calendar, and the command and environment of its service.</summary>
    public sealed record Timer(string Unit, string Mode, IReadOnlyList<(string Kind, string Spec)> Calendar, bool RemainAfterElapse,
        string Service, int Commands, string ExecPath, IReadOnlyList<string> Argv, bool IgnoresFailure, IReadOnlyList<string> Environment);

    public ConcurrentQueue<Timer> Started { get; } = new();
    public ConcurrentQueue<string> Stopped { get; } = new();

    public string Path => SessionTimers.ObjectPath;
    public bool HandlesChildPaths => false;

    public static SessionTimersService Start(string address, bool refuse = false)
    {
        var service = new SessionTimersService(refuse);
        service.connection = BusService.Connect(address, SessionTimers.Service, service);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != SessionTimers.Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            // The signature reads: unit name, mode, the unit's properties as name and variant
            // pairs, then further units, each with a name and properties of its own.
            case "StartTransientUnit" when request.SignatureAsString == "ssa(sv)a(sa(sv))":
                // Refused before the body is read, so a refused start leaves no trace in Started
                // or in the loaded set.
                if (refuse)
                {
                    context.ReplyError("org.freedesktop.DBus.Error.AccessDenied", "transient units are not allowed here");
                    break;
                }
                var timer = ReadStart(ref reader);
                // The timer and its service are two units, and a client may stop either by name.
                lock (loaded)
                {
                    loaded.Add(timer.Unit);
                    loaded.Add(timer.Service);
                }
                Started.Enqueue(timer);
                ReplyJob(context);
                break;
            case "StopUnit" when request.SignatureAsString == "ss":
                var unit = reader.ReadString();
                // Queued before the lookup, so Stopped also holds attempts on units that are not
                // loaded.
                Stopped.Enqueue(unit);
                bool held;
                // Remove both tests and unloads: a second stop of the same unit gets the
                // no-such-unit error.
                lock (loaded) held = loaded.Remove(unit);
                if (held) ReplyJob(context);
                else context.ReplyError(SessionTimers.NoSuchUnitError, $"Unit {unit} not loaded.");
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    /// <summary>A timer that has elapsed and run its service: both are gone, as the manager unloads them.</summary>
    public void Elapse(Timer timer)
    {
        lock (loaded)
        {
            loaded.Remove(timer.Unit);
            loaded.Remove(timer.Service);
        }
    }

    public void Dispose() => connection.Dispose();

    private static void ReplyJob(MethodContext context)
    {
        using var writer = context.CreateReplyWriter("o");
        writer.WriteObjectPath("/org/freedesktop/systemd1/job/1");
        context.Reply(writer.CreateMessage());
    }

    /// <summary>
    /// Decodes the body in the order of the signature. The reader is passed by ref so that
    /// ReadProperties moves this method's position on. A missing property throws instead of giving
    /// a half-filled Timer.
    /// </summary>
    private static Timer ReadStart(ref Reader reader)
    {
        var unit = reader.ReadString();
        var mode = reader.ReadString();
        var timer = ReadProperties(ref reader);
        var services = new List<(string Name, Dictionary<string, VariantValue> Properties)>();
        var aux = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(aux))
        {
            // Structs in a D-Bus array start on an eight-byte boundary, so the padding has to be
            // skipped before the first field is read.
            reader.AlignStruct();
            var name = reader.ReadString();
            services.Add((name, ReadProperties(ref reader)));
        }

        var calendar = timer["TimersCalendar"];
        // Single throws unless the request brings exactly one further unit, the service the timer
        // is to run.
        var (service, properties) = services.Single();
        // ExecStart is an array of commands, each a path, an argument list and an ignore-failure
        // flag. Only the first is unpacked; the count is kept so a test can see that there is no
        // second.
        var exec = properties["ExecStart"];
        var start = exec.GetItem(0);
        return new Timer(unit, mode,
            Enumerable.Range(0, calendar.Count).Select(i => (calendar.GetItem(i).GetItem(0).GetString(), calendar.GetItem(i).GetItem(1).GetString())).ToList(),
            timer["RemainAfterElapse"].GetBool(),
            service, exec.Count, start.GetItem(0).GetString(), start.GetItem(1).GetArray<string>(), start.GetItem(2).GetBool(),
            properties["Environment"].GetArray<string>());
    }

    private static Dictionary<string, VariantValue> ReadProperties(ref Reader reader)
    {
        var properties = new Dictionary<string, VariantValue>();
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            var name = reader.ReadString();
            // A name sent twice keeps its last value.
            properties[name] = reader.ReadVariantValue();
        }
        return properties;
    }
}
