using System.Collections;

namespace Linvora.Engine;

/// <summary>Steps the host's coroutines once per frame (and once more at the end of the frame for those waiting for it).</summary>
public sealed class CoroutineRunner
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _stepBuffer = new();

    internal CoroutineRunner(GameHost host) => _host = host;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsOn)
        {
            Debug.LogWarning($"Coroutine couldn't be started because {owner} is inactive");
            co.Finished = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// How long the running coroutines can go without a frame: zero when one waits frame by frame
    /// (a plain yield, the end of the frame, a condition that must be polled), else the first timed
    /// wait's remainder; null when none runs.
    /// </summary>
    internal TimeSpan? NextWait(TimeState time)
    {
        TimeSpan? next = null;
        foreach (var co in _running)
        {
            if (co.Finished) continue;
            TimeSpan? wait = co.Wait switch
            {
                WaitForSeconds => GameTicksToReal(co.WaitUntilTicks - time.GameTicks, time.TimeScale),
                WaitForSecondsRealtime => TimeSpan.FromTicks(Math.Max(0, co.WaitUntilTicks - time.RealTicks)),
                Coroutine { Finished: false } => null, // the one it waits for says
                _ => TimeSpan.Zero,
            };
            if (wait is { } w && (next == null || w < next)) next = w;
        }
        return next;
    }

    /// <summary>Real time until game time has moved on by the given ticks; null when game time stands still.</summary>
    internal static TimeSpan? GameTicksToReal(long gameTicks, float timeScale)
    {
        if (gameTicks <= 0) return TimeSpan.Zero;
        if (timeScale <= 0f) return null;
        return TimeSpan.FromTicks((long)Math.Ceiling(gameTicks / (double)timeScale));
    }

    internal void Stop(Coroutine co)
    {
        co.Finished = true;
        _running.Remove(co);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner != owner) continue;
            _running[i].Finished = true;
            _running.RemoveAt(i);
        }
    }

    internal void Step(bool endOfFrame)
    {
        if (_running.Count == 0) return;
        _stepBuffer.Clear();
        _stepBuffer.AddRange(_running);
        foreach (var co in _stepBuffer)
        {
            if (co.Finished) continue;
            if (!endOfFrame && co.LastAdvancedFrame == _host.TimeState.FrameCount) continue;
            if (IsReady(co, endOfFrame)) Advance(co);
        }
        _running.RemoveAll(static c => c.Finished);
    }

    private bool IsReady(Coroutine co, bool endOfFrame)
    {
        switch (co.Wait)
        {
            case null: return !endOfFrame;
            case WaitForEndOfFrame: return endOfFrame;
            case WaitForSeconds: return !endOfFrame && _host.TimeState.GameTicks >= co.WaitUntilTicks;
            case WaitForSecondsRealtime: return !endOfFrame && _host.TimeState.RealTicks >= co.WaitUntilTicks;
            case WaitUntil w: return !endOfFrame && w.Predicate();
            case WaitWhile w: return !endOfFrame && !w.Predicate();
            case Coroutine other: return !endOfFrame && other.Finished;
            default: return !endOfFrame;
        }
    }

    private void Advance(Coroutine co)
    {
        co.LastAdvancedFrame = _host.TimeState.FrameCount;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.Finished = true;
                return;
            }
            if (co.Finished) return; // stopped from inside
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            co.Wait = yielded;
            co.WaitUntilTicks = yielded switch
            {
                WaitForSeconds w => _host.TimeState.GameTicks + ToTicks(w.Seconds),
                WaitForSecondsRealtime w => _host.TimeState.RealTicks + ToTicks(w.Seconds),
                _ => 0,
            };
            return;
        }
        co.Finished = true;
    }

    // Rounded so that a float such as 0.3f waits exactly three 0.1 s frames.
    private static long ToTicks(float seconds) => (long)Math.Round((double)(decimal)seconds * TimeSpan.TicksPerSecond);
}
