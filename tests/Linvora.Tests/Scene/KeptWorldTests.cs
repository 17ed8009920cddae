using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The game's world commands, kept between frames and patched where tiles move, are what a fresh walk draws, frame by frame.</summary>
public class KeptWorldTests
{
    [Fact]
    public void The_game_keeps_no_stale_world_commands_through_a_stage_its_lines_and_the_next_stage()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(1 / 60.0));
        t.Host.Renderer = new HeadlessRenderBackend();
        var scene = TestScene.Build(t);
        var check = new KeptAgainstFresh(t, list => list.World, "world");

        check.Frames(1.0);
        scene.Game.StartLevel(2, new LevelData(Map.LoadMap(2, 0), 2, 0));
        check.Frames(2.0);
        // Each line drawn flips its tiles and shows and hides their markers cell by cell.
        foreach (var line in StagePointer.Solution(scene).OrderByDescending(l => l.Count).Take(2))
        {
            t.Input.MovePointer(line[0]);
            t.Input.PressPointer();
            foreach (var point in line)
            {
                t.Input.MovePointer(point);
                check.Frames(0.05);
            }
            t.Input.ReleasePointer();
            check.Frames(0.5);
        }
        scene.Game.StartLevel(3, new LevelData(Map.LoadMap(3, 0), 3, 0));
        check.Frames(2.0);
        Assert.NotEmpty(check.Kept.World);
    }
}
