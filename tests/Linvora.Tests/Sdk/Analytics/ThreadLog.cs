/*
 * Collects engine log lines for a test to inspect, from construction until Dispose, so it must be
 * created on the thread whose lines are wanted.
 */
using Linvora.Engine;

namespace Linvora.Tests.Sdk.Analytics;

/// <summary>Every engine log line written on the creating thread (the test's host thread) while it lives.</summary>
internal sealed class ThreadLog : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<(Debug.Level Level, string Message)> lines = new();

    public ThreadLog() => Debug.MessageLogged += OnMessage;

    public IReadOnlyList<(Debug.Level Level, string Message)> Lines
    {
        // Returns a copy, so later logging cannot disturb a caller's enumeration.
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Dispose() => Debug.MessageLogged -= OnMessage;

    private void OnMessage(Debug.Level level, string message)
    {
        // The event is static and also fires for tests running in parallel on other threads.
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (lines) lines.Add((level, message));
    }
}
