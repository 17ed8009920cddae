/*
 * Solves a stage by pointer, then samples tile colours at 60 frames per second of host time until
 * the result popup is active. The first near-white sample of a tile gives its place in the wave,
 * and from those times the test derives where the wave began, how long it spread and whether it
 * ended before the popup.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Tests.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

public class CompletionWaveTests
{
    [Fact]
    public void Every_tile_flashes_in_a_wave_and_the_result_opens_only_once_it_has_crossed_the_board()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(1 / 60.0));
        var scene = TestScene.Build(t);
        t.Frame();
        scene.Game.StartLevel(23, new LevelData(Map.LoadMap(23, 0), 23, 0)); // 11x11
        t.Advance(3.0);

        var lines = StagePointer.Solution(scene);
        foreach (var line in lines) t.Drag([.. line]);
        Assert.True(scene.Board.CheckLevelComplete());

        // TryAdd keeps the first time a tile was seen near white, so a flash lasting several
        // frames still counts once.
        var flashed = new Dictionary<CellPos, double>();
        double? opened = null;
        for (var time = 0.0; time < 1.5 && opened == null; time += 1 / 60.0)
        {
            t.Frame();
            foreach (var row in scene.Board.grid)
                foreach (var cell in row)
                {
                    var c = ViewColor.Of(cell.gridCell);
                    if (cell.gridCell.gameObject.activeSelf && c.r > 0.95f && c.g > 0.95f && c.b > 0.95f) flashed.TryAdd(cell.gridCell.CellPos, time);
                }
            if (scene.Popups.ActivePopups.Contains(scene.Result)) opened = time;
        }

        var playable = scene.Board.grid.SelectMany(r => r).Count(c => c.gridCell.gameObject.activeSelf);
        Assert.Equal(playable, flashed.Count);
        Assert.NotNull(opened);
        Assert.InRange(opened!.Value, 0.6, 0.85);
        // Tiles are sampled before the popup within a frame, so a last flash in the opening frame
        // would give equal times and fail this strict comparison.
        Assert.True(flashed.Values.Max() < opened, $"the last tile flashed at {flashed.Values.Max():F2} s, the result opened at {opened:F2} s");
        // A wave, not one flash: the tiles light up over most of the time before the result.
        Assert.True(flashed.Values.Max() - flashed.Values.Min() > 0.4);
        // The wave must start at this cell of the line drawn last, though other tiles may share
        // its first frame.
        var tip = scene.Board.placedLines[lines.Count - 1].lineSegments[^2].cellPos;
        Assert.Equal(flashed.Values.Min(), flashed[tip]);
    }
}
