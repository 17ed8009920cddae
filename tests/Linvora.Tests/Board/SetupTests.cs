/*
 * Checks what setting up a stage does to the board: line ends, marker, colours, cell size,
 * published fill, move count and the views taken from the pool. BoardFixture feeds in stage text
 * and collects the published fills and completions in lists that grow over a test, so the
 * assertions compare whole lists or the part after a noted count. Several tests set up more than
 * one stage on the same fixture, because pooled views, a held pointer, hints and a delayed
 * completion could otherwise carry over from one stage to the next. Stage texts the board cannot
 * hold take the same route and must leave it empty.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Board;

public class SetupTests
{
    [Fact]
    public void A_fresh_stage_has_every_line_at_its_ends_the_marker_on_line_0s_start_and_a_fill_of_0()
    {
        using var f = new BoardFixture();
        f.Setup(new[] { "0000", "0120", "0000" }, "0,0 0,1 0,2 0,3", "2,0 2,1 2,2 2,3", "1,0 1,3");
        f.T.Advance(0.5);

        Assert.Equal(["0_0 0_3", "2_0 2_3", "1_0 1_3"], Enumerable.Range(0, 3).Select(f.Entries));
        Assert.All(f.Grid.placedLines, l => Assert.False(l.EndCell1.isEndConnected || l.EndCell2.isEndConnected));
        Assert.True(f.Line(0).EndCell1.isEnd);
        Assert.False(f.Line(0).EndCell2.isEnd);
        Assert.Equal([0], f.Fills);
        // Counted per row as playable cells less the line start in that row: 4 - 1, 4 - 1 and 2 -
        // 1. Starts do not count towards the fill.
        Assert.Equal(3 + 3 + 1, f.Grid.totalBlankCells);
        Assert.Equal(4, f.Grid.blockCount);
        Assert.Equal(0, f.Moves);

        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                var view = f.View(r, c);
                var hidden = (r, c) is (1, 1) or (1, 2);
                Assert.Equal(!hidden, view.gameObject.activeSelf);
                Assert.Same(BoardFixture.Pair, view.StageColors);
                if (hidden) continue;
                Assert.Equal((r, c) == (0, 0), view.IsBasicShown);
                // Every start cell shows the stage colour so the player can find it.
                var isStart = (r, c) is (0, 0) or (2, 0) or (1, 0);
                Assert.Equal(isStart ? BoardFixture.Pair.Default : BoardFixture.Gray, ViewColor.Of(view));
            }
        }
    }

    [Theory]
    [InlineData(540, 960, 3, 4, 4.5625f / 4f)]
    [InlineData(540, 960, 11, 11, 4.5625f / 11f)]
    [InlineData(2000, 500, 3, 4, 4.5625f / 4f)] // a very wide screen: the room is capped at 5.0625 − 0.5
    [InlineData(300, 1000, 3, 4, 2.5f / 4f)]
    [InlineData(1000, 600, 6, 3, 8f / 6f)] // the height (2 × 5 − 2) decides
    public void Cells_are_squares_as_large_as_the_room_allows_centred_row_0_at_the_top(int width, int height, int rows, int cols, float size)
    {
        using var f = new BoardFixture();
        // The window gets its size before the setup, so that the cells are laid out for it.
        WindowSize.Set(f.T, width, height);
        f.Setup(StageText.Open(rows, cols), $"0,0 {rows - 1},{cols - 1}");

        // The size is the smaller of width room over columns and height room over rows. At
        // 300x1000 the view is 10 × 0.3 = 3 units wide; less 0.5 that leaves 2.5, and over 4
        // columns 0.625.
        Assert.Equal(size, f.Grid.currentCellSize, 4);
        foreach (var (r, c) in new[] { (0, 0), (rows - 1, cols - 1), (rows / 2, 0), (0, cols - 1) })
        {
            var view = f.View(r, c);
            // The centre of a cell, measured from the middle of the board. With 4 columns of size
            // 1, x runs from -1.5 to 1.5; y is mirrored so that row 0 gets the largest value.
            var expected = new Vector3(size * c + size / 2 - size * cols / 2, size * rows / 2 - size * r - size / 2, 0);
            Assert.True(Vector3.Distance(expected, view.transform.localPosition) < 1e-4f, $"{r},{c}: {view.transform.localPosition}");
            Assert.Equal(new Vector3(size), view.transform.localScale);
        }
    }

    [Fact]
    public void Setups_reuse_the_pooled_views_and_make_new_ones_only_when_short()
    {
        using var f = new BoardFixture();
        var pool = f.Grid.gridCellPool!;
        // The fixture starts with nine pooled views, exactly enough for a 3x3 stage.
        Assert.Equal(9, pool.PoolObjects.Count);

        f.Setup(StageText.Open(3, 3), "0,0 2,2");
        Assert.Equal(9, pool.PoolObjects.Count);
        f.Setup(StageText.Open(4, 4), "0,0 3,3");
        Assert.Equal(16, pool.PoolObjects.Count);
        var views = pool.PoolObjects.Select(p => p.gameObject).ToHashSet();
        // The smaller stage needs only 6 of the 16 views, so the next 4x4 setup has to take the
        // other 10 out of the pool again.
        f.Setup(StageText.Open(2, 3), "0,0 1,2");
        f.Setup(StageText.Open(4, 4), "0,0 3,3");

        Assert.Equal(16, pool.PoolObjects.Count);
        // Comparing the objects themselves shows that none was destroyed and replaced, which an
        // equal count would not reveal.
        Assert.True(views.SetEquals(pool.PoolObjects.Select(p => p.gameObject)));
        Assert.Equal(16, pool.PoolObjects.Count(p => !p.isInPool));
    }

    [Fact]
    public void A_stage_beyond_the_largest_size_makes_no_views_and_a_large_one_reuses_its_views_on_replay()
    {
        using var f = new BoardFixture();
        var pool = f.Grid.gridCellPool!;

        f.Setup(StageText.Open(120, 120), "0,0 0,1");
        // The stage is refused before any view is made; otherwise 14400 cells would have enlarged
        // the pool.
        Assert.Equal(9, pool.PoolObjects.Count);

        var data = f.Setup(StageText.Open(60, 60), StageText.Snake(60, 60));
        f.T.Frame();
        f.Grid.SetupLevel(data);
        // No frame runs between the two setups, so views given back by one must be usable at once
        // by the next.
        f.Grid.SetupLevel(data);

        Assert.Equal(60, f.Grid.grid.Count);
        Assert.Equal(3600, pool.PoolObjects.Count);
        // 3600 distinct views for 3600 cells means no view serves two cells.
        Assert.Equal(3600, f.Grid.grid.SelectMany(row => row).Select(c => c.gridCell).Distinct().Count());
        Assert.Equal(3600, pool.PoolObjects.Count(p => !p.isInPool));
    }

    /// <summary>
    /// Pairs a stage text with the reason expected in the error. StageText.Make takes the row and
    /// column counts from the strings it is given, so the cases whose counts disagree with their
    /// cells are written out as JSON by hand.
    /// </summary>
    public static TheoryData<string?, string> BrokenStages => new()
    {
        { StageText.Make(StageText.Open(2, 2), "0,0 0,2"), "line 0 leaves the grid at 0_2" },
        { StageText.Make(StageText.Open(2, 2), "0,0 -1,0"), "line 0 leaves the grid at -1_0" },
        { StageText.Make(["01", "00"], "0,0 0,1"), "line 0 lands on the non-playable cell 0_1" },
        { StageText.Make(["00", "20"], "1,0 1,1"), "line 0 lands on the non-playable cell 1_0" },
        { "id\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0]],\"line_coords\":[[0,0,0,1]]}", "row 1 of \"cells\" has 1 values, not 2" },
        { "id\n{\"rows\":3,\"cols\":2,\"cells\":[[0,0],[0,0]],\"line_coords\":[[0,0,0,1]]}", "\"cells\" has 2 rows, not 3" },
        { "id\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[0,7]],\"line_coords\":[[0,0,0,1]]}", "row 1 of \"cells\" holds the unknown kind 7" },
        { StageText.Make(StageText.Open(2, 2), "0,0"), "line 0 has fewer than two positions" },
        { null, "the level file holds no grid" },
        { StageText.Make(StageText.Open(120, 120), "0,0 0,1"), "the grid is 120x120, larger than 64x64" },
        { StageText.Make(StageText.Open(1, 65), "0,0 0,1"), "the grid is 1x65, larger than 64x64" },
    };

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void A_level_file_the_board_cannot_hold_is_refused_with_one_error_and_an_empty_board(string? text, string reason)
    {
        using var f = new BoardFixture();
        // A good stage comes first, so the refusal has to clear lines and views that are really
        // there. The log opens only afterwards.
        f.Setup(StageText.Open(3, 3), "0,0 2,2");
        using var log = new ThreadLog();

        f.Setup(text!, level: 5, levelIndex: 8);

        var error = Assert.Single(log.Texts(Debug.Level.Error));
        Assert.Equal($"[GameGrid] Level 5 stage 8 cannot be set up: {reason}", error);
        Assert.Empty(f.Grid.grid);
        Assert.Empty(f.Grid.placedLines);
        Assert.Null(f.Grid.currentLevelData);
        Assert.All(f.Grid.gridCellPool!.PoolObjects, p => Assert.False(p.gameObject.activeSelf));

        // Nothing to press, nothing to undo or hint, and nothing breaks.
        f.T.Input.MovePointer(new Vector2(270, 480));
        f.T.Input.PressPointer();
        f.T.Frame();
        f.Release();
        f.Grid.UndoLastMove();
        f.Grid.ShowHint();
        // The log has been open since before the refused setup, so it covers the press, the undo
        // and the hint too.
        Assert.DoesNotContain(log.Lines, l => l.Level == Debug.Level.Exception);
    }

    [Fact]
    public void A_stage_without_lines_publishes_a_fill_of_0()
    {
        using var f = new BoardFixture();
        using var log = new ThreadLog();

        f.Setup(StageText.Make(StageText.Open(2, 2)));
        f.Draw("0,0 0,1");

        // One 0 comes from the setup and one from the draw that finds no line to pull.
        Assert.Equal([0, 0], f.Fills);
        Assert.Empty(log.Texts(Debug.Level.Exception));
        Assert.False(f.Grid.CheckLevelComplete());
    }

    /// <summary>
    /// Shares are rounded up and then held at 99 until the board is full: 1 of 3 is 33.3 and shows
    /// 34, while 198 of 199 is 99.5 and shows 99. A total of zero gives 0 whatever is drawn.
    /// </summary>
    [Theory]
    [InlineData(1, 199, 1)]
    [InlineData(198, 199, 99)]
    [InlineData(199, 199, 100)]
    [InlineData(0, 199, 0)]
    [InlineData(1, 3, 34)]
    [InlineData(3, 10, 30)] // exact shares stay exact: no float rounding pushes 30 % up to 31 %
    [InlineData(3, 5, 60)]
    [InlineData(3, 100, 3)]
    [InlineData(99, 100, 99)]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 0)]
    public void The_fill_shows_any_drawn_cell_as_at_least_1_and_only_a_full_board_as_100(int filled, int total, int percent) =>
        Assert.Equal(percent, GameGrid.FillPercentOf(filled, total));

    [Fact]
    public void The_fill_follows_the_drawn_cells_during_a_drag()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");

        f.Draw("0,0 0,1 1,1 1,0");

        // The start is not counted, so three cells make up the whole: 1 of 3 shows 34, 2 of 3
        // shows 67 and 3 of 3 shows 100. The full value is published twice.
        Assert.Equal([0, 34, 67, 100, 100], f.Fills);
    }

    [Fact]
    public void Moves_inside_one_cell_publish_no_new_fill_but_the_first_move_after_a_press_that_cut_a_line_shows_the_cut()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");
        f.Draw("0,0 0,1 1,1");
        Assert.Equal(67, f.Fills[^1]);

        f.Press(0, 1); // cuts the line back to this cell
        // Counted after the press, so the slice below shows that the cut from 67 to 34 is
        // published by the first move and that the two later moves add nothing.
        var before = f.Fills.Count;
        foreach (var (fx, fy) in new[] { (0.3f, 0.6f), (0.7f, 0.4f), (0.6f, 0.7f) })
        {
            f.T.Input.MovePointer(f.Pixel(0, 1, fx, fy));
            f.T.Frame();
        }

        Assert.Equal([34], f.Fills[before..]);
    }

    [Fact]
    public void ResetLevel_during_a_press_ends_it_and_rebuilds_the_stage_from_nothing()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(3, 3), "0,0 0,2", "1,0 1,2");
        f.Draw("1,0 1,1");
        f.Press(0, 0);
        f.MoveTo(0, 1);

        MessageBroker.Default.Publish(new ResetLevel());

        Assert.False(f.Grid.isPointerActive);
        Assert.Equal(["0_0 0_2", "1_0 1_2"], new[] { f.Entries(0), f.Entries(1) });
        Assert.Equal(0, f.Moves);
        // The pointer is still held from before the reset. Moving and releasing it must not draw
        // on the rebuilt stage.
        f.MoveTo(1, 1);
        f.Release();
        Assert.Equal(["0_0 0_2", "1_0 1_2"], new[] { f.Entries(0), f.Entries(1) });
        Assert.Equal(GameGrid.DrawState.None, f.Grid.drawState);
    }

    [Fact]
    public void A_new_setup_clears_hints_moves_and_a_pending_completion()
    {
        using var f = new BoardFixture();
        var data = f.Setup(StageText.Open(2, 2), "0,0 0,1 1,1 1,0");
        // Completes the stage, which starts the wait before the completion is published.
        f.Draw("0,0 0,1 1,1 1,0");

        // Replayed before the half second is over: the old stage's completion must not arrive.
        f.Grid.SetupLevel(data);
        // One second is longer than that wait, so a completion left over from the old stage would
        // have arrived by now.
        f.T.Advance(1);

        Assert.Empty(f.Completions);
        Assert.Equal(0, f.Moves);
        Assert.Empty(f.Grid.setHint);
        Assert.Equal(0, f.Grid.hintCount);
        Assert.Equal("", f.Drawn(0));
    }
}
