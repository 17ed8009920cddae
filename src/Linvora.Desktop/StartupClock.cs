using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Linvora.Desktop;

/// <summary>Milestones of start-up, measured from the process start.</summary>
internal sealed class StartupClock
{
    private readonly long _mainTimestamp = Stopwatch.GetTimestamp();
    private readonly List<(string Name, long Timestamp)> _marks = new();

    /// <summary>Safe from any thread: the scene is built beside the window.</summary>
    public void Mark(string name)
    {
        lock (_marks) _marks.Add((name, Stopwatch.GetTimestamp()));
    }

    public string Summary()
    {
        // Read only when figures are asked for: the process start time costs a /proc read.
        var now = Engine.GameHost.SystemClock.GetLocalNow().LocalDateTime;
        var beforeMain = now - Process.GetCurrentProcess().StartTime - Stopwatch.GetElapsedTime(_mainTimestamp);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"main {beforeMain.TotalMilliseconds:F0} ms");
        (string Name, long Timestamp)[] marks;
        lock (_marks) marks = _marks.OrderBy(m => m.Timestamp).ToArray();
        foreach (var (name, timestamp) in marks)
            text.Append(CultureInfo.InvariantCulture, $", {name} {(beforeMain + Stopwatch.GetElapsedTime(_mainTimestamp, timestamp)).TotalMilliseconds:F0} ms");
        text.Append(" after process start");
        return text.ToString();
    }
}
