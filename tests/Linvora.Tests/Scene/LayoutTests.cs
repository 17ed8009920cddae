/*
 * Each test opens the real scene in a headless host at a given window size, lets it settle, and
 * compares the screen rectangles of its pieces. Open builds the host and scene, Rect turns a
 * component into its pixel rectangle, and BoardBounds does the same for the board, which is placed
 * in world space and has to be projected through the camera. Screen y grows downward throughout,
 * so "above" means a smaller y and a piece's bottom is its yMax. Half a pixel of slack is allowed
 * where neighbours are meant to touch.
 */
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The scene's layout keeps its pieces apart at the window sizes the game is played at, and at a few odd shapes.</summary>
public class LayoutTests
{
    /// <summary>
    /// Works only for components on a RectTransform; the cast throws for anything placed in plain
    /// world space, such as the board's cells.
    /// </summary>
    private static RectF Rect(Component c) => ((RectTransform)c.transform).screenRect;

    /// <summary>
    /// The window size is set before the scene is built, and one frame runs so that the rectangles
    /// can be read on return. The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost T, GameScene Scene) Open(int width, int height)
    {
        var t = new TestHost();
        t.Host.Screen.Set(width, height, 96);
        var scene = TestScene.Build(t);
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
        // Ties the host's disposal to the end of the test, since a deconstructed tuple cannot be
        // declared with using.
        using var _ = t;
        scene.Game.StartLevel(level);
        t.Advance(1.0);

        var board = BoardBounds(scene);
        // The labels and buttons are measured by their parents, so the whole row counts and not
        // just one item in it.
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
        var fade = Rect(StagePointer.Named(main, "ListFade").transform);
        Assert.True(bar.yMax <= title.y + 0.5f);
        // The list reaches under the title's foot only by the band its rows fade out in.
        Assert.Equal(list.y, fade.y, 1);
        // The title may run below the list's top, but no further than the bottom of the fade band.
        Assert.True(title.yMax <= fade.yMax + 0.5f);
        Assert.True(list.yMax <= button.y + 0.5f);
        Assert.True(button.yMax <= height);
        // The last argument is the number of decimals compared, so the bar must span the window to
        // about a tenth of a pixel.
        Assert.Equal(0f, bar.x, 1);
        Assert.Equal(width, bar.xMax, 1);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_free_gift_and_bundles_buttons_and_the_play_screens_labels_sit_side_by_side(int width, int height)
    {
        var (t, scene) = Open(width, height);
        using var _ = t;
        var main = scene.Screens.GetScreenById("main")!.transform;
        var gift = Rect(StagePointer.Named(main, "FreeGift").transform);
        var bundles = Rect(StagePointer.Named(main, "Bundles").transform);
        Assert.True(gift.xMax <= bundles.x && gift.x >= 0 && bundles.xMax <= width, $"{gift} {bundles}");
        Assert.True(Rect(scene.LevelList).yMax <= gift.y + 0.5f);

        scene.Game.StartLevel(1);
        t.Advance(1.0);
        var stage = scene.Hud.StageLabel.GetComponent<Text>()!;
        // The label's box can be wider than its words, so the text's right end is worked out.
        // preferredWidth is in local units and is scaled by screen width over local width: 100
        // units in a box 300 units wide drawn 150 pixels wide end 50 pixels from its left edge.
        var stageRight = Rect(stage).x + stage.preferredWidth * Rect(stage).width / ((RectTransform)stage.transform).rect.width;
        var freeHint = Rect(scene.Hud.FreeHint);
        var fill = Rect(scene.Hud.FillLabel.transform.parent!);
        Assert.True(stageRight <= freeHint.x, $"stage text ends at {stageRight}, free hint starts at {freeHint.x}");
        Assert.True(freeHint.xMax <= fill.x, $"{freeHint} {fill}");
    }

    [Theory]
    [InlineData(360, 640, "consent")]
    [InlineData(540, 960, "consent")]
    [InlineData(360, 640, "freegift")]
    [InlineData(540, 960, "freegift")]
    public void A_popups_card_lies_in_the_window_and_its_buttons_on_the_card_apart(int width, int height, string popupId)
    {
        var (t, scene) = Open(width, height);
        using var _ = t;
        scene.Popups.Show(popupId);
        t.Advance(1.0);
        var popup = scene.Popups.GetPopupById(popupId)!;
        var card = Rect(popup.animContainer!);
        Assert.True(card.x >= 0 && card.y >= 0 && card.xMax <= width && card.yMax <= height, $"card {card}");
        var buttons = popup.gameObject.GetComponentsInChildren<Button>().Select(b => Rect(b)).ToList();
        // Without this, a popup with no buttons would pass the loops below unchecked.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) Assert.True(b.x >= card.x && b.y >= card.y && b.xMax <= card.xMax && b.yMax <= card.yMax, $"button {b} leaves the card {card}");
        // Starting j after i compares each pair once and no button with itself; three buttons give
        // three comparisons.
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"{buttons[i]} overlaps {buttons[j]}");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The screen pixels the board's cells cover.</summary>
    private static RectF BoardBounds(GameScene scene)
    {
        var grid = scene.Board.grid;
        var half = scene.Board.currentCellSize / 2f;
        // The limits start inside out, so the first cell replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                var p = cell.gridCell.transform.position;
                // A cell's position is its centre. World y grows upward and screen y downward, so
                // the corner at -half, +half is the top left on screen and gives the minimums,
                // while the opposite corner gives the maximums.
                var a = scene.Camera.WorldToScreenPoint(p + new System.Numerics.Vector3(-half, half, 0));
                var b = scene.Camera.WorldToScreenPoint(p + new System.Numerics.Vector3(half, -half, 0));
                x0 = MathF.Min(x0, a.X); y0 = MathF.Min(y0, a.Y);
                x1 = MathF.Max(x1, b.X); y1 = MathF.Max(y1, b.Y);
            }
        }
        return RectF.MinMax(x0, y0, x1, y1);
    }
}
