using System.Diagnostics;
using Linvora.Desktop.Raylib;
using Linvora.Desktop.Shell;
using Linvora.Engine;

namespace Linvora.Desktop;

/// <summary>
/// Runs the game's frames in the window, and between them sleeps as long as nothing moves: while
/// the host has nothing due and the picture stays the same, no frame is drawn and the thread
/// waits for an event, a posted action or the next timer. Unfocused or minimised, frames come at
/// a low rate. Time is measured on the real clock, so timers and countdowns are right after a rest.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    /// <summary>Frame rate while the window is in the background.</summary>
    public const int BackgroundFrameRate = 10;

    /// <summary>How often music streams need feeding, at the least.</summary>
    private static readonly TimeSpan StreamFeed = TimeSpan.FromSeconds(1 / 40.0);

    private static readonly TimeSpan FirstStep = TimeSpan.FromSeconds(1 / 60.0);

    private readonly RaylibWindow _window;
    private readonly GameHost _host;
    private readonly RaylibAudioBackend _audio;
    private readonly RaylibRenderBackend _renderer;
    private readonly FrameWaiter _waiter;
    private readonly ScreenSaverInhibitor _screenSaver;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastStep;
    private TimeSpan _frameStart;

    public WindowLoop(RaylibWindow window, GameHost host, RaylibAudioBackend audio, RaylibRenderBackend renderer)
    {
        _window = window;
        _host = host;
        _audio = audio;
        _renderer = renderer;
        _waiter = new FrameWaiter(X11Wakeup.ForThisProcess());
        host.ActionPosted += _waiter.Wake;
        _screenSaver = ScreenSaverInhibitor.ForSession(host.ProductName);
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Real time since the loop began.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    public bool Closing => _window.CloseRequested || _waiter.CloseSeen;

    /// <summary>Gives the memory of a burst of work back once the game is still again.</summary>
    public MemoryAtRest Memory { get; } = new();

    /// <summary>Whether the host and the picture are both still, so the loop may sleep past the next frame.</summary>
    public bool AtRest => _host.IdleFor != TimeSpan.Zero && !_renderer.PictureChanged;

    /// <summary>One frame: window state, the host's frame (drawn only when its picture changed) and the sound streams.</summary>
    public void Step()
    {
        _frameStart = _clock.Elapsed;
        if (Raylib_cs.Raylib.IsWindowResized()) _renderer.PresentNext(); // a resized framebuffer holds nothing yet
        _window.Update(_host);
        _host.Step(Frames == 0 ? FirstStep : _frameStart - _lastStep);
        _lastStep = _frameStart;
        _audio.Update();
        _screenSaver.Follow(_host.KeepScreenOn);
        Frames++;
        Memory.AfterFrame(_clock.Elapsed, AtRest);
    }

    /// <summary>
    /// Waits before the next frame: until the frame rate's next slot while something moves (or
    /// when <paramref name="mayRest"/> is false), otherwise until the host next needs a frame, an
    /// event or <paramref name="limit"/> from now, whichever comes first.
    /// </summary>
    public void WaitForNext(bool mayRest, TimeSpan? limit = null)
    {
        var now = _clock.Elapsed;
        TimeSpan? wait;
        if (mayRest && AtRest)
        {
            wait = _host.IdleFor;
            if (_audio.IsStreaming) wait = Earlier(wait, StreamFeed);
            wait = Earlier(wait, Memory.DueIn(now));
        }
        else wait = UntilNextSlot(now);
        wait = Earlier(wait, limit);
        _waiter.Wait(wait);
        if (_waiter.WokeForEvent) _renderer.PresentNext(); // the window may have been uncovered or resized
    }

    private TimeSpan UntilNextSlot(TimeSpan now)
    {
        var fps = _host.IsPaused ? BackgroundFrameRate : _host.TargetFrameRate;
        if (fps <= 0) return TimeSpan.Zero;
        // A drawn frame was already held to the frame rate by the swap; one left out was not.
        if (_renderer.DrewLastFrame && !_host.IsPaused) return TimeSpan.Zero;
        return _frameStart + TimeSpan.FromSeconds(1.0 / fps) - now;
    }

    private static TimeSpan? Earlier(TimeSpan? a, TimeSpan? b) => a == null ? b : b == null ? a : a < b ? a : b;

    public void Dispose()
    {
        _screenSaver.Dispose(); // the screen may sleep again once the game is gone
        _host.ActionPosted -= _waiter.Wake;
        _waiter.Dispose();
    }
}
