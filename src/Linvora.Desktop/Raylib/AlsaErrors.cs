using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Without a sound card, the sound library's ALSA attempt prints some thirty lines of its own
/// errors to the terminal. ALSA lets a program take those over; the game drops them, since its
/// own log already says in one line that it plays silently.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private const string LibAsound = "libasound.so.2";

    /// <summary>Before the sound device is opened. Without ALSA there is nothing to silence.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore); // a refused handler only leaves ALSA as loud as before
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The handler is variadic in C; the fixed arguments come first and the rest is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport(LibAsound)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
