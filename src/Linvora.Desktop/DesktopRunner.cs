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
        if (options.MemoryReport) return MemoryProbe.PrintReport(options.Size.ToString(), options.Level ?? FrameBench.DefaultLevel, options.Stage ?? FrameBench.DefaultStage);
        if (options.Bare || options.BareIdle != null) return RunBare(options, startup);
        // The look book and the idle benchmark play a first run and must not touch the player's own save.
        if ((options.LookBook != null || options.BenchIdle != null) && options.DataDir == null) return InFreshDataFolder(options, startup);
        NativeHeap.KeepFreedBlocks();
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

    private static int InFreshDataFolder(DesktopOptions options, StartupClock startup)
    {
        var data = Directory.CreateTempSubdirectory("linvora-scratch-");
        try { return Run(options with { DataDir = data.FullName }, startup); }
        finally { data.Delete(recursive: true); }
    }

    private static int RunBare(DesktopOptions options, StartupClock startup)
    {
        using var display = X11Display.Connect(out var problem);
        if (display == null)
        {
            Console.Error.WriteLine($"Linvora: {problem}");
            return NoDisplayExitCode;
        }
        return options.BareIdle is { } seconds ? IdleBench.RunBareWindow(options with { BenchIdle = seconds }) : BareWindow.Run(options, startup);
    }

    private static int RunGame(DesktopOptions options, AppPaths paths, StartupClock startup)
    {
        using var display = X11Display.Connect(out var problem);
        if (display == null)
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
        var fontFile = new UiFontFile(Task.Run(SystemFontLocator.Find));
        using var glyphsAhead = new GlyphsAhead(fontFile);
        RaylibTraceLog.Install();
        AlsaErrors.Silence();
        using var audio = new RaylibAudioBackend();
        audio.BeginOpening();
        GameScene game = null!;
        Texture icon = null!;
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
            game = GameScene.Build(host.Scene, assets: SceneAssets.Beside(host));
            icon = AppIcon.Paint(AppIcon.WindowSize, game.Kit.Theme.Colors);
            glyphsAhead.Rasterize(host.Scene.FindAll<Text>().Select(t => t.PixelFontSize).OfType<float>());
            startup.Mark("scene");
            // The idle benchmark opens its stage itself, after the home screen.
            if (options.BenchIdle == null && options.Level is { } level && options.Stage is { } stage) game.OpenStage(level, stage);
        });
        using var window = new RaylibWindow(screen, WindowSize.Minimum);
        windowState?.Restore(window);
        startup.Mark("window");
        if (options.LookBook == null && window.FitToMonitor() is { } fitted) Console.Error.WriteLine($"Linvora: --size {screen} is larger than the screen; the window is {fitted}.");
        using var atlas = new UiAtlas();
        using var fonts = new RaylibFontSet(fontFile, atlas, glyphsAhead);
        using var renderer = new RaylibRenderBackend(window, fonts, atlas);
        renderer.Presented += DropGlyphsAhead; // sizes the first frame did not draw are not kept
        void DropGlyphsAhead()
        {
            renderer.Presented -= DropGlyphsAhead;
            glyphsAhead.Dispose();
        }
        using var host = building.Join();
        using var scope = host.Enter();
        host.Renderer = renderer;
        host.ScreenCapture = new RaylibScreenCapture(renderer);
        window.SetIcon(icon);

        if (options.BenchFrames != null) return FrameBench.Run(host, window, renderer, audio, game, options, startup);
        if (options.LookBook is { } book)
            return LookBook.LookBook.Run(host, window, audio, game, book, options.SizeGiven ? [screen] : LookBook.LookBook.Sizes);
        var code = RunFrames(options, window, host, audio, renderer, game, startup);
        windowState?.Remember(window);
        if (code != 0) return code;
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

    private static int RunFrames(DesktopOptions options, RaylibWindow window, GameHost host, RaylibAudioBackend audio, RaylibRenderBackend renderer,
        GameScene game, StartupClock startup)
    {
        using var loop = new WindowLoop(window, host, audio, renderer);
        loop.Step();
        startup.Mark("first frame");
        if (options.StartupProbe)
        {
            Console.WriteLine($"{StartupBench.FirstFrameLine}: {startup.Summary()}");
            return 0;
        }
        audio.Start();
        game.Kit.Art.PaintInBackground(); // what no first screen shows, now that the first frame is up
        BuildRestFrameByFrame(host, game);
        if (options.BenchIdle != null) return IdleBench.Run(loop, game, renderer, options, options.Level ?? FrameBench.DefaultLevel, options.Stage ?? FrameBench.DefaultStage);
        // A screenshot with no frame count is taken once the screen has had time to settle.
        var settleBy = options.Frames == null && options.Screenshot != null ? ScreenshotSettle : (TimeSpan?)null;
        var frames = options.MemoryProbe ? MemoryProbe.RestFrames : options.Frames;
        while (!loop.Closing && loop.Frames != frames)
        {
            if (loop.Elapsed >= settleBy && loop.Frames > 2) break;
            // A set number of frames means frames, so those runs never rest.
            loop.WaitForNext(mayRest: frames == null, limit: settleBy - loop.Elapsed);
            loop.Step();
        }
        if (loop.Closing) WindowClose.LeaveGame(host, game.Notifications);
        if (options.MemoryProbe)
            foreach (var line in MemoryProbe.Report(MemoryProbe.Held(renderer, audio, loop.Memory))) Console.WriteLine(line);
        return 0;
    }

    /// <summary>The parts of the scene the first frame did not need, one a frame, so that none holds up a frame for long.</summary>
    private static void BuildRestFrameByFrame(GameHost host, GameScene game) => host.Post(() =>
    {
        if (game.BuildNextPart()) BuildRestFrameByFrame(host, game);
    });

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
