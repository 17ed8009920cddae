using System.Runtime;

namespace Linvora.Desktop.Bench;

/// <summary>
/// Tells when the runtime's compiler has gone quiet. It compiles the code that ran most again,
/// optimised, on its own threads, and goes on for many seconds after a screen was built, while
/// the game itself sleeps: a cost of starting the screen, not of resting on it, so a figure of
/// the rest is taken once it is over (or once waiting for it has taken too long).
/// </summary>
internal sealed class CompilerQuiet
{
    /// <summary>How often to look while waiting.</summary>
    public static readonly TimeSpan Look = TimeSpan.FromSeconds(0.5);

    private readonly TimeSpan _quietFor;
    private readonly TimeSpan _giveUpAt;
    private long _methods = JitInfo.GetCompiledMethodCount();
    private TimeSpan _changedAt;

    /// <param name="span">The span of the figure to come: the compiler must be quiet for up to two seconds of it before, and waiting ends after three of them.</param>
    /// <param name="now">The caller's clock now.</param>
    public CompilerQuiet(TimeSpan span, TimeSpan now)
    {
        _quietFor = span < TimeSpan.FromSeconds(2) ? span : TimeSpan.FromSeconds(2);
        _giveUpAt = now + 3 * span + _quietFor;
        _changedAt = now;
    }

    /// <summary>Whether nothing was compiled for long enough up to <paramref name="now"/>, or waiting has gone on too long.</summary>
    public bool Settled(TimeSpan now)
    {
        var methods = JitInfo.GetCompiledMethodCount();
        if (methods != _methods)
        {
            _methods = methods;
            _changedAt = now;
        }
        return now - _changedAt >= _quietFor || now >= _giveUpAt;
    }

    /// <summary>The time all threads have spent compiling so far.</summary>
    public static TimeSpan Compiling => JitInfo.GetCompilationTime();
}
