using System.Runtime.InteropServices;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Wakes the window's thread while it sleeps in raylib's event wait: an empty client message sent
/// to the game's own X window, over a connection of its own (the window's is not ours to touch).
/// The window is found by the process id the window library puts on it. Calls may come from any
/// thread; they are serialised here.
/// </summary>
internal sealed unsafe partial class X11Wakeup : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int XEventSize = 192; // sizeof(XEvent) on LP64
    private const nint XaCardinal = 6;

    private readonly object _gate = new();
    private readonly nint _display;
    private readonly nuint _window;
    private readonly nuint _wakeAtom;
    private bool _disposed;

    private X11Wakeup(nint display, nuint window, nuint wakeAtom)
    {
        _display = display;
        _window = window;
        _wakeAtom = wakeAtom;
    }

    /// <summary>The waker of this process's window, or null where there is no X11 window to find (Wayland, other systems).</summary>
    public static X11Wakeup? ForThisProcess()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            // Other programs' windows may go away mid-search; Xlib's default answer to that ends the process.
            var previous = XSetErrorHandler(&IgnoreError);
            var window = pidAtom == 0 ? 0 : Find(display, XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, depth: 0);
            _ = XSync(display, 0);
            XSetErrorHandler(previous);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new X11Wakeup(display, window, XInternAtom(display, "LINVORA_WAKE", onlyIfExists: 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Makes the window's event wait return (now, or as soon as it starts waiting).</summary>
    public void Wake()
    {
        lock (_gate)
        {
            if (_disposed) return;
            var ev = stackalloc byte[XEventSize];
            new Span<byte>(ev, XEventSize).Clear();
            *(int*)(ev + 0) = ClientMessage;
            *(int*)(ev + 16) = 1;                 // send_event
            *(nint*)(ev + 24) = _display;
            *(nuint*)(ev + 32) = _window;
            *(nuint*)(ev + 40) = _wakeAtom;       // message_type
            *(int*)(ev + 48) = 32;                // format
            _ = XSendEvent(_display, _window, 0, 0, ev);
            _ = XFlush(_display);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _ = XCloseDisplay(_display);
        }
    }

    private static nuint Find(nint display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        if (PidOf(display, window, pidAtom) == pid) return window;
        if (depth > 3) return 0; // top-level windows sit at most a frame or two below the root
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Find(display, children[i], pidAtom, pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
    }

    private static uint? PidOf(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0) return null;
        try
        {
            return format == 32 && items == 1 && data != null ? (uint)*(ulong*)data : null;
        }
        finally
        {
            if (data != null) _ = XFree(data);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(nint display, void* error) => 0;

    [LibraryImport(LibX11)]
    private static partial delegate* unmanaged[Cdecl]<nint, void*, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, void*, int> handler);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(LibX11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte* ev);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XFree(void* data);
}
