using System.Diagnostics;
using Linvora.Desktop.Raylib;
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

        // fontconfig answers while the window opens.
        var fontPath = Task.Run(SystemFontLocator.Find);
        using var window = new RaylibWindow(options.Size.AtLeast(WindowSize.Minimum), WindowSize.Minimum);
        startup.Mark("window");
        using var fonts = new RaylibFontSet(fontPath);
        using var renderer = new RaylibRenderBackend(window, fonts);
        using var audio = new RaylibAudioBackend();
        using var host = new GameHost(new GameHostOptions
        {
            Input = new RaylibInputSource(),
            Renderer = renderer,
            Audio = audio,
            Paths = options.DataDir is { } dir ? AppPaths.Resolve([AppPaths.DataDirOption, dir], Environment.GetEnvironmentVariable, "") : null,
            ScreenWidth = window.PixelWidth,
            ScreenHeight = window.PixelHeight,
        });
        var game = GameScene.Build(host.Scene);
        if (options.Level is { } level && options.Stage is { } stage) game.OpenStage(level, stage);

        string? captureError = options.Screenshot == null ? null : "no frame was drawn";
        renderer.CaptureFinished += (_, error) => captureError = error;

        var frameLimit = options.BenchFrames ?? options.Frames;
        var frameTimes = options.BenchFrames is { } n ? new FrameTimes(n) : null;
        if (frameTimes != null)
        {
            // Unthrottled, so the figures are the frame's own cost rather than the frame-rate cap.
            host.TargetFrameRate = -1;
            host.VSync = false;
        }
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        for (var frame = 1; ; frame++)
        {
            var closing = window.CloseRequested;
            var lastFrame = closing || frame == frameLimit;
            // A window closed by the user still leaves its last picture when one was asked for.
            if (closing && options.Screenshot == null) break;
            if (lastFrame && options.Screenshot is { } shot) renderer.CaptureNextFrame(shot);

            window.Update(host);
            var now = clock.Elapsed;
            host.Step(frame == 1 ? TimeSpan.FromSeconds(1 / 60.0) : now - last);
            last = now;
            audio.Update();
            if (frame == 1)
            {
                startup.Mark("first frame");
                audio.Start(); // opening the sound device can take a while: not before the first picture
            }
            frameTimes?.Add(clock.Elapsed - now);
            if (lastFrame) break;
        }

        if (frameTimes != null) Console.WriteLine($"bench: {startup.Summary()}; {frameTimes.Summary()}");
        if (captureError == null) return 0;
        Console.Error.WriteLine($"Linvora: could not write the screenshot {options.Screenshot}: {captureError}");
        return ScreenshotFailedExitCode;
    }
}
