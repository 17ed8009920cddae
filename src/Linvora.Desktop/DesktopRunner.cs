using System.Diagnostics;
using Debug = Linvora.Engine.Debug;
using Linvora.Desktop.Bench;
using Linvora.Desktop.Raylib;
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Linvora.Game.Composition;

namespace Linvora.Desktop;

/// <summary>Opens the window, wires the raylib backends to a game host and runs it frame by frame.</summary>
internal static class DesktopRunner
{
    public const int FolderExitCode = 1;
    public const int NoDisplayExitCode = 3;
    public const int ScreenshotFailedExitCode = 4;
    public const int AlreadyRunningExitCode = 5;

    /// <summary>How long a screenshot without --frames waits for the screen to settle.</summary>
    private static readonly TimeSpan ScreenshotSettle = TimeSpan.FromSeconds(2);

    public static int Run(DesktopOptions options, StartupClock startup)
    {
        if (options.Bare) return RunBare(options, startup);
        if (options.LookBook != null && options.DataDir == null)
        {
            // The look book plays a first run and must not touch the player's own save.
            var scratch = Directory.CreateTempSubdirectory("linvora-lookbook-");
            try { return Run(options with { DataDir = scratch.FullName }, startup); }
            finally { scratch.Delete(recursive: true); }
        }
        var paths = AppPaths.Resolve(options.DataDir is { } dir ? [AppPaths.DataDirOption, dir] : [],
            Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (DataFolders.Problem(paths.Folders) is { } folderProblem)
        {
            Console.Error.WriteLine($"Linvora: {folderProblem}");
            return FolderExitCode;
        }
        InstanceLock? instance;
        try { instance = InstanceLock.TryTake(paths.DataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Linvora: cannot write to the folder {paths.DataFolder}: {e.Message}");
            return FolderExitCode;
        }
        if (instance == null)
        {
            Console.Error.WriteLine($"Linvora is already running with this data folder ({paths.DataFolder}).");
            return AlreadyRunningExitCode;
        }
        using (instance) return RunGame(options, paths, startup);
    }

    private static int RunBare(DesktopOptions options, StartupClock startup)
    {
        using var display = X11Display.Open();
        if (display.Problem is { } problem)
        {
            Console.Error.WriteLine($"Linvora: {problem}");
            return NoDisplayExitCode;
        }
        return BareWindow.Run(options, startup);
    }

    private static int RunGame(DesktopOptions options, AppPaths paths, StartupClock startup)
    {
        using var display = X11Display.Open();
        if (display.Problem is { } problem)
        {
            Console.Error.WriteLine($"Linvora: {problem}");
            return NoDisplayExitCode;
        }
        using var log = OpenLog(paths, options.Verbose);
        var windowState = options.RemembersWindow ? new WindowStateKeeper(new WindowStateStore(paths.ConfigPath), WindowSize.Minimum) : null;
        var asked = windowState?.StartSize(options.Size) ?? options.Size;
        var screen = asked.AtLeast(WindowSize.Minimum); // the window reports its real pixels in the first frame
        if (screen != asked) Console.Error.WriteLine($"Linvora: --size {asked} is below the smallest window the game is laid out for; raised to {screen}.");

        // fontconfig answers, the sound device opens and the scene is built while the window opens.
        var fontPath = Task.Run(SystemFontLocator.Find);
        RaylibTraceLog.Install();
        AlsaErrors.Silence();
        using var audio = new RaylibAudioBackend();
        audio.BeginOpening();
        GameScene game = null!;
        var building = SceneOnWorker.Start(() => new GameHost(new GameHostOptions
        {
            Input = new RaylibInputSource(),
            Audio = audio,
            Paths = paths,
            Startup = GameStartupRoutines.Process,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            Clipboard = new RaylibClipboard(),
        }), host =>
        {
            game = GameScene.Build(host.Scene);
            startup.Mark("scene");
            if (options.Level is { } level && options.Stage is { } stage) game.OpenStage(level, stage);
        });
        using var window = new RaylibWindow(screen, WindowSize.Minimum);
        windowState?.Restore(window);
        startup.Mark("window");
        if (options.LookBook == null && window.FitToMonitor() is { } fitted) Console.Error.WriteLine($"Linvora: --size {screen} is larger than the screen; the window is {fitted}.");
        using var fonts = new RaylibFontSet(fontPath);
        using var renderer = new RaylibRenderBackend(window, fonts);
        using var host = building.Join();
        using var scope = host.Enter();
        host.Renderer = renderer;
        host.ScreenCapture = new RaylibScreenCapture(renderer);
        window.SetIcon(AppIcon.Paint(AppIcon.WindowSize, game.Kit.Theme.Colors));

        if (options.BenchFrames != null) return FrameBench.Run(host, window, renderer, audio, game, options, startup);
        if (options.LookBook is { } book)
            return LookBook.LookBook.Run(host, window, audio, game, book, options.SizeGiven ? [screen] : LookBook.LookBook.Sizes);
        RunFrames(options, window, host, audio, startup);
        windowState?.Remember(window);
        return options.Screenshot is { } shot ? WriteScreenshot(host, shot) : 0;
    }

    /// <summary>
    /// Every log line goes to the log file; the terminal gets them only with --verbose, and
    /// otherwise just the one line that says where the file is.
    /// </summary>
    private static LogFile? OpenLog(AppPaths paths, bool verbose)
    {
        Debug.WriteToConsole = verbose;
        try
        {
            var log = LogFile.Open(paths.StatePath, GameHost.SystemClock);
            Debug.File = log;
            Console.Error.WriteLine($"Linvora: the log is in {log.Path}");
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.WriteToConsole = true;
            Console.Error.WriteLine($"Linvora: cannot open the log in {paths.StateFolder} ({e.Message}); logging to the terminal instead.");
            return null;
        }
    }

    private static void RunFrames(DesktopOptions options, RaylibWindow window, GameHost host, RaylibAudioBackend audio, StartupClock startup)
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        // A screenshot with no frame count is taken once the screen has had time to settle.
        var settleBy = options.Frames == null && options.Screenshot != null ? ScreenshotSettle : (TimeSpan?)null;
        var frames = options.MemoryProbe ? MemoryProbe.RestFrames : options.Frames;
        for (var frame = 1; frame != frames + 1 && !window.CloseRequested && !(clock.Elapsed >= settleBy && frame > 2); frame++)
        {
            window.Update(host);
            var now = clock.Elapsed;
            host.Step(frame == 1 ? TimeSpan.FromSeconds(1 / 60.0) : now - last);
            last = now;
            audio.Update();
            if (frame > 1) continue;
            startup.Mark("first frame");
            if (options.StartupProbe)
            {
                Console.WriteLine($"{StartupBench.FirstFrameLine}: {startup.Summary()}");
                return;
            }
            audio.Start();
        }
        if (options.MemoryProbe) Console.WriteLine(MemoryProbe.Report());
    }

    /// <summary>The last presented frame as a PNG (RGB, the framebuffer's size); a failure is one line and exit code 4.</summary>
    private static int WriteScreenshot(GameHost host, string path)
    {
        try
        {
            var png = PngEncoder.EncodeRgb(host.ScreenCapture.Capture());
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Linvora: could not write the screenshot {path}: {e.Message}");
            return ScreenshotFailedExitCode;
        }
    }
}
