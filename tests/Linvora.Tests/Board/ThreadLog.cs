using Linvora.Engine;

namespace Linvora.Tests.Board;

/// <summary>
/// Collects the engine log lines written on the creating thread: a board test's host runs on its
/// thread, so this sees every line the board writes, exceptions included, and none of other tests.
/// </summary>
internal sealed class ThreadLog : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<(Debug.Level Level, string Text)> lines = new();

    public ThreadLog() => Debug.MessageLogged += OnLogged;

    public IReadOnlyList<(Debug.Level Level, string Text)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Texts(Debug.Level level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public void Dispose() => Debug.MessageLogged -= OnLogged;

    private void OnLogged(Debug.Level level, string text)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (lines) lines.Add((level, text));
    }
}
