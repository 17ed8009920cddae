using System.Runtime.InteropServices;

namespace Linvora.Desktop.Bench;

/// <summary>
/// The process's minor page faults so far: memory handed back to the system and touched again
/// costs a fault per page, which shows in a frame's time as nothing else does.
/// </summary>
internal static partial class PageFaults
{
    private const int Self = 0; // RUSAGE_SELF
    private const int MinorFaultsField = 8; // ru_minflt, after two timevals and four longs
    private const int Fields = 18;

    public static long SoFar()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        Span<long> usage = stackalloc long[Fields];
        return getrusage(Self, ref MemoryMarshal.GetReference(usage)) == 0 ? usage[MinorFaultsField] : 0;
    }

    [LibraryImport("libc")]
    private static partial int getrusage(int who, ref long usage);
}
