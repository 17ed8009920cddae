using System.Diagnostics;
using System.Globalization;
using Linvora.Desktop.Raylib;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Desktop.Bench;

/// <summary>
/// What the game costs while nobody touches it: the process's CPU time per second of real time
/// and the frames it draws, on the home screen and on a stage at rest, side by side with a bare
/// window opened with the same flags that sleeps in raylib's own event wait.
/// </summary>
internal static class IdleBench
{
    public const string BareOption = "--bare-idle";
    private const string BareLine = "bare idle:";

    /// <summary>Long enough for the screens' entrance animations to finish.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    /// <summary>
    /// CPU per second of real time, frames drawn, the time the runtime spent compiling within the
    /// span, and how many times the loop woke to run the game (-1: not counted).
    /// </summary>
    public sealed record Figure(double CpuPerSecond, long Frames, TimeSpan Span, TimeSpan Compiling, long Wakes = -1)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{CpuPerSecond * 100:F2} % of a core, {Frames} frames drawn in {Span.TotalSeconds:F1} s") +
            (Wakes >= 0 ? string.Create(CultureInfo.InvariantCulture, $", the game stepped {Wakes} times") : "") +
            string.Create(CultureInfo.InvariantCulture, $", compiling {Compiling.TotalMilliseconds:F0} ms of it");
    }

    public static int Run(WindowLoop loop, GameScene game, RaylibRenderBackend renderer, DesktopOptions options, int level, int stage)
    {
        var seconds = TimeSpan.FromSeconds(options.BenchIdle ?? 0);
        Rest(loop, Settle);
        if (game.Game.gameObject.scene.FindFirst<Consent>() is { state: Popup.State.Shown } consent)
        {
            Console.WriteLine("bench: answered the consent question with \"general ads only\" to reach the home screen");
            consent.Answer(0);
            Rest(loop, Settle);
        }
        // A fresh save's gift is there to claim, so nothing on the home screen counts down.
        var home = Measure(loop, renderer, seconds);
        var countdown = WhileTheGiftCountsDown(game, () =>
        {
            Rest(loop, Settle);
            return Measure(loop, renderer, seconds);
        });
        game.OpenStage(level, stage);
        Rest(loop, Settle);
        var board = Measure(loop, renderer, seconds);
        var bare = RunBare(options, seconds);

        Console.WriteLine($"bench: idle for {seconds.TotalSeconds:F0} s each at {options.Size}, once the runtime stopped compiling (CPU of the whole process per second of real time; frames drawn)");
        Console.WriteLine($"  home screen:            {home}");
        Console.WriteLine($"  home, gift counting down: {countdown}");
        Console.WriteLine($"  level {level} stage {stage} at rest: {board}");
        if (bare == null) return 1;
        Console.WriteLine($"  bare window:            {bare}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game / bare: home {Ratio(home, bare)}, home counting down {Ratio(countdown, bare)}, stage {Ratio(board, bare)}"));
        return 0;
    }

    // The gift as just claimed, and afterwards as it was: a bench run on a player's data folder leaves the save as it found it.
    private static Figure WhileTheGiftCountsDown(GameScene game, Func<Figure> measure)
    {
        var gift = game.Game.FreeGiftTime;
        var before = gift.Value;
        gift.Value = FreeGiftClock.NextGiftTime(game.Game.gameObject.scene.Host.WallClock.GetLocalNow().DateTime);
        try { return measure(); }
        finally { gift.Value = before; }
    }

    /// <summary>The bare window's side: the same flags, one frame, then raylib's event wait until the time is up (after the runtime stopped compiling, as for the game).</summary>
    public static int RunBareWindow(DesktopOptions options)
    {
        using var window = new RaylibWindow(options.Size.AtLeast(WindowSize.Minimum), WindowSize.Minimum);
        using var wakeup = X11Wakeup.ForThisProcess();
        Raylib_cs.Raylib.EnableEventWaiting();
        var clock = Stopwatch.StartNew();
        var frames = 0L;
        Figure? figure = null;
        var startCpu = TimeSpan.Zero;
        var startCompiling = TimeSpan.Zero;
        var seconds = TimeSpan.FromSeconds(options.BenchIdle ?? 0);
        var quiet = new CompilerQuiet(seconds, TimeSpan.Zero);
        TimeSpan? start = null;
        using var timer = new Timer(_ => wakeup?.Wake());
        while (!window.CloseRequested && figure == null)
        {
            var now = clock.Elapsed;
            if (start == null && now >= TimeSpan.FromSeconds(1) && quiet.Settled(now))
            {
                start = now;
                startCpu = Process.GetCurrentProcess().TotalProcessorTime;
                startCompiling = CompilerQuiet.Compiling;
                frames = 0;
            }
            if (start is { } from && now >= from + seconds)
            {
                var span = now - from;
                figure = new Figure((Process.GetCurrentProcess().TotalProcessorTime - startCpu) / span, frames, span, CompilerQuiet.Compiling - startCompiling);
                break;
            }
            timer.Change(start == null ? CompilerQuiet.Look : start.Value + seconds - now, Timeout.InfiniteTimeSpan);
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndDrawing(); // sleeps here until an event (or the timer's wake)
            frames++;
        }
        if (figure == null) return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{BareLine} {figure.CpuPerSecond:R} {figure.Frames} {figure.Span.TotalSeconds:R} {figure.Compiling.TotalMilliseconds:R}"));
        return 0;
    }

    private static void Rest(WindowLoop loop, TimeSpan span)
    {
        var end = loop.Elapsed + span;
        while (!loop.Closing && loop.Elapsed < end)
        {
            loop.WaitForNext(mayRest: true, limit: end - loop.Elapsed);
            loop.Step();
        }
    }

    /// <summary>The rest's figure over the span, once the runtime has stopped compiling what ran before.</summary>
    private static Figure Measure(WindowLoop loop, RaylibRenderBackend renderer, TimeSpan span)
    {
        var quiet = new CompilerQuiet(span, loop.Elapsed);
        while (!loop.Closing && !quiet.Settled(loop.Elapsed)) Rest(loop, CompilerQuiet.Look);
        var compiling = CompilerQuiet.Compiling;
        var frames = renderer.FramesPresented;
        var steps = loop.Frames;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var start = loop.Elapsed;
        Rest(loop, span);
        var real = loop.Elapsed - start;
        return new Figure((Process.GetCurrentProcess().TotalProcessorTime - cpu) / real, renderer.FramesPresented - frames, real, CompilerQuiet.Compiling - compiling, loop.Frames - steps);
    }

    private static Figure? RunBare(DesktopOptions options, TimeSpan seconds)
    {
        using var process = ChildProcess.Start(["--size", options.Size.ToString(), BareOption, seconds.TotalSeconds.ToString(CultureInfo.InvariantCulture)]);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(BareLine, StringComparison.Ordinal));
        var parts = line?[BareLine.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 4 })
        {
            Console.Error.WriteLine($"bench: the bare window exited ({process.ExitCode}) without its figures");
            return null;
        }
        return new Figure(double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture),
            TimeSpan.FromSeconds(double.Parse(parts[2], CultureInfo.InvariantCulture)), TimeSpan.FromMilliseconds(double.Parse(parts[3], CultureInfo.InvariantCulture)));
    }

    private static string Ratio(Figure game, Figure bare) =>
        bare.CpuPerSecond > 0 ? (game.CpuPerSecond / bare.CpuPerSecond).ToString("F2", CultureInfo.InvariantCulture) + "×" : "n/a (the bare window used no measurable CPU)";
}
