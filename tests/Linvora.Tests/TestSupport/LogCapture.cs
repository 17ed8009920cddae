using Linvora.Engine;

namespace Linvora.Tests.TestSupport;

/// <summary>
/// Collects engine log lines; tests run in parallel, so each filters for its own: by default the
/// lines written on the creating thread, or with a marker the lines that contain it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly string? _marker;
    private readonly List<Line> _lines = new();

    public LogCapture() => Debug.MessageLogged += OnLogged;

    public LogCapture(string marker)
    {
        _marker = marker;
        Debug.MessageLogged += OnLogged;
    }

    public readonly record struct Line(Debug.Level Level, string Text)
    {
        public string Message => Text;
    }

    public IReadOnlyList<Line> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts(Debug.Level level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    private void OnLogged(Debug.Level level, string text)
    {
        if (_marker == null ? Environment.CurrentManagedThreadId != _thread : !text.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(new Line(level, text));
    }

    public void Dispose() => Debug.MessageLogged -= OnLogged;
}
