using System.Collections.Concurrent;
using R3;

namespace Linvora.Engine;

/// <summary>
/// Runs the scene one frame at a time on the thread that created it:
/// input → pause/resume → Starts → Updates → per-frame streams → timers and coroutines →
/// tweens → LateUpdates → main-thread queue → render → end-of-frame streams.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, …) read the calling thread's
/// current host: the one whose <see cref="Enter"/> scope is innermost. A frame, the start-up
/// routines and the tear-down run inside such a scope of their own.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private bool? _requestedPause;
    private bool _disposed;

    static GameHost()
    {
        ObservableSystem.DefaultFrameProvider = FrameProviders.Update;
        ObservableSystem.DefaultTimeProvider = TimeProviders.GameTime;
        // A throwing subscriber is logged like any other component error instead of being lost.
        ObservableSystem.RegisterUnhandledExceptionHandler(Debug.LogException);
    }

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        WallClock = options.WallClock ?? SystemClock;
        InputSource = options.Input ?? new HeadlessInput();
        Renderer = options.Renderer ?? new NullRenderBackend();
        Audio = options.Audio ?? new NullAudioBackend();
        UpdateFrameProvider = new EngineFrameProvider(TimeState);
        EndOfFrameProvider = new EngineFrameProvider(TimeState);
        GameTimeProvider = new EngineTimeProvider(() => TimeState.GameTicks, WallClock);
        RealTimeProvider = new EngineTimeProvider(() => TimeState.RealTicks, WallClock);
        Coroutines = new CoroutineRunner(this);
        Seconds = new SecondTicker(WallClock, RealTimeProvider);
        Paths = options.Paths ?? AppPaths.ForProcess();
        Resources = new ResourceStore(options.ResourceRoot);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        ProductName = options.ProductName;
        Identifier = options.Identifier;
        Platform = options.Platform;
        UrlOpener = options.UrlOpener ?? new DesktopUrlOpener();
        ScreenCapture = options.ScreenCapture ?? new HeadlessScreenCapture(Screen);
        Clipboard = options.Clipboard ?? new InMemoryClipboard();
        _prefs = new Lazy<PlayerPrefsStore>(() => new PlayerPrefsStore(Path.Combine(Paths.ConfigPath, PlayerPrefsStore.FileName), WallClock));
        _startup = options.Startup ?? StartupRoutines.None();
        Scene = new Scene(this);
    }

    private readonly StartupRoutines _startup;

    private readonly Lazy<PlayerPrefsStore> _prefs;

    /// <summary>
    /// The real clock: every host's wall clock unless its options give another, and the clock of
    /// what runs before or without a host (the log file, start-up figures, the generator's timer).
    /// </summary>
#pragma warning disable RS0030 // the one place the program takes the system's clock
    public static TimeProvider SystemClock { get; } = TimeProvider.System;
#pragma warning restore RS0030

    public static GameHost Current => HostScope.CurrentHost ?? throw new InvalidOperationException("No game host runs on this thread.");
    public static GameHost? CurrentOrNull => HostScope.CurrentHost;

    public int MainThreadId { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public Scene Scene { get; }
    public TimeState TimeState { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource InputSource { get; set; }
    public IRenderBackend Renderer { get; set; }
    public IAudioBackend Audio { get; set; }
    public TimeProvider WallClock { get; }
    public CoroutineRunner Coroutines { get; }
    public EngineFrameProvider UpdateFrameProvider { get; }
    public EngineFrameProvider EndOfFrameProvider { get; }
    public EngineTimeProvider GameTimeProvider { get; }
    public EngineTimeProvider RealTimeProvider { get; }

    /// <summary>The one tick a second that countdowns share, on the wall clock's seconds.</summary>
    public SecondTicker Seconds { get; }

    public AppPaths Paths { get; }
    public ResourceStore Resources { get; }
    public ScreenInfo Screen { get; }
    public PlayerPrefsStore Prefs => _prefs.Value;
    public TweenManager Tweens { get; } = new();
    public MessageBroker Messages { get; } = new();
    public IUrlOpener UrlOpener { get; }

    /// <summary>Reads back the drawn frame (share pictures); the desktop backend supplies a real one.</summary>
    public IScreenCapture ScreenCapture { get; set; }

    /// <summary>Text copy and paste; the desktop backend supplies the window's clipboard.</summary>
    public IClipboard Clipboard { get; set; }

    public string ProductName { get; }
    public string Identifier { get; }
    public string Platform { get; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the desktop should be asked not to blank the screen now (someone is playing); the window follows it.</summary>
    public bool KeepScreenOn { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>The injection container; set by the composition root before the scene is built.</summary>
    public IInjector? Container { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised after the components have heard a pause (true) or resume (false), for services that are not components.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    /// <summary>Raised after input is read, before any component runs (the UI event system hooks here).</summary>
    public event Action? InputRead;

    /// <summary>Raised in the tween phase with (deltaTime, unscaledDeltaTime).</summary>
    public event Action<float, float>? TweenPhase;

    /// <summary>Raised in the main-thread-queue phase.</summary>
    public event Action? MainThreadQueuePhase;

    /// <summary>Raised after the frame is rendered, before the end-of-frame streams.</summary>
    public event Action? FrameRendered;

    /// <summary>Runs the action on the main thread in this or the next frame's queue phase. Safe from any thread.</summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        try { ActionPosted?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Raised on the posting thread after an action is queued: a window sleeping between frames wakes for it.</summary>
    public event Action? ActionPosted;

    /// <summary>
    /// After a frame, how long the scene can go without another: zero while something moves (a
    /// tween, input, a posted action, frame-by-frame work), else the time until the next timer or
    /// timed wait is due; null when nothing is scheduled and only an event can change anything.
    /// What is drawn is the window's own business (a picture that changed asks for the next frame too).
    /// </summary>
    public TimeSpan? IdleFor { get; private set; } = TimeSpan.Zero;

    private readonly HostActivity _activity = new();

    /// <summary>
    /// Makes this the calling thread's current host until the scope is disposed; the host that was
    /// current before is current again after.
    /// </summary>
    public HostScope Enter()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return HostScope.Enter(this);
    }

    /// <summary>
    /// Makes the calling thread this host's main thread, before the first frame: a scene built on a
    /// worker (while the window opened on this thread) is run from here on.
    /// </summary>
    public void AdoptCurrentThread() => MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Asks for an application pause (true) or resume (false); components hear it at the start of the next frame.</summary>
    public void SetApplicationPaused(bool paused) => _requestedPause = paused;

    /// <summary>Runs one frame that took <paramref name="delta"/> of real time.</summary>
    public void Step(TimeSpan delta)
    {
        using var scope = Enter();
        RunFrame(delta);
    }

    /// <summary>
    /// Runs the process's start-up routines of one kind that have not run yet (the composition root
    /// calls this with BeforeSceneLoad before building the scene and with AfterSceneLoad after it).
    /// </summary>
    public void RunStartupRoutines(RuntimeInitializeLoadType loadType) => _startup.Run(loadType, this);

    public void Step(double seconds) => Step(TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond)));

    private void RunFrame(TimeSpan delta)
    {
        TimeState.Advance(delta);

        Input.BeginFrame();
        InputSource.Poll(Input);
        Raise(InputRead);

        if (_requestedPause is { } pause)
        {
            _requestedPause = null;
            if (pause != IsPaused)
            {
                IsPaused = pause;
                Scene.RunApplicationPause(pause);
                try { ApplicationPauseChanged?.Invoke(pause); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        Scene.RunStarts();
        Scene.RunUpdates();
        UpdateFrameProvider.Run();
        Scene.FlushDestroyed();
        GameTimeProvider.Run();
        RealTimeProvider.Run();
        Coroutines.Step(endOfFrame: false);
        Scene.FlushDestroyed();
        try
        {
            Tweens.Update(TimeState.DeltaTime, TimeState.UnscaledDeltaTime);
            TweenPhase?.Invoke(TimeState.DeltaTime, TimeState.UnscaledDeltaTime);
        }
        catch (Exception e) { Debug.LogException(e); }
        Scene.FlushDestroyed();
        Scene.RunLateUpdates();

        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Raise(MainThreadQueuePhase);
        Scene.FlushDestroyed();

        try { Renderer.Render(this); }
        catch (Exception e) { Debug.LogException(e); }
        Raise(FrameRendered);

        EndOfFrameProvider.Run();
        Coroutines.Step(endOfFrame: true);
        Scene.FlushDestroyed();
        IdleFor = _activity.IdleFor(this, !_posted.IsEmpty);
    }

    private static void Raise(Action? handler)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Destroys every object (their OnDestroy runs, as on application exit).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (Enter())
        {
            try { Scene.DestroyAll(); }
            finally
            {
                _disposed = true;
                Messages.Dispose();
            }
        }
    }
}
