using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Tests.Board;

namespace Linvora.Tests.Flow;

public class TutorialManagerTests
{
    /// <summary>
    /// Cells are written as row,column. Line0 and Line1 each fill one row of this 2 × 3 board, so
    /// drawing both completes the stage.
    /// </summary>
    private static readonly string[] TwoRows = StageText.Open(2, 3);
    private const string Line0 = "0,0 0,1 0,2";
    private const string Line1 = "1,0 1,1 1,2";

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(2, 0, false)]
    public void The_first_three_stages_of_level_1_start_the_tutorial_on_line_0(int level, int index, bool tutorial)
    {
        using var f = new BoardFixture(withTutorial: true);
        // A stage of level 1 is set up first, so the rows that expect false check the state after
        // a change of stage and not just a fresh fixture.
        f.Setup(StageText.Make(StageText.Open(2, 3), "0,0 0,2"), level: 1, levelIndex: 0);

        f.Setup(StageText.Make(TwoRows, Line0, Line1), level, index);

        Assert.Equal(tutorial, f.Tutorial!.IsTutorial);
        Assert.Equal(tutorial, f.Tutorial._arrow.gameObject.activeSelf);
        Assert.Equal(0, f.Tutorial.Index);
        Assert.Equal(tutorial, f.T.Host.Tweens.IsTweening(f.Tutorial));
    }

    [Fact]
    public void During_the_tutorial_only_the_shown_lines_cells_can_be_drawn()
    {
        using var f = new BoardFixture(withTutorial: true);
        f.Setup(StageText.Make(TwoRows, Line0, Line1), level: 1, levelIndex: 0);

        // Cell 1,0 starts the second line, which is not the shown one, so the press must not begin
        // a drawing.
        f.Press(1, 0);
        Assert.Equal(GameGrid.DrawState.None, f.Grid.drawState);
        f.Release();

        f.Press(0, 0);
        f.MoveTo(1, 1);
        Assert.Equal("", f.Drawn(0));
        // Drawn leaves out the start cell. 0,1 appears in the result although the test never moves
        // to it, so cells skipped on the way to 0,2 are filled in.
        f.MoveTo(0, 2);
        Assert.Equal("0_1 0_2", f.Drawn(0));
        f.MoveTo(1, 2);
        Assert.Equal("0_1 0_2", f.Drawn(0));
        f.Release();
    }

    [Fact]
    public void Placing_the_shown_line_moves_on_to_the_next_and_completing_the_stage_ends_the_tutorial()
    {
        using var f = new BoardFixture(withTutorial: true);
        f.Setup(StageText.Make(TwoRows, Line0, Line1), level: 1, levelIndex: 1);

        f.Draw("0,0 0,1 0,2");
        Assert.True(f.Tutorial!.IsTutorial);
        Assert.Equal(1, f.Tutorial.Index);

        f.Draw("1,0 1,1 1,2");
        Assert.False(f.Tutorial.IsTutorial);
        Assert.False(f.Tutorial._arrow.gameObject.activeSelf);
        Assert.False(f.T.Host.Tweens.IsTweening(f.Tutorial));
        // The tutorial is already over before the clock moves, whereas the completion is looked
        // for only after 0.8 s. It is reported as 2 for the stage set up with levelIndex 1.
        f.T.Advance(0.8);
        Assert.Equal([2], f.Completions);
    }

    [Fact]
    public void Part_of_the_shown_line_does_not_move_the_tutorial_on()
    {
        using var f = new BoardFixture(withTutorial: true);
        f.Setup(StageText.Make(TwoRows, Line0, Line1), level: 1, levelIndex: 2);

        f.Draw("0,0 0,1");

        Assert.Equal(0, f.Tutorial!.Index);
    }

    [Fact]
    public void Placing_another_line_than_the_shown_one_does_not_advance()
    {
        using var f = new BoardFixture(withTutorial: true);
        f.Setup(StageText.Make(TwoRows, Line0, Line1), level: 1, levelIndex: 0);
        // The pointer-event path is not filtered by the tutorial.
        static Vector3 At(Vector2 p) => new(p.X, p.Y, 0);
        foreach (var path in new[] { Line0, Line1 })
        {
            var cells = StageText.Path(path);
            f.Grid.OnPointerDown(1, At(f.Pixel(cells[0].Row, cells[0].Col)));
            foreach (var (r, c) in cells.Skip(1)) f.Grid.OnDrag(1, At(f.Pixel(r, c)));
            f.Grid.OnPointerUp(1);
        }
        Assert.True(f.Grid.CheckLevelComplete());

        f.Grid.SetPlacedLine(f.Line(1));
        Assert.True(f.Tutorial!.IsTutorial);
        Assert.Equal(0, f.Tutorial.Index);
        f.Grid.SetPlacedLine(f.Line(0));
        Assert.Equal(1, f.Tutorial.Index);
    }

    [Fact]
    public void With_a_single_line_placing_it_ends_the_tutorial()
    {
        using var f = new BoardFixture(withTutorial: true);
        f.Setup(StageText.Make(StageText.Open(1, 3), "0,0 0,1 0,2"), level: 1, levelIndex: 0);

        f.Draw("0,0 0,1 0,2");

        Assert.False(f.Tutorial!.IsTutorial);
    }

    [Fact]
    public void Going_home_ends_the_tutorial_and_its_pointer()
    {
        using var f = new BoardFixture(withTutorial: true);
        f.Setup(StageText.Make(TwoRows, Line0, Line1), level: 1, levelIndex: 0);
        // At 0.5 s the pointer has faded in (0.25 s) and is inside its first 0.3 s glide, so the
        // message arrives in the middle of the animation.
        f.T.Advance(0.5);

        MessageBroker.Default.Publish(new ScreenBackHome());

        Assert.False(f.Tutorial!.IsTutorial);
        Assert.False(f.Tutorial._arrow.gameObject.activeSelf);
        Assert.False(f.T.Host.Tweens.IsTweening(f.Tutorial));
        // The same press that is refused during the tutorial now starts the second line.
        f.Press(1, 0);
        f.MoveTo(1, 1);
        Assert.Equal("1_1", f.Drawn(1));
    }

    [Fact]
    public void The_pointer_fades_in_glides_cell_by_cell_holds_fades_out_and_starts_over()
    {
        using var f = new BoardFixture(withTutorial: true);
        // Small steps keep the sampled animation close to its schedule, within the tolerances of
        // 1.5 units and 0.05 alpha used below.
        f.T.StepLength = TimeSpan.FromSeconds(0.01);
        f.Setup(StageText.Make(TwoRows, "0,0 0,1 1,1", Line1), level: 1, levelIndex: 0);
        var arrow = f.Tutorial!._arrow;
        var points = new[] { (0, 0), (0, 1), (1, 1) }
            .Select(p => f.Camera.WorldToScreenPoint(f.View(p.Item1, p.Item2).transform.position)).ToArray();
        Assert.Equal(points, f.Tutorial.ScreenPoints(f.Grid.GetAllHintLine()[0]));

        // The time is used only in the failure text; the caller must have advanced the clock to
        // it.
        void At(double time, Vector3 position, float alpha)
        {
            Assert.True(Vector3.Distance(position, arrow.transform.position) < 1.5f, $"at {time}: {arrow.transform.position} not {position}");
            Assert.True(MathF.Abs(alpha - arrow.alpha) < 0.05f, $"at {time}: alpha {arrow.alpha} not {alpha}");
        }

        At(0, points[0], 0f);
        f.T.Advance(0.25);
        At(0.25, points[0], 1f);
        f.T.Advance(0.3); // the first glide goes to where the pointer already is
        At(0.55, points[0], 1f);
        f.T.Advance(0.15);
        // The second glide runs from 0.55 to 0.85 s, so 0.70 s is its midpoint and the position is
        // a plain half-way Lerp.
        At(0.70, Vector3.Lerp(points[0], points[1], 0.5f), 1f);
        f.T.Advance(0.45);
        At(1.15, points[2], 1f);
        f.T.Advance(0.5);
        At(1.65, points[2], 1f);
        f.T.Advance(0.25);
        At(1.90, points[2], 0f);
        // One pass: 0.25 + 3 × 0.3 + 0.5 + 0.25 + 0.25 = 2.15 s; then it starts over.
        f.T.Advance(0.27);
        // This is 0.02 s into the new fade-in, 8% of its 0.25 s. The expected 0.15 fits a
        // quadratic ease-out, 1 − 0.92² ≈ 0.154, and not a linear 0.08.
        At(2.17, points[0], 0.15f);
    }
}
