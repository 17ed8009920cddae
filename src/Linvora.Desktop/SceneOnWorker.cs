using System.Runtime.ExceptionServices;
using Linvora.Engine;

namespace Linvora.Desktop;

/// <summary>
/// Builds the game's host and scene on a worker thread while the window opens on this one: the
/// two take about as long as each other, and neither needs the other until the first frame. The
/// window's thread then takes the host over (the graphics context cannot move, the host can).
/// </summary>
internal sealed class SceneOnWorker
{
    private const int StackSize = 8 * 1024 * 1024; // as the main thread's
    private readonly Thread _thread;
    private GameHost? _host;
    private ExceptionDispatchInfo? _failure;

    private SceneOnWorker(Func<GameHost> createHost, Action<GameHost> build)
    {
        _thread = new Thread(() => Build(createHost, build), StackSize) { Name = "Scene build", IsBackground = true };
    }

    private void Build(Func<GameHost> createHost, Action<GameHost> build)
    {
        try
        {
            _host = createHost();
            using var scope = _host.Enter();
            build(_host);
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    public static SceneOnWorker Start(Func<GameHost> createHost, Action<GameHost> build)
    {
        var worker = new SceneOnWorker(createHost, build);
        worker._thread.Start();
        return worker;
    }

    /// <summary>
    /// Waits for the scene and makes the calling thread the host's main thread (the caller enters
    /// the host for as long as it runs it); a failure of the build is thrown here.
    /// </summary>
    public GameHost Join()
    {
        _thread.Join();
        if (_failure != null)
        {
            _host?.Dispose();
            _failure.Throw();
        }
        _host!.AdoptCurrentThread();
        return _host;
    }
}
