using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The scene's layout keeps its pieces apart at the window sizes the game is played at, and at a few odd shapes.</summary>
public class LayoutTests
{
    private static RectF Rect(Component c) => ((RectTransform)c.transform).screenRect;

    private static (TestHost T, GameScene Scene) Open(int width, int height)
    {
        var t = new TestHost();
        t.Host.Screen.Set(width, height, 96);
        var scene = GameScene.Build(t.Scene);
        t.Frame();
        return (t, scene);
    }

    [Theory]
    [InlineData(360, 640, 1)]
    [InlineData(540, 960, 1)]
    [InlineData(1080, 1920, 1)]
    [InlineData(1080, 1920, 25)] // the largest boards
    [InlineData(720, 960, 25)]
    [InlineData(1280, 720, 25)]
    public void The_board_lies_between_the_stage_labels_and_the_buttons_and_inside_the_window(int width, int height, int level)
    {
        var (t, scene) = Open(width, height);
        using var _ = t;
        scene.Game.StartLevel(level);
        t.Advance(1.0);

        var board = BoardBounds(scene);
        var labels = Rect(scene.Hud.StageLabel.transform.parent!);
        var toolbar = Rect(scene.Hud.Home.transform.parent!);
        Assert.True(board.y >= labels.yMax, $"board top {board.y} is above the labels' bottom {labels.yMax}");
        Assert.True(board.yMax <= toolbar.y, $"board bottom {board.yMax} is below the buttons' top {toolbar.y}");
        Assert.True(board.x >= 0 && board.xMax <= width, $"board {board} leaves the window");
        Assert.True(labels.y >= Rect(scene.TopBar).yMax - 0.5f, "the labels reach under the top bar");
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void At_home_the_bar_title_list_and_button_follow_each_other_without_overlapping(int width, int height)
    {
        var (t, scene) = Open(width, height);
        using var _ = t;
        var main = scene.Screens.GetScreenById("main")!.transform;

        var bar = Rect(scene.TopBar);
        var title = Rect(StagePointer.Named(main, "TitleArea").transform);
        var list = Rect(scene.LevelList);
        var button = Rect(StagePointer.Named(main, "Bundles").transform);
        Assert.True(bar.yMax <= title.y + 0.5f);
        Assert.True(title.yMax <= list.y + 0.5f);
        Assert.True(list.yMax <= button.y + 0.5f);
        Assert.True(button.yMax <= height);
        Assert.Equal(0f, bar.x, 1);
        Assert.Equal(width, bar.xMax, 1);
    }

    /// <summary>The screen pixels the board's cells cover.</summary>
    private static RectF BoardBounds(GameScene scene)
    {
        var grid = scene.Board.grid;
        var half = scene.Board.currentCellSize / 2f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                var p = cell.gridCell.transform.position;
                var a = scene.Camera.WorldToScreenPoint(p + new System.Numerics.Vector3(-half, half, 0));
                var b = scene.Camera.WorldToScreenPoint(p + new System.Numerics.Vector3(half, -half, 0));
                x0 = MathF.Min(x0, a.X); y0 = MathF.Min(y0, a.Y);
                x1 = MathF.Max(x1, b.X); y1 = MathF.Max(y1, b.Y);
            }
        }
        return RectF.MinMax(x0, y0, x1, y1);
    }
}
