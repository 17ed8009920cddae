using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Linvora.Desktop;

/// <summary>
/// Gives memory back once the game comes to rest after a burst of work (start-up, opening a
/// stage): the collector runs once in its aggressive mode, which also returns its free pages to
/// the system, and the C heap is trimmed. A game left alone allocates nothing, so otherwise the
/// garbage of start-up stays resident for as long as the window is open. It runs only when the
/// picture has stood still and the whole process has been quiet for a while (next to nothing
/// allocated, no method compiled: a stage being made on a worker, or the runtime still
/// optimising start-up's code, keeps it waiting), so the pause it takes shows nowhere.
/// </summary>
internal sealed partial class MemoryAtRest(Func<long> allocatedBytes, Func<long> compiledMethods, Action release)
{
    /// <summary>How long the game must have been still.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    /// <summary>Bytes allocated since the last release that make another worth its pause.</summary>
    public const long Worth = 1024 * 1024;

    /// <summary>What the process may allocate over <see cref="Settle"/> and still count as quiet.</summary>
    public const long Quiet = 64 * 1024;

    /// <summary>How often a game at rest with too little to give back looks again (reading the allocation count takes microseconds).</summary>
    private static readonly TimeSpan Recheck = TimeSpan.FromSeconds(0.1);

    private TimeSpan? _stillSince;
    private TimeSpan _lookAgainAt;
    private long _allocatedWhenStill;
    private long _compiledWhenStill;
    private long _allocatedAtRelease;

    public MemoryAtRest() : this(() => GC.GetTotalAllocatedBytes(), () => System.Runtime.JitInfo.GetCompiledMethodCount(), new SystemRelease().Run) { }

    /// <summary>Releases so far.</summary>
    public int Releases { get; private set; }

    /// <summary>How long the last release took.</summary>
    public TimeSpan LastRelease { get; private set; }

    /// <summary>After every frame: whether the game is still (nothing due, the picture unchanged), on the loop's clock.</summary>
    public void AfterFrame(TimeSpan now, bool still)
    {
        if (!still)
        {
            _stillSince = null;
            _lookAgainAt = TimeSpan.Zero;
            return;
        }
        if (_stillSince == null)
        {
            (_stillSince, _allocatedWhenStill, _compiledWhenStill) = (now, allocatedBytes(), compiledMethods());
            return;
        }
        // A game at rest asks this every frame: read the counters only once an answer depends on them.
        if (now - _stillSince < Settle || now < _lookAgainAt) return;
        var allocated = allocatedBytes();
        if (allocated - _allocatedAtRelease < Worth)
        {
            _lookAgainAt = now + Recheck;
            return;
        }
        var compiled = compiledMethods();
        if (allocated - _allocatedWhenStill > Quiet || compiled != _compiledWhenStill)
        {
            (_stillSince, _allocatedWhenStill, _compiledWhenStill) = (now, allocated, compiled); // still busy elsewhere: watch again
            return;
        }
        var started = Stopwatch.GetTimestamp();
        release();
        LastRelease = Stopwatch.GetElapsedTime(started);
        Releases++;
        _allocatedAtRelease = allocatedBytes();
    }

    /// <summary>How long a loop that sleeps while still may sleep before a release may be due (null: none is).</summary>
    public TimeSpan? DueIn(TimeSpan now)
    {
        if (_stillSince is not { } since || allocatedBytes() - _allocatedAtRelease < Worth) return null;
        var due = since + Settle - now;
        return due > TimeSpan.Zero ? due : TimeSpan.Zero;
    }

    /// <summary>The collector's aggressive mode, then the C heap: glibc keeps the freed blocks of every thread's arena, and trimming hands their whole pages back.</summary>
    private sealed partial class SystemRelease
    {
        private bool _noTrim = !OperatingSystem.IsLinux();

        public void Run()
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            if (_noTrim) return;
            try { _ = malloc_trim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noTrim = true; // another C library: nothing to trim
            }
        }

        [LibraryImport("libc")]
        private static partial int malloc_trim(nuint pad);
    }
}
