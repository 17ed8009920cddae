using System.Globalization;
using Linvora.Game.Zen;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Frames while endless stages are made on the worker thread, side by side with as many frames
/// right after with nothing being made: the longest frame against the median, to show that the
/// making never stalls the main thread.
/// </summary>
internal static class GenerationFrames
{
    /// <summary>Far from any stage a player reaches, so the run makes new stages rather than finding made ones.</summary>
    private const int FirstStageIndex = 100_000;

    /// <param name="frame">Runs one frame and returns its work time.</param>
    public static string Run(EndlessStages stages, Func<TimeSpan> frame, int count)
    {
        var making = new List<double>();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < count; i++)
        {
            var index = FirstStageIndex + i;
            stages.Prepare(index);
            while (!stages.IsReady(index)) making.Add(frame().TotalMilliseconds);
        }
        collections = GC.CollectionCount(0) - collections;
        var quiet = new List<double>();
        while (quiet.Count < making.Count) quiet.Add(frame().TotalMilliseconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"making {count} {stages.Size}x{stages.Size} stages on the worker, {making.Count} frames, gen-0 collections {collections}: {Figures(making)}; the same number of frames after, nothing made: {Figures(quiet)}");
    }

    private static string Figures(List<double> times)
    {
        if (times.Count == 0) return "no frames";
        times.Sort();
        var median = times[(times.Count - 1) / 2];
        var longest = times[^1];
        var p95 = times[(int)Math.Ceiling(times.Count * 0.95) - 1];
        return string.Create(CultureInfo.InvariantCulture, $"median {median:F3} ms, p95 {p95:F3} ms, longest {longest:F3} ms ({longest / median:F2}x the median)");
    }
}
