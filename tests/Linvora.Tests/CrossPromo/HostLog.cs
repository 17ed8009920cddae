using Linvora.Engine;

namespace Linvora.Tests.CrossPromo;

/// <summary>
/// Log lines that one game host wrote (on its own thread) containing a marker: the promotion lines
/// of tests running side by side look alike, so the marker alone cannot tell them apart.
/// </summary>
internal sealed class HostLog : IDisposable
{
    private readonly GameHost host;
    private readonly string marker;
    private readonly List<(Debug.Level Level, string Message)> lines = new();

    public HostLog(GameHost host, string marker)
    {
        this.host = host;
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
        if (GameHost.CurrentOrNull != host || !message.Contains(marker, StringComparison.Ordinal)) return;
        lock (lines) lines.Add((level, message));
    }
}
