using Linvora.Engine;
using Linvora.Game.Board;

namespace Linvora.Tests.Board;

/// <summary>Plays shipped stages the way a player does: pointer drags in screen pixels along each line's solution.</summary>
public class PlayStageTests
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(25, 41)]
    public void Dragging_every_line_along_its_solution_completes_a_shipped_stage(int level, int stageIndex)
    {
        using var f = new BoardFixture();
        var text = Map.LoadMap(level, stageIndex);
        Assert.NotNull(text);
        var data = f.Setup(text, level, stageIndex);
        var paths = data.LinePositions!;
        f.T.Advance(2); // the board unfolds

        for (var i = 0; i < paths.Count; i++)
        {
            Assert.False(f.Grid.CheckLevelComplete());
            var path = paths[i];
            f.T.Input.MovePointer(f.Pixel(path[0].row, path[0].col));
            f.T.Input.PressPointer();
            f.T.Frame();
            // A player's finger passes through each cell somewhere, not always at its centre.
            for (var k = 1; k < path.Count; k++)
            {
                f.T.Input.MovePointer(f.Pixel(path[k].row, path[k].col, 0.3f + 0.4f * (k % 2), 0.7f - 0.4f * (k % 3 == 0 ? 1 : 0)));
                f.T.Frame();
            }
            f.T.Input.ReleasePointer();
            f.T.Frame();
            Assert.Equal(path.Count - 1, f.Line(i).lineSegments.Count - 2);
        }

        Assert.True(f.Grid.CheckLevelComplete());
        Assert.Equal(100, f.Fills[^1]);
        Assert.Equal(paths.Count, f.Moves);

        // Every tile flashes in a wave from the last drawn cell, all of them before the completion goes out.
        var last = paths[^1];
        var flashedAt = new Dictionary<(int, int), int>();
        for (var frame = 1; f.Completions.Count == 0 && frame < 20; frame++)
        {
            f.T.Frame();
            foreach (var path in paths)
                foreach (var p in path)
                {
                    var c = ViewColor.Of(f.View(p.row, p.col));
                    if (c.r > 0.95f && c.g > 0.9f && c.b > 0.9f) flashedAt.TryAdd((p.row, p.col), frame);
                }
        }
        Assert.Equal([paths.Count], f.Completions);
        Assert.Equal(paths.Sum(p => p.Count), flashedAt.Count);
        var tip = last[^1];
        Assert.Equal(flashedAt.Values.Min(), flashedAt[(tip.row, tip.col)]); // the wave starts where the line ended

        f.T.Advance(2);
        Assert.All(last, p => Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(p.row, p.col))));
    }
}
