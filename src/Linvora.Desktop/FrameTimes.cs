/*
 * Keeps one duration per Add call and boils them down to a single line of text. Summary sorts a
 * copy, then appends the bytes allocated since the tenth frame. The allocation counter is per
 * thread, so every Add must come from the same thread.
 */
using System.Globalization;

namespace Linvora.Desktop;

/// <summary>How long each frame took (the host's step, the drawing and the presentation).</summary>
internal sealed class FrameTimes(int capacity)
{
    /// <summary>Frames left out of the allocation count: fonts, buffers and JIT settle in first.</summary>
    private const int WarmUpFrames = 10;

    private readonly List<double> _milliseconds = new(capacity);
    /// <summary>
    /// Stays -1 until the tenth Add; a real count is never negative.
    /// </summary>
    private long _allocatedAfterWarmUp = -1;
    private long _allocatedAtEnd;

    public void Add(TimeSpan frame)
    {
        _milliseconds.Add(frame.TotalMilliseconds);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_milliseconds.Count == WarmUpFrames) _allocatedAfterWarmUp = allocated;
        _allocatedAtEnd = allocated;
    }

    public string Summary()
    {
        if (_milliseconds.Count == 0) return "no frames";
        var sorted = _milliseconds.Order().ToArray();
        // Nearest rank, zero-based: 30 frames give ceil(28.5) - 1 = index 28.
        var p95 = sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.95) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{sorted.Length} frames: mean {sorted.Average():F2} ms, median {sorted[sorted.Length / 2]:F2} ms, p95 {p95:F2} ms, max {sorted[^1]:F2} ms") + Allocations();
    }

    private string Allocations()
    {
        // With exactly ten frames both counts match, giving 0 bytes in 0 frames.
        if (_allocatedAfterWarmUp < 0) return "";
        var frames = _milliseconds.Count - WarmUpFrames;
        return string.Create(CultureInfo.InvariantCulture,
            $"; {_allocatedAtEnd - _allocatedAfterWarmUp} bytes allocated on the main thread in the {frames} frames after the first {WarmUpFrames}");
    }
}
