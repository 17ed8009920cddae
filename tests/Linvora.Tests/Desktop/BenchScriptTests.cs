using Linvora.Tests.Composition;
using Linvora.Desktop.Bench;
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Desktop;

/// <summary>The window benchmark's script, played on the game's own scene: it must really draw, and never finish the stage.</summary>
public class BenchScriptTests
{
    [Fact]
    public void The_drag_fills_the_11x11_stage_almost_completely_then_resets_and_plays_the_same_round_again()
    {
        using var t = new TestHost();
        var scene = TestScene.Build(t); // consent answered, so no popup stands between the drag and the board
        scene.OpenStage(FrameBench.DefaultLevel, FrameBench.DefaultStage);
        t.Advance(3.0);
        Assert.Equal((11, 11), (scene.Game.ActiveLevelData!.GridRows, scene.Game.ActiveLevelData.GridCols));

        var drag = new ScriptedDrag(ScriptedDrag.AlmostSolving(FrameBench.Solution(scene)));
        t.Host.InputSource = drag;
        var fills = new List<int>();
        using var _ = t.Host.Messages.Receive<FillPercent>().Subscribe(f => fills.Add(f.Percent));
        t.Frame(30);
        Assert.Empty(fills); // resting, not playing

        drag.Playing = true;
        var rounds = new List<int>();
        for (var round = 0; round < 2; round++)
        {
            fills.Clear();
            t.Frame(drag.RoundLength);
            rounds.Add(fills.Max());
            Assert.Equal(0, fills[^1]); // the reset at the end of the round empties the board
        }

        Assert.InRange(rounds[0], 95, 99);
        Assert.Equal(rounds[0], rounds[1]);
        Assert.NotEqual(Popup.State.Shown, scene.Result.state);
        Assert.Equal(GameScene.ScreenGame, scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void Frame_figures_are_the_median_and_the_99th_percentile_of_the_work_time()
    {
        var stats = new FrameStats("game", 200);
        stats.Begin();
        // Added out of order: the figures must not depend on it.
        for (var i = 200; i >= 1; i--) stats.Add(TimeSpan.FromMilliseconds(i), TimeSpan.FromMilliseconds(i + 10));
        stats.End();

        Assert.Equal(100, stats.Median);
        Assert.Equal(198, stats.P99);
        Assert.Equal(110, stats.WholeMedian);
    }
}
