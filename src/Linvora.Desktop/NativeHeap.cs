using System.Runtime.InteropServices;

namespace Linvora.Desktop;

/// <summary>
/// Pins glibc's two malloc thresholds at the values its own adjustment heads for. The software
/// GL driver gives vertex buffers fresh storage as they are rewritten each frame, about a
/// megabyte at a time; with the default thresholds that storage sometimes lands at the top of
/// the heap and is handed back to the system when freed, so the next frame faults every page
/// in again (≈250 page faults, ≈0.4 ms of the main thread per frame, for hundreds of frames
/// until the heap's layout shifts). With the thresholds pinned the freed storage stays for the
/// next frame; <see cref="MemoryAtRest"/> still hands free pages back once the game rests.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>glibc's largest dynamic mmap threshold on 64-bit systems.</summary>
    public const int LargestDynamicMmap = 32 * 1024 * 1024;

    /// <summary>Call once, before the window opens. Other C libraries are left as they are.</summary>
    public static void KeepFreedBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Setting either threshold by hand stops glibc adjusting both, so both are set:
            // trimming at twice the mmap threshold is the ratio its adjustment keeps.
            _ = mallopt(MmapThreshold, LargestDynamicMmap);
            _ = mallopt(TrimThreshold, 2 * LargestDynamicMmap);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
