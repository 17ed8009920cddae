using System.Runtime.InteropServices;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: its window code crashes the
/// process outright when there is none.
/// </summary>
internal static partial class X11Display
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>Null when a display is reachable, otherwise why not, in words for the user.</summary>
    public static string? Problem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return string.IsNullOrEmpty(name)
                    ? "no display: DISPLAY is not set. Linvora needs an X display (or Xvfb) to open its window."
                    : $"cannot open the X display \"{name}\". Linvora needs an X display (or Xvfb) to open its window.";
            _ = XCloseDisplay(display); // nothing to do if closing a display we only probed fails
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: {LibX11} could not be loaded. Linvora needs X11 (or Xvfb) to open its window.";
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
