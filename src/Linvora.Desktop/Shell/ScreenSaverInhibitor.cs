using Linvora.Engine;
using Linvora.Sdk.Bus;
using Tmds.DBus.Protocol;

namespace Linvora.Desktop.Shell;

/// <summary>
/// Asks the desktop not to blank the screen while the game wants it on (the freedesktop
/// ScreenSaver inhibit call on the session bus) and lets it go again when it no longer does, and
/// when the game ends. Calls run in the background, one at a time, always towards the latest wish.
/// Without a bus or a screen saver service there is one log line and nothing else.
/// </summary>
internal sealed class ScreenSaverInhibitor : IDisposable
{
    public const string Service = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string Interface = "org.freedesktop.ScreenSaver";
    public const string Reason = "Playing a stage";

    private static readonly TimeSpan ReleaseWait = TimeSpan.FromSeconds(2);

    private readonly string? _address;
    private readonly string _appName;
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private DBusConnection? _bus;
    private volatile bool _wanted;
    private volatile bool _unavailable;
    private uint? _cookie;
    private Task _last = Task.CompletedTask;

    public ScreenSaverInhibitor(string? address, string appName)
    {
        _address = address;
        _appName = appName;
    }

    /// <summary>The inhibitor of the user's session bus (DBUS_SESSION_BUS_ADDRESS).</summary>
    public static ScreenSaverInhibitor ForSession(string appName) => new(DBusAddress.Session, appName);

    /// <summary>Whether the screen is being kept on now, as far as the desktop has answered.</summary>
    public bool Inhibiting => _cookie != null;

    /// <summary>Called as often as wished (every frame): only a change of wish goes to the bus.</summary>
    public void Follow(bool keepOn)
    {
        if (keepOn == _wanted || _unavailable) return;
        _wanted = keepOn;
        _last = Task.Run(ApplyAsync);
    }

    /// <summary>Waits for the calls under way (tests, and the release at the end).</summary>
    public bool WaitIdle(TimeSpan timeout) => _last.Wait(timeout);

    public void Dispose()
    {
        Follow(false);
        WaitIdle(ReleaseWait);
        _bus?.Dispose();
        _oneAtATime.Dispose();
    }

    private async Task ApplyAsync()
    {
        await _oneAtATime.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_unavailable) return;
            if (_wanted && _cookie == null) _cookie = await InhibitAsync().ConfigureAwait(false);
            else if (!_wanted && _cookie is { } cookie)
            {
                _cookie = null;
                await UnInhibitAsync(cookie).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            _unavailable = true;
            Debug.LogWarning($"[ScreenSaver] Cannot keep the screen on during play ({e.Message}); the desktop may blank it");
        }
        finally
        {
            _oneAtATime.Release();
        }
    }

    private async Task<DBusConnection> ConnectedAsync() => _bus ??= await BusConnection.OpenAsync(_address).ConfigureAwait(false);

    private async Task<uint> InhibitAsync()
    {
        var bus = await ConnectedAsync().ConfigureAwait(false);
        return await bus.CallMethodAsync(InhibitCall(bus), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
    }

    private MessageBuffer InhibitCall(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "ss", member: "Inhibit");
        writer.WriteString(_appName);
        writer.WriteString(Reason);
        return writer.CreateMessage();
    }

    private async Task UnInhibitAsync(uint cookie)
    {
        var bus = await ConnectedAsync().ConfigureAwait(false);
        await bus.CallMethodAsync(UnInhibitCall(bus, cookie)).ConfigureAwait(false);
    }

    private static MessageBuffer UnInhibitCall(DBusConnection bus, uint cookie)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "UnInhibit");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }
}
