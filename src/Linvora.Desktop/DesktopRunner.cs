using System.Diagnostics;
using Linvora.Desktop.Bench;
using Linvora.Desktop.Raylib;
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Linvora.Game.Composition;

namespace Linvora.Desktop;

/// <summary>Opens the window, wires the raylib backends to a game host and runs it frame by frame.</summary>
internal static class DesktopRunner
{
    public const int NoDisplayExitCode = 3;
    public const int ScreenshotFailedExitCode = 4;

    public static int Run(DesktopOptions options, StartupClock startup)
    {
        if (X11Display.Problem() is { } problem)
        {
            Console.Error.WriteLine($"Linvora: {problem}");
            return NoDisplayExitCode;
        }
        if (options.Bare) return BareWindow.Run(options, startup);

        // fontconfig answers, the sound device opens and the scene is built while the window opens.
        var fontPath = Task.Run(SystemFontLocator.Find);
        using var audio = new RaylibAudioBackend();
        audio.BeginOpening();
        var paths = options.DataDir is { } dir ? AppPaths.Resolve([AppPaths.DataDirOption, dir], Environment.GetEnvironmentVariable, "") : AppPaths.ForProcess();
        var windowState = options.RemembersWindow ? new WindowStateKeeper(new WindowStateStore(paths.ConfigPath), WindowSize.Minimum) : null;
        var screen = (windowState?.StartSize(options.Size) ?? options.Size).AtLeast(WindowSize.Minimum); // the window reports its real pixels in the first frame
        GameScene game = null!;
        var building = SceneOnWorker.Start(() => new GameHost(new GameHostOptions
        {
            Input = new RaylibInputSource(),
            Audio = audio,
            Paths = paths,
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
        using var fonts = new RaylibFontSet(fontPath);
        using var renderer = new RaylibRenderBackend(window, fonts);
        using var host = building.Join();
        host.Renderer = renderer;
        host.ScreenCapture = new RaylibScreenCapture(renderer);
        window.SetIcon(AppIcon.Paint(AppIcon.WindowSize, game.Kit.Theme.Colors));

        if (options.BenchFrames != null) return FrameBench.Run(host, window, renderer, audio, game, options, startup);
        RunFrames(options, window, host, audio, startup);
        windowState?.Remember(window);
        return options.Screenshot is { } shot ? WriteScreenshot(host, shot) : 0;
    }

    private static void RunFrames(DesktopOptions options, RaylibWindow window, GameHost host, RaylibAudioBackend audio, StartupClock startup)
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        for (var frame = 1; frame != options.Frames + 1 && !window.CloseRequested; frame++)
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
