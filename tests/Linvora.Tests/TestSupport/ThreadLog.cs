/*
 * Subscribes to the static Debug.MessageLogged event when constructed and keeps the lines whose
 * handler runs on the constructing thread. Dispose unsubscribes; without it the event would keep
 * this object alive and collecting.
 */
using Linvora.Engine;

namespace Linvora.Tests.TestSupport;

/// <summary>Collects the debug log lines written on the creating thread (tests run in parallel).</summary>
internal sealed class ThreadLog : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(Debug.Level Level, string Text)> _lines = new();

    public ThreadLog() => Debug.MessageLogged += OnLogged;

    public IReadOnlyList<(Debug.Level Level, string Text)> Lines
    {
        // A copy, so a caller can enumerate it while more lines are logged.
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Texts(Debug.Level level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    private void OnLogged(Debug.Level level, string text)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add((level, text));
    }

    public void Dispose() => Debug.MessageLogged -= OnLogged;
}
