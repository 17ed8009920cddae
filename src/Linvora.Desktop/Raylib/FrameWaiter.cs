using Linvora.Engine;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Puts the window's thread to sleep between frames: in raylib's event wait, so input, focus,
/// resizing and closing wake it at once, and with a timer or another thread's call (a posted
/// action) waking it early through <see cref="X11Wakeup"/>. Where no X11 window can be reached
/// it sleeps in short steps and looks for events between them instead.
/// </summary>
internal sealed class FrameWaiter : IDisposable
{
    /// <summary>The longest sleep between looks for events when the window cannot be woken.</summary>
    private static readonly TimeSpan PollStep = TimeSpan.FromSeconds(1 / 30.0);

    private readonly X11Wakeup? _wakeup;
    private readonly Timer _timer;
    private readonly ManualResetEventSlim _woken = new();
    private int _timerFired;
    private int _wakeRequested;

    public FrameWaiter(X11Wakeup? wakeup)
    {
        _wakeup = wakeup;
        _timer = new Timer(_ =>
        {
            Interlocked.Exchange(ref _timerFired, 1);
            Signal();
        });
    }

    /// <summary>Whether sleeping waits on the window's events (false: short steps).</summary>
    public bool WaitsOnEvents => _wakeup != null;

    /// <summary>True when the last wait ended for a window event (input, exposure, focus) rather than its deadline or a wake call.</summary>
    public bool WokeForEvent { get; private set; }

    /// <summary>
    /// Whether a wait heard the window being closed. raylib keeps a close only until its next look
    /// for events, and the frame drawn after the wait (the swap) looks again, so it is kept here.
    /// </summary>
    public bool CloseSeen { get; private set; }

    /// <summary>Ends the current or next wait. Safe from any thread.</summary>
    public void Wake()
    {
        Interlocked.Exchange(ref _wakeRequested, 1);
        Signal();
    }

    /// <summary>Sleeps until a window event, a wake call, or the timeout (null: no timeout).</summary>
    public void Wait(TimeSpan? timeout)
    {
        WokeForEvent = false;
        if (timeout is { } t && t <= TimeSpan.Zero) return;
        if (Interlocked.Exchange(ref _wakeRequested, 0) == 1) return;
        Interlocked.Exchange(ref _timerFired, 0);
        if (_wakeup == null)
        {
            WaitInSteps(timeout);
            return;
        }
        _timer.Change(timeout is { } due ? NotBefore(due) : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        EnableEventWaiting();
        PollInputEvents(); // returns once the window has had an event: the player's, or one of ours
        DisableEventWaiting();
        if (WindowShouldClose()) CloseSeen = true;
        _timer.Change(Timeout.Infinite, Timeout.Infinite);
        var called = Interlocked.Exchange(ref _wakeRequested, 0) == 1;
        var timedOut = Interlocked.Exchange(ref _timerFired, 0) == 1;
        WokeForEvent = !called && !timedOut;
    }

    // The timer counts whole milliseconds of a millisecond clock, so it may come up to one early;
    // waking before the host's next timer is due would only cost a second wake for it.
    private static TimeSpan NotBefore(TimeSpan due) => TimeSpan.FromMilliseconds(Math.Ceiling(due.TotalMilliseconds) + 1);

    private void WaitInSteps(TimeSpan? timeout)
    {
        var left = timeout ?? Timeout.InfiniteTimeSpan;
        while (true)
        {
            var step = left == Timeout.InfiniteTimeSpan || left > PollStep ? PollStep : left;
            _woken.Wait(step);
            _woken.Reset();
            if (Interlocked.Exchange(ref _wakeRequested, 0) == 1) return;
            PollInputEvents();
            if (WindowShouldClose()) CloseSeen = true;
            if (CloseSeen || GetKeyPressed() != 0 || GetMouseDelta() != System.Numerics.Vector2.Zero || AnyButtonDown() || IsWindowResized())
            {
                WokeForEvent = true;
                return;
            }
            if (left != Timeout.InfiniteTimeSpan)
            {
                left -= step;
                if (left <= TimeSpan.Zero) return;
            }
        }
    }

    private static bool AnyButtonDown() =>
        IsMouseButtonDown(Raylib_cs.MouseButton.Left) || IsMouseButtonDown(Raylib_cs.MouseButton.Right) || IsMouseButtonDown(Raylib_cs.MouseButton.Middle)
        || IsMouseButtonReleased(Raylib_cs.MouseButton.Left) || GetMouseWheelMove() != 0;

    private void Signal()
    {
        if (_wakeup != null) _wakeup.Wake();
        else _woken.Set();
    }

    public void Dispose()
    {
        _timer.Dispose();
        _wakeup?.Dispose();
        _woken.Dispose();
    }
}
