using System.Runtime.InteropServices;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// A connection to the X display, opened before raylib tries (its window code crashes the process
/// outright when there is none) and held until the game ends: an X server whose last client leaves
/// resets, and refuses the window's own connection if it comes in that moment.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string LibX11 = "libX11.so.6";

    private IntPtr _display;

    private X11Display(IntPtr display, string? problem)
    {
        _display = display;
        Problem = problem;
    }

    /// <summary>Null when the display is open, otherwise why not, in words for the user.</summary>
    public string? Problem { get; }

    public static X11Display Open()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(null);
            if (display != IntPtr.Zero) return new X11Display(display, null);
            return new X11Display(IntPtr.Zero, string.IsNullOrEmpty(name)
                ? "no display: DISPLAY is not set. Linvora needs an X display (or Xvfb) to open its window."
                : $"cannot open the X display \"{name}\". Linvora needs an X display (or Xvfb) to open its window.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11Display(IntPtr.Zero, $"no display: {LibX11} could not be loaded. Linvora needs X11 (or Xvfb) to open its window.");
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display); // nothing to do if closing it fails at the end
        _display = IntPtr.Zero;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
