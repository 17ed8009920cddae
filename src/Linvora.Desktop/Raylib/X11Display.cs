using System.Runtime.InteropServices;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: its window code crashes the
/// process outright when there is none. The check's connection is held until disposed: an X
/// server whose last client leaves resets itself, and a window opened during that reset (Xvfb
/// started for this one program) fails and takes the process down.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string LibX11 = "libX11.so.6";

    private IntPtr _display;

    private X11Display(IntPtr display) => _display = display;

    /// <summary>A held connection when a display is reachable; otherwise null and why not, in words for the user.</summary>
    public static X11Display? Connect(out string? problem)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(null);
            problem = display != IntPtr.Zero ? null : string.IsNullOrEmpty(name)
                ? "no display: DISPLAY is not set. Linvora needs an X display (or Xvfb) to open its window."
                : $"cannot open the X display \"{name}\". Linvora needs an X display (or Xvfb) to open its window.";
            return display == IntPtr.Zero ? null : new X11Display(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no display: {LibX11} could not be loaded. Linvora needs X11 (or Xvfb) to open its window.";
            return null;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display); // nothing to do if closing it fails
        _display = IntPtr.Zero;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
