using System.Numerics;
using Linvora.Engine;

namespace Linvora.Tests.TestSupport;

/// <summary>
/// A headless game host stepped with a fixed time step, with scripted input and a manual wall clock.
/// It is the creating thread's current host until it is disposed, as a test builds its scene between frames.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly TempFolder? _ownFolder;
    private readonly HostScope _scope;

    /// <param name="step">The fixed frame length (0.1 s unless given).</param>
    /// <param name="dataRoot">A data root to reuse (for a second run on the same save); a fresh temp folder otherwise.</param>
    /// <param name="resourceRoot">A resources folder of the test's own (other settings); the shipped resources otherwise.</param>
    public TestHost(TimeSpan? step = null, string? dataRoot = null, ManualClock? clock = null, string? resourceRoot = null)
    {
        StepLength = step ?? TimeSpan.FromSeconds(0.1);
        if (dataRoot == null) _ownFolder = new TempFolder();
        DataRoot = dataRoot ?? _ownFolder!.Path;
        Clock = clock ?? new ManualClock();
        Host = new GameHost(new GameHostOptions
        {
            Input = Input,
            WallClock = Clock,
            Paths = AppPaths.Resolve(["--data-dir", DataRoot], _ => null, "/nonexistent-home"),
            UrlOpener = Urls,
            Startup = StartupRoutineScan.Process.FreshRun(),
            ResourceRoot = resourceRoot,
        });
        _scope = Host.Enter();
    }

    /// <summary>The root of the data, cache and config folders of this host.</summary>
    public string DataRoot { get; }

    /// <summary>Addresses the game asked the desktop to open.</summary>
    public RecordingUrlOpener Urls { get; } = new();

    public GameHost Host { get; }
    public HeadlessInput Input { get; } = new();
    public ManualClock Clock { get; }
    public TimeSpan StepLength { get; set; }
    public Scene Scene => Host.Scene;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.Step(StepLength);
    }

    /// <summary>Steps whole frames until at least the given game time has passed.</summary>
    public void Advance(double seconds)
    {
        var end = Host.TimeState.RealTicks + (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        while (Host.TimeState.RealTicks < end) Host.Step(StepLength);
    }

    /// <summary>Presses the primary pointer at a screen position, moves it through the points, releases at the last, a frame per step.</summary>
    public void Drag(params Vector2[] points)
    {
        Input.MovePointer(points[0]);
        Input.PressPointer();
        Frame();
        for (var i = 1; i < points.Length; i++)
        {
            Input.MovePointer(points[i]);
            Frame();
        }
        Input.ReleasePointer();
        Frame();
    }

    public void Tap(Vector2 point) => Drag(point);

    public void Dispose()
    {
        Host.Dispose();
        _scope.Dispose();
        _ownFolder?.Dispose();
    }
}
