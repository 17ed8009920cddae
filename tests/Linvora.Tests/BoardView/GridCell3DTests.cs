/*
 * Exercises single cell views without a board: colour changes, flips, the completion flash, the
 * reveal by a hint, and unfolding and folding. The constructor binds the colours, gives the
 * container to the host and runs a frame before NewView makes a view from the prefab. A test then
 * calls the view or publishes a message, advances the host's clock and reads the tile's colour,
 * rotation, scale or the number of running tweens. Many tests interrupt one change with another,
 * since a view must end in the right state whichever tween or delay was still pending.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Tests.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.BoardView;

public sealed class GridCell3DTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);

    /// <summary>
    /// Frames of 0.02 s are short against the tweens, so a test can stop in the middle of one.
    /// </summary>
    private readonly TestHost t = new(TimeSpan.FromSeconds(0.02));
    private readonly DiContainer container = new();

    public GridCell3DTests()
    {
        container.BindInstance(new[] { BoardFixture.Pair });
        container.BindInstance(BoardFixture.Gray, ZenId.Gray);
        // The bindings come before Build, and the host gets the container before any view is
        // created.
        container.Build();
        t.Host.Container = container;
        t.Frame();
    }

    public void Dispose()
    {
        // The host goes first because it still refers to the container.
        t.Dispose();
        container.Dispose();
    }

    private GridCell3D NewView(int row = 0, int col = 0)
    {
        var view = GridCell3DPrefab.Create(Color32.White).Instantiate<GridCell3D>();
        // The position matters to Appear, which derives its delay from row and column.
        view.CellPos = new CellPos(row, col);
        view.SetColors(BoardFixture.Pair);
        return view;
    }

    /// <summary>
    /// Sums the differences of the four channels, so red to blue is 2 and black to white is 3.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a);

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For the
    /// same reason half a turn forwards equals half a turn backwards here.
    /// </summary>
    private static bool SameOrientation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 0.9999f;

    [Fact]
    public void A_colour_tween_on_a_view_never_coloured_starts_from_opaque_white()
    {
        var view = NewView();

        view.SetColor(Blue, 0.3f);
        t.Frame();

        var c = ViewColor.Of(view);
        // One frame into the tween, red and green are on their way down from 1. Blue and alpha are
        // 1 in both white and the target, so they must not move at all.
        Assert.True(c.r is > 0f and < 1f && c.g is > 0f and < 1f && c.b == 1f && c.a == 1f, c.ToString());
        t.Advance(0.4);
        Assert.Equal(Blue, ViewColor.Of(view));
        Assert.All(view._meshFilters[0].mesh!.colors32, v => Assert.Equal(new Color32(0, 0, 255, 255), v));
    }

    [Fact]
    public void A_new_colour_change_starts_from_the_colour_last_written_without_a_jump()
    {
        var view = NewView();
        view.SetColorImmediately(Red);
        view.SetColor(Blue, 1f);
        t.Advance(0.5);
        var halfway = ViewColor.Of(view);
        // Guards the test itself: the colour has to be clearly away from both ends, or a jump back
        // to either would go unnoticed.
        Assert.True(Distance(halfway, Red) > 0.5f && Distance(halfway, Blue) > 0.2f, halfway.ToString());

        view.SetColor(Green, 1f);
        // One millisecond of a one-second tween moves the colour by about a thousandth, so any
        // larger difference is a jump.
        t.StepLength = TimeSpan.FromMilliseconds(1);
        t.Frame();

        Assert.True(Distance(halfway, ViewColor.Of(view)) < 0.02f, $"{halfway} then {ViewColor.Of(view)}");
        t.StepLength = TimeSpan.FromSeconds(0.1);
        t.Advance(1.1);
        Assert.Equal(Green, ViewColor.Of(view));
    }

    [Fact]
    public void Vertex_colours_are_the_colour_clamped_and_truncated_to_8_bits()
    {
        var view = NewView();

        view.SetColorImmediately(new Color(0.999f, 1.5f, -0.2f, 0.5f));

        // 0.999 × 255 = 254.7 is cut to 254 and 0.5 × 255 = 127.5 to 127, while 1.5 and -0.2 are
        // clamped to 255 and 0.
        Assert.All(view._meshFilters[0].mesh!.colors32, v => Assert.Equal(new Color32(254, 255, 0, 127), v));
    }

    [Theory]
    [InlineData(ConnectedDirection.Top, 180f, 0f, 0f)]
    [InlineData(ConnectedDirection.Bottom, -180f, 0f, 0f)]
    [InlineData(ConnectedDirection.Right, 0f, -180f, 0f)]
    [InlineData(ConnectedDirection.Left, 0f, 180f, 0f)]
    public void A_new_head_flips_half_a_turn_towards_the_entry_direction(ConnectedDirection dir, float x, float y, float z)
    {
        var view = NewView();

        view.LinkingEnd(dir);
        t.Advance(0.1);
        // Taken in mid-turn, because the final pose is the same for both senses of rotation.
        var turning = view.transform.localRotation;
        t.Advance(0.3);

        Assert.True(SameOrientation(EulerMath.FromEuler(new Vector3(x, y, z)), view.transform.localRotation));
        // Halfway through, the turn is about the expected axis and in the expected sense.
        var axis = new Vector3(turning.X, turning.Y, turning.Z) * MathF.Sign(turning.W);
        var expected = Vector3.Normalize(new Vector3(x, y, z));
        Assert.True(Vector3.Dot(Vector3.Normalize(axis), expected) > 0.99f, $"{dir}: {turning}");
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(view));
        Assert.True(view.IsBasicShown);
    }

    [Fact]
    public void Unlink_snaps_the_tile_flat_and_stops_a_running_flip()
    {
        var view = NewView();
        view.LinkingEnd(ConnectedDirection.Right);
        t.Advance(0.1);
        // Makes sure a flip is really under way before it is stopped.
        Assert.False(SameOrientation(Quaternion.Identity, view.transform.localRotation));

        view.Unlink();
        Assert.Equal(Quaternion.Identity, view.transform.localRotation);
        // Longer than the flip would have lasted, so a tween still alive would have turned the
        // tile again.
        t.Advance(0.5);

        Assert.Equal(Quaternion.Identity, view.transform.localRotation);
        Assert.Equal(BoardFixture.Gray, ViewColor.Of(view));
        Assert.False(view.IsBasicShown);
    }

    [Fact]
    public void The_completion_flash_waits_its_order_then_goes_white_and_back_to_the_stage_colour()
    {
        var first = NewView();
        var fourth = NewView();
        first.SetColorImmediately(BoardFixture.Pair.Drawing);
        fourth.SetColorImmediately(BoardFixture.Pair.Drawing);

        first.SetPlaced(0);
        fourth.SetPlaced(3);
        t.Advance(0.1);

        Assert.True(Distance(ViewColor.Of(first), Color.White) < 0.05f, $"order 0 starts at once: {ViewColor.Of(first)}");
        // Each order adds 0.05 s, so order 3 waits 0.15 s and is untouched at 0.1 s. At 0.24 s it
        // is 0.09 s into its flash.
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(fourth));
        t.Advance(0.14);
        Assert.True(Distance(ViewColor.Of(fourth), BoardFixture.Pair.Drawing) > 0.3f, "order 3 starts after 0.15 s");
        t.Advance(1);
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(first));
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(fourth));
    }

    [Fact]
    public void A_view_made_inactive_never_runs_the_rest_of_a_pending_flash_or_reveal()
    {
        var view = NewView();
        view.SetColorImmediately(BoardFixture.Gray);
        view.SetPlaced(2);
        view.LinkedByHint(1, true);

        // No frame has run yet, so both the flash and the reveal are still waiting when the view
        // goes inactive.
        view.gameObject.SetActive(false);
        t.Advance(1);
        // Becoming active again must not resume them, hence the second wait.
        view.gameObject.SetActive(true);
        t.Advance(1);

        Assert.Equal(BoardFixture.Gray, ViewColor.Of(view));
        Assert.False(view.IsBasicShown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_UseHint_cancels_only_the_marker_step_of_a_pending_reveal(bool nextHintComes, bool markerShown)
    {
        var view = NewView();
        view.SetColorImmediately(BoardFixture.Gray);

        view.LinkedByHint(0, true);
        // Published before the reveal has run its steps. The marker is dropped, but the colour
        // change still has to finish.
        if (nextHintComes) MessageBroker.Default.Publish(new UseHint());
        t.Advance(1);

        Assert.Equal(markerShown, view.IsBasicShown);
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(view));
    }

    [Theory]
    [InlineData("head")]
    [InlineData("body")]
    [InlineData("marker")]
    [InlineData("colour at once")]
    [InlineData("flash")]
    public void An_unlink_after_a_settled_one_still_takes_back_whatever_changed_the_tile_in_between(string change)
    {
        var view = NewView();
        view.SetColorImmediately(BoardFixture.Gray);
        view.Unlink();
        t.Advance(0.5);
        // An unlink has nothing to do on a settled tile. If the view went on treating itself as
        // settled after one of the changes below, the last unlink would leave that change in
        // place.
        view.Unlink(); // settled: grey, flat, unmarked, nothing running

        switch (change)
        {
            case "head": view.LinkingEnd(ConnectedDirection.Right); break;
            case "body": view.Linking(); break;
            case "marker": view.SetBasic(true); break;
            case "colour at once": view.SetColorImmediately(Red); break;
            case "flash": view.FlashAfter(0f); break;
        }
        // Stops partway, so the unlink meets a flash or flip that may still be running.
        t.Advance(0.15);
        view.Unlink();
        t.Advance(2);

        Assert.Equal(BoardFixture.Gray, ViewColor.Of(view));
        Assert.True(SameOrientation(Quaternion.Identity, view.transform.localRotation));
        Assert.False(view.IsBasicShown);
    }

    [Fact]
    public void Appearing_unfolds_after_a_delay_by_the_cells_diagonal_and_twice_ends_the_same()
    {
        var view = NewView(2, 3); // delay (2 + 3) × 0.075 = 0.375 s

        view.Appear();
        view.Appear();
        t.Advance(0.3);
        // At 0.3 s the delay of 0.375 s is not over: the mesh has no size and the tile stands on
        // edge.
        Assert.Equal(Vector3.Zero, view._transMeshRoot.localScale);
        Assert.True(SameOrientation(EulerMath.FromEuler(new Vector3(90, 0, 0)), view.transform.localRotation));
        t.Advance(0.1);
        // Only 0.025 s after the delay the mesh already has its full size; the turn to flat is
        // given until 1.0 s.
        Assert.Equal(Vector3.One, view._transMeshRoot.localScale);
        t.Advance(0.6);

        Assert.True(SameOrientation(Quaternion.Identity, view.transform.localRotation));
    }

    [Fact]
    public void A_hidden_cell_takes_the_end_of_the_unfold_at_once_without_a_tween()
    {
        var view = NewView(2, 3);
        view.Setup(isBlank: true, isBlock: false, false, false, false, false);
        // The count is taken after Setup, so the comparison covers tweens started by Appear alone.
        var running = t.Host.Tweens.ActiveCount;

        view.Appear();

        Assert.Equal(running, t.Host.Tweens.ActiveCount);
        Assert.Equal(Vector3.One, view._transMeshRoot.localScale);
        Assert.True(SameOrientation(Quaternion.Identity, view.transform.localRotation));
    }

    [Fact]
    public void Going_home_folds_active_views_away_and_leaves_hidden_ones_alone()
    {
        var shown = NewView(1, 1);
        var hidden = NewView(0, 0);
        // A scale that is neither 0 nor 1 tells a view that was folded from one that was never
        // touched.
        shown.transform.localScale = new Vector3(0.4f);
        hidden.transform.localScale = new Vector3(0.4f);
        hidden.Setup(isBlank: true, isBlock: false, false, false, false, false);

        MessageBroker.Default.Publish(new ScreenBackHome());
        t.Advance(1);

        Assert.Equal(Vector3.Zero, shown.transform.localScale);
        Assert.True(SameOrientation(EulerMath.FromEuler(new Vector3(90, 0, 0)), shown.transform.localRotation));
        Assert.Equal(new Vector3(0.4f), hidden.transform.localScale);
        Assert.False(hidden.gameObject.activeSelf);
    }

    [Fact]
    public void Greying_a_cell_that_is_already_grey_starts_no_tween()
    {
        var view = NewView();
        view.SetColorImmediately(BoardFixture.Gray);

        view.Unlink();
        view.Linking();
        view.Unlink();
        // Lets the colour change from the linking and unlinking finish, so that a running tween
        // could only come from the last call.
        t.Advance(0.5);
        view.Unlink();

        Assert.Equal(0, t.Host.Tweens.ActiveCount);
        Assert.Equal(BoardFixture.Gray, ViewColor.Of(view));
    }

    [Fact]
    public void Colour_tween_steps_allocate_nothing()
    {
        var views = Enumerable.Range(0, 121).Select(i => NewView(i / 11, i % 11)).ToList();
        // Ten seconds outlast the 31 steps of 0.01 s, so no tween ends inside the measured part.
        foreach (var view in views) view.SetColor(BoardFixture.Pair.Drawing, 10f);
        // The first step runs outside the measurement, which keeps one-time start-up work out of
        // the count.
        t.Host.Tweens.Update(0.01f, 0.01f);

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 30; i++) t.Host.Tweens.Update(0.01f, 0.01f);
        });

        Assert.Equal(0, allocated);
        // With 121 tweens still active, the zero above was measured on real work and not on an
        // empty list.
        Assert.Equal(121, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void The_gradation_blends_the_stage_pair_and_the_renderer_tint_takes_the_default()
    {
        var view = NewView();
        view.SetColorImmediately(Color.Black);

        // The blend factor 2 lies beyond the range and acts as 1, the pure drawing colour.
        view.SetColorGradation(2f, 0.1f);
        // Given a pair, SetColor changes the renderer's tint and leaves the vertex tween running,
        // so the two assertions read different places.
        view.SetColor(BoardFixture.Pair);
        t.Advance(0.2);

        Assert.True(Distance(BoardFixture.Pair.Drawing, ViewColor.Of(view)) < 1e-5f, "the blend is clamped to the drawing colour");
        Assert.Equal(BoardFixture.Pair.Default, view._renderers[0].color);
    }

    [Fact]
    public void The_same_colour_change_asked_again_within_a_frame_runs_once()
    {
        var view = NewView();
        view.SetColorImmediately(Red);

        view.SetColor(Blue, 0.3f);
        view.SetColor(Blue, 0.3f);
        // The second call finds the same target already under way with no step taken, and adds no
        // tween.
        Assert.Equal(1, t.Host.Tweens.ActiveCount);
        t.Advance(0.1);
        var early = ViewColor.Of(view);
        view.SetColor(Blue, 0.3f); // after a step it starts again from the colour reached
        t.Advance(0.1);

        // The first part shows that the change had begun before it was asked for again, the second
        // that it has not finished 0.1 s after the restart.
        Assert.True(Distance(early, Red) > 0.1f && Distance(ViewColor.Of(view), Blue) > 0.01f, $"{early} then {ViewColor.Of(view)}");
        t.Advance(0.4);
        Assert.Equal(Blue, ViewColor.Of(view));
    }
}
