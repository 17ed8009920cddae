using Linvora.Engine;

namespace Linvora.Tests.TestSupport;

/// <summary>Collects engine log lines that contain a marker; tests run in parallel, so each filters for its own.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string marker;
    private readonly List<(Debug.Level Level, string Message)> lines = new();

    public LogCapture(string marker)
    {
        this.marker = marker;
        Debug.MessageLogged += OnMessage;
    }

    public IReadOnlyList<(Debug.Level Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Dispose() => Debug.MessageLogged -= OnMessage;

    private void OnMessage(Debug.Level level, string message)
    {
        if (!message.Contains(marker, StringComparison.Ordinal)) return;
        lock (lines) lines.Add((level, message));
    }
}
