/*
 * Plays strokes on a small board through BoardFixture and checks what they do to the lines, cut
 * marks, move count, undo snapshot, colours and sounds. Levels are rows of digits, where 0 is an
 * open cell, 1 a block and 2 a blank, plus one path per line that gives its ends. Paths are
 * written "row,column", while results read "row_column". Much of the behaviour depends on when the
 * pointer is released: cuts are only marked during a press, and moves are counted at its end.
 */
using System.Globalization;
using Linvora.Game.Board;

namespace Linvora.Tests.Board;

public class DrawingTests
{
    /// <summary>
    /// Towards 2,1 the row distance 2 beats the column distance 1, so the walk goes to 1_0; the
    /// remaining 1 and 1 tie and it goes sideways to 1_1, then down. With a block at 0,1 the walk
    /// towards 1,2 cannot go sideways and goes down first. Towards 0,2 there is no row distance
    /// left to use, so it stays put.
    /// </summary>
    [Theory]
    // Longer axis first, a tie goes to the horizontal move.
    [InlineData(new[] { "000", "000", "000" }, "2,1", "1_0 1_1 2_1")]
    [InlineData(new[] { "000", "000", "000" }, "1,1", "0_1 1_1")]
    [InlineData(new[] { "000", "000", "000" }, "2,2", "0_1 1_1 1_2 2_2")]
    [InlineData(new[] { "000", "000", "000" }, "2,0", "1_0 2_0")]
    // A block in the way: around it when there is another way, stuck when the pointer is straight beyond it.
    [InlineData(new[] { "010", "000", "000" }, "1,2", "1_0 1_1 1_2")]
    [InlineData(new[] { "010", "000", "000" }, "0,2", "")]
    // A wall of blank cells.
    [InlineData(new[] { "020", "020", "000" }, "0,2", "")]
    [InlineData(new[] { "020", "020", "000" }, "1,2", "1_0")]
    public void The_walk_steps_from_the_tip_towards_the_pointer(string[] rows, string target, string expected)
    {
        using var f = new BoardFixture();
        f.Setup(rows, "0,0 2,2");
        var (row, col) = StageText.Path(target)[0];

        f.Press(0, 0);
        f.MoveTo(row, col);

        Assert.Equal(expected, f.Drawn(0));
    }

    [Fact]
    public void The_walk_never_enters_the_start_cell_of_a_line()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 2,2", "0,1 2,0");

        f.Press(0, 0);
        f.MoveTo(0, 2);
        Assert.Equal("", f.Drawn(0));
        f.MoveTo(1, 2);
        Assert.Equal("1_0 1_1 1_2", f.Drawn(0));
    }

    [Fact]
    public void Every_point_inside_a_cell_maps_to_that_cell_and_points_off_the_board_to_none()
    {
        using var f = new BoardFixture();
        // Three rows by four columns, so mixing up the two dimensions would show.
        f.Setup(new[] { "0000", "0200", "0010" }, "0,0 2,3");

        foreach (var (row, col) in new[] { (0, 0), (0, 3), (1, 2), (2, 0), (2, 3) })
        {
            // The points close to the corners catch a small shift in the mapping that the centre
            // alone would hide.
            foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f) })
            {
                var p = f.Pixel(row, col, fx, fy);
                Assert.True(f.Grid.GetCellPos(new(p.X, p.Y, 0), out var cell), $"{row},{col} at {fx},{fy}");
                Assert.Equal(new CellPos(row, col), cell);
            }
        }
        // Blank and block cells have no view to hit; neither has anything beyond the edges.
        foreach (var p in new[] { f.Pixel(1, 1), f.Pixel(2, 2), f.Pixel(-1, 0), f.Pixel(0, 4), f.Pixel(3, 3) })
            Assert.False(f.Grid.GetCellPos(new(p.X, p.Y, 0), out _));
    }

    [Fact]
    public void Dragging_back_over_the_line_retracts_it_to_the_cell_under_the_pointer()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 2,2");

        f.Press(0, 0);
        foreach (var (r, c) in new[] { (0, 1), (0, 2), (1, 2) }) f.MoveTo(r, c);
        Assert.Equal("0_1 0_2 1_2", f.Drawn(0));

        // The pointer returns to an earlier entry, so 0_2 and 1_2 are dropped and the marker moves
        // back to the new tip.
        f.MoveTo(0, 1);
        Assert.Equal("0_1", f.Drawn(0));
        Assert.True(f.View(0, 1).IsBasicShown, "the cell retracted to is the head again");
        Assert.False(f.View(0, 2).IsBasicShown);
        Assert.False(f.View(1, 2).IsBasicShown);

        // Going back to the start empties the line but does not end the press, so the next move
        // draws from the start again.
        f.MoveTo(0, 0);
        Assert.Equal("", f.Drawn(0));
        f.MoveTo(1, 0);
        Assert.Equal("1_0", f.Drawn(0));
    }

    [Fact]
    public void Pressing_a_drawn_cell_cuts_the_line_back_to_it_and_drawing_goes_on_from_there()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 2,2");
        f.Draw("0,0 0,1 0,2 1,2");

        // The pressed cell and those before it stay; 0_2 and 1_2 after it go.
        f.Press(0, 1);
        Assert.Equal("0_1", f.Drawn(0));
        Assert.Equal(GameGrid.DrawState.Active, f.Grid.drawState);
        Assert.True(f.View(0, 1).IsBasicShown);
        Assert.False(f.View(1, 2).IsBasicShown);

        f.MoveTo(1, 1);
        f.Release();
        Assert.Equal("0_1 1_1", f.Drawn(0));
    }

    [Fact]
    public void Pressing_a_start_cell_starts_its_line_afresh()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 2,2");
        // The stroke ends beside 2,2, which finishes the line. The press on the start must
        // therefore undo the connection at the far end as well as remove the drawn cells.
        f.Draw("0,0 0,1 0,2 1,2");

        f.Press(0, 0);

        Assert.Equal("", f.Drawn(0));
        Assert.True(f.Line(0).EndCell1.isEndConnected);
        Assert.False(f.Line(0).EndCell2.isEndConnected);
        Assert.Equal(GameGrid.DrawState.Active, f.Grid.drawState);
    }

    [Fact]
    public void A_press_on_an_empty_cell_changes_nothing_for_the_rest_of_the_press()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 2,2");

        // The press hits no line, so the state becomes Disabled and moves are ignored, even across
        // the start at 0,0, until the release resets it to None.
        f.Press(2, 0);
        Assert.Equal(GameGrid.DrawState.Disabled, f.Grid.drawState);
        f.MoveTo(0, 0);
        f.MoveTo(0, 2);
        Assert.Equal("", f.Drawn(0));
        f.Release();
        Assert.Equal(GameGrid.DrawState.None, f.Grid.drawState);
        Assert.False(f.Grid.isPointerActive);
    }

    [Fact]
    public void Crossing_an_unfinished_line_cuts_it_from_the_crossing_to_its_end_until_the_release()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 8), "0,3 2,3", "1,0 1,7");
        // Stopping at 1,5 leaves the line two columns short of its end at 1,7, so it counts as
        // unfinished.
        f.Draw("1,0 1,1 1,2 1,3 1,4 1,5");
        Assert.False(f.Line(1).EndCell2.isEndConnected);

        f.Press(0, 3);
        f.MoveTo(1, 3);
        // An unfinished line loses the crossed cell and everything towards its tip, while the part
        // joined to its start remains.
        Assert.Equal("1_3 1_4 1_5", f.Cuts(1));
        // Retracting the active line clears the marks, since nothing has been removed yet. The
        // release below is what makes the cut final.
        f.MoveTo(0, 3);
        Assert.Equal("", f.Cuts(1));
        f.MoveTo(2, 3);
        Assert.Equal("1_3 1_4 1_5", f.Cuts(1));
        f.Release();

        Assert.Equal("1_1 1_2", f.Drawn(1));
        Assert.Equal("1_3 2_3", f.Drawn(0));
        Assert.Equal("", f.Cuts(1));
        // Colours are read after half a second, to let the change play out. The lost cells that
        // the active line did not take turn gray.
        f.T.Advance(0.5);
        Assert.Equal(BoardFixture.Gray, ViewColor.Of(f.View(1, 4)));
        Assert.Equal(BoardFixture.Gray, ViewColor.Of(f.View(1, 5)));
    }

    [Fact]
    public void Cut_cells_that_the_active_line_gives_back_show_their_line_again()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 8), "0,3 2,3", "1,0 1,7");
        f.Draw("1,0 1,1 1,2 1,3 1,4 1,5");

        f.Press(0, 3);
        f.MoveTo(2, 3);
        f.T.Advance(0.5);
        Assert.Equal(BoardFixture.Gray, ViewColor.Of(f.View(1, 4)));
        f.MoveTo(0, 3);
        f.T.Advance(0.5);

        // 1,4 returns as part of the body and 1,5 as the head, which is why their colours differ.
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(1, 4)));
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(1, 5)));
        Assert.True(f.View(1, 5).IsBasicShown, "the other line's head is its head again");
        f.Release();
        Assert.Equal("1_1 1_2 1_3 1_4 1_5", f.Drawn(1));
    }

    /// <summary>
    /// The finished line runs 1_0 to 1_9. A crossing at 1,2 is nearer 1_0, so 1_1 and 1_2 go and
    /// the rest is reversed to run from 1_9, with 1_0 as its open end. A crossing at 1,7 is nearer
    /// 1_9, so the direction stays. Crossings at 1,1 and 1,3 also take 1_2 between them.
    /// </summary>
    [Theory]
    // One crossing near the start of a finished line: its start side goes and it runs from its other end.
    [InlineData("0,2 2,2", "1,2 2,2", "1_1 1_2", "1_9 1_8 1_7 1_6 1_5 1_4 1_3 1_0")]
    // One crossing near the other end: that side goes.
    [InlineData("0,7 2,7", "1,7 2,7", "1_7 1_8", "1_0 1_1 1_2 1_3 1_4 1_5 1_6 1_9")]
    // Two crossings, both near the start: everything up to the last one goes.
    [InlineData("0,1 0,3", "1,1 2,1 2,3 1,3", "1_1 1_2 1_3", "1_9 1_8 1_7 1_6 1_5 1_4 1_0")]
    public void Crossing_a_finished_line_cuts_the_side_nearer_the_crossing(string activePath, string moves, string cuts, string entriesAfter)
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 10), activePath, "1,0 1,9");
        f.Draw("1,0 1,1 1,2 1,3 1,4 1,5 1,6 1,7 1,8");
        Assert.True(f.Line(1).EndCell2.isEndConnected, "a line whose last drawn cell sits beside its end is finished");
        // One start, eight drawn cells and one end make ten entries; the stroke never has to enter
        // 1,9 itself.
        Assert.Equal(10, f.Line(1).lineSegments.Count);

        var start = StageText.Path(activePath)[0];
        f.Press(start.Row, start.Col);
        foreach (var (r, c) in StageText.Path(moves)) f.MoveTo(r, c);
        Assert.Equal(cuts, f.Cuts(1));
        f.Release();

        Assert.Equal(entriesAfter, f.Entries(1));
        // The first expected entry tells whether the line should now run from 1,9. In that case
        // the ends have swapped, so EndCell1 is 1,9. Either way EndCell1 is the connected end and
        // EndCell2 the open one.
        var reversed = entriesAfter.StartsWith("1_9", StringComparison.Ordinal);
        Assert.Equal(reversed, f.Line(1).EndCell1.cellPos == new CellPos(1, 9));
        Assert.True(f.Line(1).EndCell1.isEndConnected);
        Assert.False(f.Line(1).EndCell2.isEndConnected);
    }

    [Fact]
    public void A_line_running_from_its_other_end_is_not_walked_over_there()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 10), "0,2 2,2", "1,0 1,9");
        f.Draw("1,0 1,1 1,2 1,3 1,4 1,5 1,6 1,7 1,8");
        f.Draw("0,2 1,2 2,2");
        Assert.Equal(new CellPos(1, 9), f.Line(1).EndCell1.cellPos);

        // Line 0 heads down through the cell line 1 now runs from.
        f.Press(0, 2);
        f.MoveTo(0, 9);
        f.MoveTo(2, 9);
        f.Release();

        Assert.Equal("0_3 0_4 0_5 0_6 0_7 0_8 0_9", f.Drawn(0));
        Assert.Equal(1, f.Grid.GetCell(new CellPos(1, 9)).lineCell!.lineIndex);
        // Nothing is hidden under another line's cell, so the fill counts what is covered.
        Assert.Equal(GameGrid.FillPercentOf(7 + 6, f.Grid.totalBlankCells), f.Fills[^1]);
    }

    [Fact]
    public void A_line_running_from_its_other_end_that_loses_every_drawn_cell_starts_from_its_start_again()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 10), "0,2 2,2", "1,0 1,9");
        f.Draw("1,0 1,1 1,2 1,3 1,4 1,5 1,6 1,7 1,8");
        f.Draw("0,2 1,2 2,2");
        Assert.Equal(new CellPos(1, 9), f.Line(1).EndCell1.cellPos);

        // Crossed at its first drawn cell, line 1 loses everything.
        f.Press(0, 2);
        f.MoveTo(0, 8);
        // 1,8 is the first cell after the current start at 1,9. The line is unfinished, so the cut
        // runs from there to its tip and takes all six cells.
        f.MoveTo(2, 8);
        f.Release();
        // The order shows the reset: 1_0 comes first again, although the line ran from 1_9 before
        // the cut.
        Assert.Equal("1_0 1_9", f.Entries(1));

        // Its start cell takes it up again, and the line counts as started once drawn.
        f.Draw("1,0 1,1");
        Assert.Equal("1_1", f.Drawn(1));
        Assert.True(f.Line(1).EndCell1.isEndConnected);
    }

    [Theory]
    [InlineData("2,0 2,1|2,0 2,1 2,2", 1)]
    [InlineData("2,0 2,1|0,0 0,1|2,0 2,1 2,2", 3)]
    [InlineData("2,0 2,1|2,0 2,1", 1)]
    [InlineData("2,0", 0)]
    [InlineData("0,0 0,1|1,0 1,1|2,0 2,1|1,0 1,1 1,2", 4)]
    public void A_move_is_a_changed_line_that_is_not_the_line_changed_last(string draws, int moves)
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 0,2", "1,0 1,2", "2,0 2,2");

        foreach (var draw in draws.Split('|')) f.Draw(draw);

        Assert.Equal(moves, f.Moves);
    }

    /// <summary>
    /// Direction is ignored but order is not: the last row has the same four cells in another
    /// sequence that is not the reverse, so it counts as a change.
    /// </summary>
    [Theory]
    [InlineData("0_0 0_1 0_2", "0_0 0_1 0_2", false)]
    [InlineData("0_0 0_1 0_2", "0_2 0_1 0_0", false)]
    [InlineData("0_0 0_1 0_2", "0_0 0_1", true)]
    [InlineData("0_0 0_1 0_2", "0_0 1_1 0_2", true)]
    [InlineData("0_0 0_1 1_1 1_0", "0_1 0_0 1_0 1_1", true)]
    public void A_line_read_backwards_is_unchanged(string a, string b, bool changed)
    {
        static List<CellPos> Parse(string s) => s.Split(' ').Select(p => p.Split('_')).Select(p => new CellPos(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToList();

        Assert.Equal(changed, GameGrid.CheckLineChanged(Parse(a), Parse(b)));
    }

    [Fact]
    public void Undo_restores_the_lines_and_moves_before_the_last_counted_change_once()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 0,2", "1,0 1,2");
        f.Draw("0,0 0,1");
        f.Draw("1,0 1,1 1,2");
        Assert.Equal(2, f.Moves);

        f.Grid.UndoLastMove();
        Assert.Equal("0_1", f.Drawn(0));
        Assert.Equal("", f.Drawn(1));
        Assert.Equal(1, f.Moves);
        Assert.Equal(0, f.Grid.lastChangedLineIndex);
        Assert.False(f.View(1, 1).IsBasicShown);

        // Only one step: a second undo has no snapshot and leaves the board as it is.
        f.Grid.UndoLastMove();
        Assert.Equal("0_1", f.Drawn(0));
        Assert.Equal(1, f.Moves);
    }

    [Fact]
    public void Undo_without_a_snapshot_or_during_a_press_changes_nothing()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 0,2", "1,0 1,2");

        // Nothing has been drawn, so there is no snapshot to return to.
        f.Grid.UndoLastMove();
        Assert.Equal("0_0 0_2", f.Entries(0));
        Assert.Equal(0, f.Moves);

        f.Draw("0,0 0,1");
        f.Press(1, 0);
        f.MoveTo(1, 1);
        // A snapshot may exist by now, but the pointer is still down, so both the earlier line and
        // the one being drawn must survive.
        f.Grid.UndoLastMove();
        Assert.Equal("0_1", f.Drawn(0));
        Assert.Equal("1_1", f.Drawn(1));
    }

    [Fact]
    public void A_redraw_that_changes_nothing_keeps_the_earlier_undo_snapshot()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 0,2", "1,0 1,2");
        f.Draw("0,0 0,1");
        // If this identical stroke replaced the snapshot, the undo would bring back 0_1 instead of
        // the empty line.
        f.Draw("0,0 0,1");

        f.Grid.UndoLastMove();

        Assert.Equal("", f.Drawn(0));
        Assert.Equal(0, f.Moves);
    }

    [Fact]
    public void The_completion_event_comes_once_the_wave_has_crossed_the_board_with_the_moves()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");
        f.Draw("0,0 0,1 1,1 1,0");

        // The level already counts as complete at the release; only the event waits. It is absent
        // after 0.55 s and has arrived by 0.75 s.
        Assert.True(f.Grid.CheckLevelComplete());
        Assert.Empty(f.Completions);
        f.T.Advance(0.55); // the wave is still crossing the board
        Assert.Empty(f.Completions);
        f.T.Advance(0.2);
        Assert.Equal([1], f.Completions);

        // A complete stage takes no new press.
        f.Draw("0,0 0,1");
        Assert.Equal("0_1 1_1 1_0", f.Drawn(0));
    }

    [Fact]
    public void The_pointer_event_path_draws_the_same_way_and_completes_at_once()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");
        static System.Numerics.Vector3 At(System.Numerics.Vector2 p) => new(p.X, p.Y, 0);

        // Pointer 3 owns the press, so the drag reported for pointer 4 must not draw.
        f.Grid.OnPointerDown(3, At(f.Pixel(0, 0)));
        f.Grid.OnDrag(4, At(f.Pixel(0, 1)));
        Assert.Equal("", f.Drawn(0));
        f.Grid.OnDrag(3, At(f.Pixel(0, 1)));
        // One drag from 0,1 to 1,0 has to fill in a cell. Distances tie, but the sideways step
        // would enter the line's start at 0,0, so the walk goes down to 1_1 first.
        f.Grid.OnDrag(3, At(f.Pixel(1, 0)));
        Assert.Equal("0_1 1_1 1_0", f.Drawn(0));
        f.Grid.OnPointerUp(3);

        // No time is advanced here: on this path the event is sent within OnPointerUp, without
        // waiting for the wave.
        Assert.Equal([1], f.Completions);
        Assert.False(f.Grid.isPointerActive);
    }

    [Fact]
    public void A_stray_pointer_up_only_ends_the_press()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");
        static System.Numerics.Vector3 At(System.Numerics.Vector2 p) => new(p.X, p.Y, 0);

        f.Grid.OnPointerDown(3, At(f.Pixel(0, 0)));
        f.Grid.OnDrag(3, At(f.Pixel(0, 1)));
        // Pointer 9 did not start the press. Its release still ends it and clears the active line
        // to -1, but the drawn cell is not counted as a move.
        f.Grid.OnPointerUp(9);

        Assert.False(f.Grid.isPointerActive);
        Assert.Equal(-1, f.Grid.activeLineIndex);
        Assert.Equal(0, f.Moves);
    }

    [Fact]
    public void A_tile_sound_plays_for_each_handled_position_that_changed_the_line_and_a_success_sound_on_completion()
    {
        using var f = new BoardFixture(withSounds: true);
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");

        f.Press(0, 0);
        // A press on the start leaves the line empty, so there is nothing to sound for yet.
        Assert.Empty(f.Played);
        f.MoveTo(0, 1);
        f.T.Input.MovePointer(f.Pixel(0, 1, 0.1f, 0.9f)); // moved, but still the same cell
        f.T.Frame();
        f.MoveTo(1, 1);
        f.MoveTo(1, 0);
        // Four positions were handled after the press but three changed the line, hence three
        // sounds.
        Assert.Equal(["tile-placed", "tile-placed", "tile-placed"], f.Played);
        f.Release();

        Assert.Equal(["tile-placed", "tile-placed", "tile-placed", "line-success"], f.Played);
    }

    [Fact]
    public void The_drawn_line_shows_its_body_in_the_drawing_colour_and_its_head_with_the_marker()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 2,2");

        f.Press(0, 0);
        foreach (var (r, c) in new[] { (0, 1), (0, 2), (1, 2) }) f.MoveTo(r, c);
        f.T.Advance(0.5);

        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(0, 0)));
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(0, 1)));
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(0, 2)));
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(1, 2)));
        // Line 0's start keeps the marker it got at setup: the body colouring never reaches the start.
        Assert.Equal([true, false, false, true], new[] { (0, 0), (0, 1), (0, 2), (1, 2) }.Select(p => f.View(p.Item1, p.Item2).IsBasicShown));
        // The pointer is still down. Although the head at 1,2 sits beside this end, the end cell
        // is still gray at this point.
        Assert.Equal(BoardFixture.Gray, ViewColor.Of(f.View(2, 2)));
        f.Release();
    }
}
