using Linvora.Game.UI;
using Linvora.Game.Framework;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Linvora.Desktop.Raylib;
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Desktop.Bench;

/// <summary>
/// The window benchmark: the game on an 11×11 stage, first idle and then under a scripted drag,
/// then the floor (the same tiles drawn bare), then the start-up of the game against a bare window.
/// Frames step a fixed 1/60 s of game time, unthrottled, so the script plays the same way on any machine.
/// </summary>
internal sealed class FrameBench
{
    /// <summary>Levels 23 to 25 are 11×11.</summary>
    public const int DefaultLevel = 23;
    public const int DefaultStage = 1;

    private const int SettleFrames = 180; // the stage opens and its tiles fly in
    private const int RestFrames = 1200; // at most, for the game to give start-up's memory back
    private const int SampledFrames = 600;
    private const int Blocks = 8; // per phase, each followed by a block of each floor
    private const int GeneratedStages = 100;
    private const string TileMeshName = "GridCellTile";
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1 / 60.0);

    private readonly GameHost _host;
    private readonly RaylibWindow _window;
    private readonly RaylibRenderBackend _renderer;
    private readonly RaylibAudioBackend _audio;
    private readonly MemoryAtRest _memory = new();
    private long _frames;
    private long _submitted;
    private long _presented;

    private FrameBench(GameHost host, RaylibWindow window, RaylibRenderBackend renderer, RaylibAudioBackend audio)
    {
        _host = host;
        _window = window;
        _renderer = renderer;
        _audio = audio;
        renderer.Submitted += () => _submitted = Stopwatch.GetTimestamp();
        renderer.Presented += () => _presented = Stopwatch.GetTimestamp();
    }

    public static int Run(GameHost host, RaylibWindow window, RaylibRenderBackend renderer, RaylibAudioBackend audio,
        GameScene scene, DesktopOptions options, StartupClock startup)
    {
        var bench = new FrameBench(host, window, renderer, audio);
        renderer.SkipUnchanged = false; // every frame is timed whole, the swap included
        var frames = options.BenchFrames ?? 0;
        host.InputSource = new HeadlessInput();
        for (var f = 0; f < SettleFrames; f++)
        {
            bench.Frame();
            if (f == 0) startup.Mark("first frame");
        }
        if (scene.Game.ActiveLevelData is not { } level || level.GridRows == 0)
        {
            Console.Error.WriteLine("bench: the stage did not open");
            return 1;
        }

        // A first run asks for ad consent over the board; the bench answers "general ads only" so
        // the drag reaches the tiles, and says so.
        if (host.Scene.FindFirst<Consent>() is { state: Popup.State.Shown } consent)
        {
            Console.WriteLine("bench: answered the consent question with \"general ads only\" to reach the board");
            consent.Answer(0);
            for (var f = 0; f < SettleFrames; f++) bench.Frame();
        }

        // Once still for a while, the game gives start-up's garbage back (one full collection, after
        // which the runtime's finalizer thread does a little work of its own): a one-off, waited for
        // here so that the idle phase measures the game at rest.
        var rested = bench.UntilMemoryGivenBack(RestFrames);

        var drag = new ScriptedDrag(ScriptedDrag.AlmostSolving(Solution(scene)));
        host.InputSource = drag;
        // The floors draw the tiles as they rest; they run in blocks between the game's, so a
        // machine that speeds up or slows down during the run moves both alike.
        var list = renderer.LastList;
        var tiles = list.World.Where(c => c.Kind == DrawKind.Mesh && c.Mesh?.name == TileMeshName).ToList();
        using var floorLoop = FloorLoop.OneMesh(list.View, tiles);
        using var floorPerTileLoop = FloorLoop.CallPerTile(list.View, tiles);
        var floor = new FrameStats("floor", frames);
        var floorPerTile = new FrameStats("floor/tile", frames);
        // As long as the drag, so both medians rest on as many frames.
        var idle = bench.Interleaved(new FrameStats("game idle", frames), frames, floorLoop, floor, floorPerTileLoop, floorPerTile);
        var restingMemory = Environment.WorkingSet;
        var restingParts = MemoryBreakdown.Measure(MemoryProbe.Held(renderer, audio, bench._memory));
        drag.Playing = true;
        // Shows the script really draws: the fill climbs close to 100 % every round.
        var peakFill = 0;
        using var fills = host.Messages.Receive<FillPercent>().Subscribe(f => peakFill = Math.Max(peakFill, f.Percent));
        var dragged = bench.Interleaved(new FrameStats("game drag", frames), frames, floorLoop, floor, floorPerTileLoop, floorPerTile);
        // The next 11x11 stage is made while this one is dragged, as in the bundles mode.
        var making = GenerationFrames.Run(scene.Zen.Endless(11), bench.Frame, GeneratedStages);
        // Which types the drag allocates, in a pass of its own: the sampler allocates too.
        string top;
        using (var sampler = new AllocationSampler())
        {
            sampler.Start();
            var sampled = Math.Min(frames, SampledFrames);
            bench.Measure(new FrameStats("sampled", sampled), sampled);
            sampler.Stop();
            top = sampler.Top(6);
        }

        Console.WriteLine($"bench: level {level.Level} stage {level.LevelIndex + 1} ({level.GridRows}x{level.GridCols}, {tiles.Count} tiles) at {window.PixelWidth}x{window.PixelHeight} px; " +
            $"work per frame = update + render submission, without the swap; one drag round = {drag.RoundLength} frames, peak fill {peakFill} %");
        Console.WriteLine(rested is { } r
            ? $"  memory given back at rest {r} frames after the stage settled; the idle phase begins after it"
            : $"  memory not given back within {RestFrames} frames of rest; the idle phase may hold that collection");
        Console.WriteLine($"  {idle}");
        Console.WriteLine($"  {dragged}");
        Console.WriteLine($"  {floor}   (the tiles as one static mesh, one call)");
        Console.WriteLine($"  {floorPerTile}   (a call per tile)");
        Console.WriteLine($"  allocated most during the drag (sampled, all threads): {top}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game/floor (medians): drag {dragged.Median / floor.Median:F2}, idle {idle.Median / floor.Median:F2}; against a call per tile: drag {dragged.Median / floorPerTile.Median:F2}"));
        Console.WriteLine($"  {making}");
        Console.WriteLine($"  this run: {startup.Summary()}");

        var size = $"{options.Size.Width}x{options.Size.Height}";
        var result = StartupBench.Run(
            ["--size", size, "--level", level.Level.ToString(CultureInfo.InvariantCulture), "--stage", (level.LevelIndex + 1).ToString(CultureInfo.InvariantCulture)],
            ["--size", size]);
        if (result == null) return 1;
        Console.WriteLine($"  {result}");
        var memory = MemoryProbe.Run(size);
        if (memory != null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  resident memory at rest: 11x11 stage {Mb(restingMemory)} MB (this process, after the idle phase); {memory}"));
            foreach (var line in MemoryProbe.Table(("stage", new MemoryProbe.Probe(restingMemory, restingParts)), ("home", memory.Home), ("bare", memory.Bare)))
                Console.WriteLine(line);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: drag/floor {dragged.Median / floor.Median:F2}, idle/floor {idle.Median / floor.Median:F2}, start-up cold {result.Cold.Ratio:F2}, warm {result.Warm.Ratio:F2}"));
        return 0;
    }

    /// <summary>
    /// The game's frames in blocks, each followed by a block of each floor: half the floors'
    /// frames run beside the idle phase, half beside the drag.
    /// </summary>
    private FrameStats Interleaved(FrameStats game, int frames, FloorLoop oneMesh, FrameStats oneMeshStats, FloorLoop perTile, FrameStats perTileStats)
    {
        var block = Math.Max(1, frames / Blocks);
        for (var done = 0; done < frames && !_window.CloseRequested; done += block)
        {
            Measure(game, Math.Min(block, frames - done));
            oneMesh.Run(oneMeshStats, (block + 1) / 2);
            perTile.Run(perTileStats, (block + 1) / 2);
        }
        return game;
    }

    private FrameStats Measure(FrameStats stats, int frames)
    {
        stats.Begin();
        for (var f = 0; f < frames && !stats.Full && !_window.CloseRequested; f++)
        {
            var start = Stopwatch.GetTimestamp();
            var work = Frame();
            stats.Add(work, Stopwatch.GetElapsedTime(start));
        }
        stats.End();
        return stats;
    }

    /// <summary>Frames until the game gives memory back at rest (their count), or null when it has not after <paramref name="limit"/>.</summary>
    private int? UntilMemoryGivenBack(int limit)
    {
        var releases = _memory.Releases;
        for (var f = 1; f <= limit && !_window.CloseRequested; f++)
        {
            Frame();
            if (_memory.Releases > releases) return f;
        }
        return null;
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);

    /// <summary>One frame; returns its work time, the swap left out.</summary>
    private TimeSpan Frame()
    {
        // Unthrottled, so the figures are the frame's own cost rather than the frame-rate cap.
        _host.TargetFrameRate = -1;
        _host.VSync = false;
        var start = Stopwatch.GetTimestamp();
        _window.Update(_host);
        _host.Step(Step);
        _audio.Update();
        _memory.AfterFrame(++_frames * Step, _host.IdleFor != TimeSpan.Zero && !_renderer.PictureChanged); // on game time, as the frames are
        var end = Stopwatch.GetTimestamp();
        return Stopwatch.GetElapsedTime(start, end) - Stopwatch.GetElapsedTime(_submitted, _presented);
    }

    /// <summary>The solution's lines as the screen pixels of their cells.</summary>
    internal static List<IReadOnlyList<Vector2>> Solution(GameScene scene)
    {
        var lines = new List<IReadOnlyList<Vector2>>();
        foreach (var path in scene.Game.ActiveLevelData!.LinePositions ?? [])
        {
            var points = new List<Vector2>();
            foreach (var pos in path)
            {
                var screen = scene.Camera.WorldToScreenPoint(scene.Board.GetCell(pos).gridCell.transform.position);
                points.Add(new Vector2(screen.X, screen.Y));
            }
            lines.Add(points);
        }
        return lines;
    }
}
