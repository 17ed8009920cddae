using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>
/// What the whole game allocates per frame, renderer included. Each figure is the least of a few
/// passes, as a runtime allocation now and then is not ours (see <see cref="Allocations"/>).
/// </summary>
public class FrameAllocationTests
{
    private const int Passes = 3;

    private static TestHost Host()
    {
        var t = new TestHost(TimeSpan.FromSeconds(1 / 60.0));
        t.Host.Renderer = new HeadlessRenderBackend();
        return t;
    }

    private static void OpenStage(TestHost t, Linvora.Game.Composition.GameScene scene)
    {
        scene.Game.StartLevel(23, new LevelData(Map.LoadMap(23, 0), 23, 0)); // 11x11
        t.Advance(3.0);
    }

    [Fact]
    public void Resting_frames_on_home_and_on_a_stage_allocate_nothing()
    {
        using var t = Host();
        var scene = TestScene.Build(t);
        t.Advance(3.0);
        // Two seconds a pass, so the once-a-second timers (the gift countdown, the reminder check) run in each.
        Assert.Equal(0, Allocations.Of(() => t.Frame(120), Passes));

        OpenStage(t, scene);
        Assert.Equal(0, Allocations.Of(() => t.Frame(120), Passes));
    }

    [Fact]
    public void Each_cell_drawn_allocates_no_more_than_its_new_line_cell()
    {
        using var t = Host();
        var scene = TestScene.Build(t);
        t.Advance(3.0);
        OpenStage(t, scene);
        var line = StagePointer.Solution(scene).OrderByDescending(l => l.Count).First();

        // Four frames a cell, as a quick hand: every cell entered starts colour and flip tweens and
        // plays the tile sound while the tweens of the cells before are still running.
        long Stroke()
        {
            t.Input.MovePointer(line[0]);
            t.Input.PressPointer();
            t.Frame();
            t.Input.MovePointer(line[1]); // the first move also settles the press
            t.Frame(4);
            long allocated = 0;
            for (var i = 2; i < line.Count; i++)
            {
                t.Input.MovePointer(line[i]); // queuing test input allocates, so only the frames are measured
                allocated += Allocations.Of(() => t.Frame(4), passes: 1);
            }
            t.Input.ReleasePointer();
            t.Advance(1.0);
            return allocated;
        }
        Stroke(); // a first stroke fills the pools and sizes the line's lists

        var least = long.MaxValue;
        for (var pass = 0; pass < Passes; pass++) least = Math.Min(least, Stroke());
        var perCell = least / (double)(line.Count - 2);

        // The line's new entry and its position (32 + 24 bytes); tweens and sound players are reused.
        Assert.True(perCell <= 56, $"{perCell:F0} B per cell drawn");
        Assert.True(scene.Board.placedLines.Max(l => l.lineSegments.Count) >= line.Count, "the stroke drew the whole line");
    }
}
