using System.Globalization;

namespace Linvora.Desktop.Bench;

/// <summary>
/// One phase of a benchmark: the work time of each frame (without the swap and any frame-rate
/// wait), the bytes the whole process allocated (every thread), the gen-0 collections and the
/// page faults (the whole process) while it ran.
/// </summary>
internal sealed class FrameStats(string name, int capacity)
{
    private readonly double[] _milliseconds = new double[capacity];
    private readonly double[] _wholeMilliseconds = new double[capacity];
    private int _count;
    private long _allocatedAtStart;
    private long _allocated;
    private int _gen0AtStart;
    private int _gen0;
    private long _faultsAtStart;
    private long _faults;

    public string Name { get; } = name;
    public int Count => _count;
    public bool Full => _count == _milliseconds.Length;

    /// <summary>Starts counting allocations; a phase measured in several blocks calls Begin and End around each.</summary>
    public void Begin()
    {
        _gen0AtStart = GC.CollectionCount(0);
        _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
        _faultsAtStart = PageFaults.SoFar();
    }

    /// <summary>A frame's work, and the whole frame with the swap (where the GPU, or here the software rasteriser, catches up).</summary>
    public void Add(TimeSpan work, TimeSpan whole)
    {
        if (_count == _milliseconds.Length) return;
        _wholeMilliseconds[_count] = whole.TotalMilliseconds;
        _milliseconds[_count++] = work.TotalMilliseconds;
    }

    public void End()
    {
        _allocated += GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtStart;
        _gen0 += GC.CollectionCount(0) - _gen0AtStart;
        _faults += PageFaults.SoFar() - _faultsAtStart;
    }

    public double Median => Percentile(_milliseconds, 0.5);
    public double P99 => Percentile(_milliseconds, 0.99);
    public double WholeMedian => Percentile(_wholeMilliseconds, 0.5);
    public double BytesPerFrame => _count == 0 ? 0 : (double)_allocated / _count;
    public int Gen0Collections => _gen0;
    public double FaultsPerFrame => _count == 0 ? 0 : (double)_faults / _count;

    private double Percentile(double[] values, double p)
    {
        if (_count == 0) return double.NaN;
        var sorted = values.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Clamp(Math.Ceiling(_count * p) - 1, 0, _count - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-11} {_count,5} frames: median {Median,6:F3} ms, p99 {P99,6:F3} ms, {BytesPerFrame,7:F1} B/frame, gen-0 collections {Gen0Collections}, {FaultsPerFrame,5:F1} page faults/frame; with the swap: median {WholeMedian,6:F3} ms");
}
