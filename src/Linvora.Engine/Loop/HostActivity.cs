using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Whether anything in a host still moves after a frame, and if not, when something next will:
/// the window can then stop drawing and sleep until an event or that moment. Anything that
/// changes the scene without the player doing something counts: tweens, posted actions, starts
/// still to run, coroutines and frame work that go frame by frame, and timers (which only need a
/// frame when they are due, since they read the clocks, not a frame count).
/// </summary>
internal sealed class HostActivity
{
    private Vector2 _lastPointer;
    private int _lastFrameWork = -1;

    /// <summary>Zero: the next frame is needed at the frame rate. Otherwise the longest the host can wait (null: until an event).</summary>
    public TimeSpan? IdleFor(GameHost host, bool postedWaiting)
    {
        var frameWork = host.UpdateFrameProvider.RegisteredCount + host.EndOfFrameProvider.RegisteredCount;
        var frameWorkChanged = frameWork != _lastFrameWork;
        _lastFrameWork = frameWork;
        var input = host.Input;
        var pointerMoved = input.PointerPosition != _lastPointer;
        _lastPointer = input.PointerPosition;

        if (postedWaiting || frameWorkChanged || pointerMoved || Interacting(input) || host.Scene.HasPendingStarts || host.Tweens.ActiveCount > 0)
            return TimeSpan.Zero;

        var time = host.TimeState;
        var next = host.Coroutines.NextWait(time);
        if (host.GameTimeProvider.NextDueTicks is { } gameDue)
            next = Earlier(next, CoroutineRunner.GameTicksToReal(gameDue - time.GameTicks, time.TimeScale));
        if (host.RealTimeProvider.NextDueTicks is { } realDue)
            next = Earlier(next, TimeSpan.FromTicks(Math.Max(0, realDue - time.RealTicks)));
        return next;
    }

    private static bool Interacting(InputState input)
    {
        if (input.ScrollDelta != Vector2.Zero) return true;
        for (var b = 0; b < InputState.ButtonCount; b++)
            if (input.ButtonHeld[b] || input.ButtonPressed[b] || input.ButtonReleased[b]) return true;
        // A held key repeats; the frame after a release still sees it go.
        return input.KeyHeld.AsSpan().Contains(true) || input.KeyPressed.AsSpan().Contains(true) || input.KeyReleased.AsSpan().Contains(true);
    }

    private static TimeSpan? Earlier(TimeSpan? a, TimeSpan? b) => a == null ? b : b == null ? a : a < b ? a : b;
}
