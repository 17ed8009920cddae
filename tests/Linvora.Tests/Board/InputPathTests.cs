/*
 * Checks who receives a pointer press once an EventSystem exists. A raycast-target image outside
 * the board keeps the press from the grid, while one parented under the grid passes input on to
 * it.
 */
using Linvora.Engine;
using Linvora.Tests.Engine.UI;

namespace Linvora.Tests.Board;

public class InputPathTests
{
    [Fact]
    public void A_press_over_an_interface_element_is_left_to_the_interface()
    {
        using var f = new BoardFixture();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var overlay = Ui.Canvas(540, 960);
        var panel = Ui.Stretched(overlay.transform, "panel").gameObject.AddComponent<Image>();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");

        f.Draw("0,0 0,1 1,1");
        Assert.Equal("", f.Drawn(0));

        // The panel still covers the board, but no longer takes raycasts, so the same strokes now
        // reach the grid.
        panel.raycastTarget = false;
        f.Draw("0,0 0,1 1,1");
        Assert.Equal("0_1 1_1", f.Drawn(0));
    }

    [Fact]
    public void With_a_hit_area_on_the_board_the_event_system_drives_it_and_completion_comes_at_once()
    {
        using var f = new BoardFixture();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var hitArea = Ui.Canvas(540, 960, name: "BoardHitArea");
        // Being a child of the grid is what sets this canvas apart from the blocking overlay in
        // the other test.
        hitArea.transform.SetParent(f.Grid.transform);
        Ui.Stretched(hitArea.transform, "area").gameObject.AddComponent<Image>();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");

        f.Press(0, 0);
        f.MoveTo(0, 1);
        f.MoveTo(1, 1);
        f.MoveTo(1, 0);
        Assert.Equal("0_1 1_1 1_0", f.Drawn(0));
        f.Release();

        // No T.Advance comes before this: with a hit area the completion is delivered on release,
        // without the delay seen on a board that has none.
        Assert.Equal([1], f.Completions);
        Assert.Equal(100, f.Fills[^1]);
    }
}
