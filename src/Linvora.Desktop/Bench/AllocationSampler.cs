using System.Diagnostics.Tracing;
using System.Globalization;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Which types a phase allocates, from the runtime's allocation ticks (one event about every
/// 100 KB allocated, naming the type that crossed the mark): enough to point at the main culprits.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const int AllocationTickEvent = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> _bytesByType = new();
    private volatile bool _sampling;

    public void Start() => _sampling = true;

    public void Stop() => _sampling = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_sampling || e.EventId != AllocationTickEvent || e.Payload == null || e.PayloadNames == null) return;
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string : null;
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 && e.Payload[a] is ulong bytes ? (long)bytes : 0;
        lock (_bytesByType) _bytesByType[type ?? "?"] = _bytesByType.GetValueOrDefault(type ?? "?") + amount;
    }

    /// <summary>The types with the most sampled bytes, largest first.</summary>
    public string Top(int count)
    {
        lock (_bytesByType)
        {
            if (_bytesByType.Count == 0) return "none sampled";
            return string.Join(", ", _bytesByType.OrderByDescending(p => p.Value).Take(count)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} ~{p.Value / 1024} KB")));
        }
    }
}
