using Linvora.Game.Board;

namespace Linvora.Tests.Board;

public class HintTests
{
    private static readonly string Snake25 = StageText.Snake(5, 5);
    private static readonly (int Row, int Col)[] Path25 = StageText.Path(Snake25);

    private static string Words(IEnumerable<(int Row, int Col)> cells) => string.Join(" ", cells.Select(c => $"{c.Row}_{c.Col}"));

    [Fact]
    public void Hints_reveal_batches_of_five_inner_cells_up_to_the_limit_of_line_0()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(5, 5), Snake25);
        Assert.Equal(25, f.Grid.blockCount);

        for (var h = 1; h <= 5; h++)
        {
            Assert.True(f.Grid.PossibleHint(), $"hint {h} is allowed");
            f.Grid.ShowHint();

            var last = Math.Min(5 * h, 23);
            Assert.Equal(Words(Path25[1..(last + 1)]), f.Drawn(0));
            Assert.Equal(new CellPos(Path25[last].Row, Path25[last].Col), f.Grid.lastHint);
            var expectedFixed = Path25[..(last + 1)].Select(c => new CellPos(c.Row, c.Col)).ToHashSet();
            Assert.True(expectedFixed.SetEquals(f.Grid.setHint), $"after hint {h}");
            Assert.Equal(h, f.Moves);
        }
        // 25 − 3 = 22 ≤ 5 × 5: no sixth hint; the path's last cell was never revealed.
        Assert.False(f.Grid.PossibleHint());
        Assert.Equal(23, f.Line(0).lineSegments.Count - 2);
        Assert.Equal([0, 0, 0, 0, 0], f.Grid.currentLevelSaveData.hintLineIndices);
    }

    [Fact]
    public void After_a_hint_the_line_ends_at_the_last_revealed_cell_even_if_drawn_further()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(5, 5), Snake25);
        f.Draw(string.Join(" ", Snake25.Split(' ').Take(11)));
        Assert.Equal(10, f.Line(0).lineSegments.Count - 2);

        f.Grid.ShowHint();

        Assert.Equal(Words(Path25[1..6]), f.Drawn(0));
        // Drawing the line and then the hint on the same line count as one move each, the hint included.
        Assert.Equal(2, f.Moves);
    }

    [Fact]
    public void A_hint_cuts_back_another_line_drawn_across_the_hinted_path()
    {
        using var f = new BoardFixture(withSounds: true);
        f.Setup(StageText.Open(2, 4), "0,0 0,1 0,2 0,3", "1,0 1,1 1,2 1,3");
        // Line 1 runs over line 0's cells and ends beside its own end: finished, so line 0 is the only candidate.
        f.Draw("1,0 1,1 0,1 0,2 0,3");
        Assert.True(f.Line(1).EndCell2.isEndConnected);

        f.Grid.ShowHint();

        Assert.Equal("1_1", f.Drawn(1));
        Assert.False(f.Line(1).EndCell2.isEndConnected);
        Assert.Equal("0_1 0_2", f.Drawn(0));
        Assert.True(f.Line(0).EndCell1.isEndConnected);
        Assert.Equal("hint-used", f.Played[^1]);
    }

    [Fact]
    public void Revealed_cells_can_be_entered_only_at_the_last_one_and_stop_a_retracting_walk()
    {
        using var f = new BoardFixture();
        var snake = StageText.Snake(2, 10);
        f.Setup(StageText.Open(2, 10), snake);
        f.Grid.ShowHint();
        Assert.Equal("0_1 0_2 0_3 0_4 0_5", f.Drawn(0));

        // Pressing a revealed cell other than the last one is ignored.
        f.Press(0, 3);
        Assert.Equal(GameGrid.DrawState.None, f.Grid.drawState);
        f.Release();

        f.Press(0, 5);
        f.MoveTo(0, 6);
        f.MoveTo(0, 7);
        Assert.Equal("0_1 0_2 0_3 0_4 0_5 0_6 0_7", f.Drawn(0));
        // The pointer cannot reach a revealed cell directly...
        f.MoveTo(0, 2);
        Assert.Equal("0_1 0_2 0_3 0_4 0_5 0_6 0_7", f.Drawn(0));
        // ...and a walk retracting towards one stops in front of it.
        f.MoveTo(1, 3);
        Assert.Equal("0_1 0_2 0_3 0_4 0_5 0_6", f.Drawn(0));
        f.Release();
    }

    [Fact]
    public void A_hint_that_completes_the_stage_sends_the_completion_after_the_wave()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 4), "0,0 0,1 0,2 0,3", "1,0 1,1 1,2 1,3");
        // Line 1 covers its own end and line 0's end and finishes beside its end.
        f.Draw("1,0 1,1 1,2 1,3 0,3");
        Assert.False(f.Grid.CheckLevelComplete());
        f.T.Advance(1);
        Assert.Empty(f.Completions);

        f.Grid.ShowHint();

        Assert.Equal(100, f.Fills[^1]);
        Assert.Empty(f.Completions);
        f.T.Advance(0.8);
        Assert.Equal([2], f.Completions);
    }

    [Fact]
    public void UseHint_goes_out_before_the_new_reveal_so_only_earlier_pending_markers_are_dropped()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(5, 5), Snake25);

        f.Grid.ShowHint();
        f.Grid.ShowHint(); // before any frame: the first batch's reveal is still pending
        f.T.Advance(1);

        Assert.Equal(["UseHint", "UseHint"], f.Log);
        var (lastRow, lastCol) = Path25[10];
        var (firstBatchEnd, firstBatchEndCol) = Path25[5];
        Assert.True(f.View(lastRow, lastCol).IsBasicShown, "the new batch ends with the marker");
        Assert.False(f.View(firstBatchEnd, firstBatchEndCol).IsBasicShown, "the earlier batch's marker step was cancelled");
        // The earlier batch's colour flash still ran to the stage colour.
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(Path25[3].Row, Path25[3].Col)));
    }

    [Fact]
    public void A_hint_goes_only_to_a_line_with_cells_left_and_with_none_left_changes_nothing()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(2, 5), "0,0 0,1 0,2 0,3 0,4", "1,0 1,1");
        // Line 0 is finished beside its end; the unfinished two-cell line 1 has nothing to reveal, so line 0 takes the hint.
        f.Draw("0,0 0,1 0,2 0,3");
        Assert.True(f.Grid.HasHintToReveal());
        f.Grid.ShowHint();
        Assert.Equal(1, f.Grid.hintCount);
        Assert.Equal(2, f.Moves);
        Assert.Equal([0], f.Grid.currentLevelSaveData.hintLineIndices);

        // Every inner cell of every line is revealed now.
        Assert.False(f.Grid.HasHintToReveal());
        var before = f.Entries(0) + "|" + f.Entries(1);
        f.Grid.ShowHint();
        Assert.Equal(before, f.Entries(0) + "|" + f.Entries(1));
        Assert.Equal((1, 2), (f.Grid.hintCount, f.Moves));
    }

    [Fact]
    public void Each_lines_hints_run_on_from_its_own_last_revealed_cell_and_each_line_can_be_taken_up_there()
    {
        using var f = new BoardFixture();
        // Two lines of 12 cells side by side: whichever line a hint goes to, its batch starts where that line's last one ended.
        var top = StageText.Snake(2, 6);
        var bottom = string.Join(" ", StageText.Path(StageText.Snake(2, 6)).Select(c => $"{c.Row + 2},{c.Col}"));
        f.Setup(StageText.Open(4, 6), top, bottom);
        var paths = new[] { StageText.Path(top), StageText.Path(bottom) };

        for (var h = 0; h < 4; h++) f.Grid.ShowHint();

        var shown = f.Grid.currentLevelSaveData.hintLineIndices;
        for (var line = 0; line < 2; line++)
        {
            var hints = shown.Count(i => i == line);
            var revealed = Math.Min(5 * hints, 10);
            Assert.Equal(Words(paths[line][1..(revealed + 1)]), f.Drawn(line));
            if (revealed == 0) continue;
            // The line's own last revealed cell takes it up again, whichever line the latest hint went to.
            var (tipRow, tipCol) = paths[line][revealed];
            f.Press(tipRow, tipCol);
            Assert.Equal(line, f.Grid.activeLineIndex);
            f.Release();
        }
    }

    [Fact]
    public void Another_line_cannot_walk_over_revealed_cells_and_cuts_a_hinted_line_only_on_its_far_side()
    {
        using var f = new BoardFixture();
        var row = (int r) => string.Join(" ", Enumerable.Range(0, 14).Select(c => $"{r},{c}"));
        f.Setup(StageText.Open(3, 14), row(1), row(0), row(2));
        do
        {
            f.Grid.ResetBoard();
            f.Grid.ShowHint();
        }
        while (f.Grid.currentLevelSaveData.hintLineIndices[0] != 0);
        Assert.Equal("1_1 1_2 1_3 1_4 1_5", f.Drawn(0));

        // Line 1 heads straight across the revealed row: the walk stops in front of it.
        f.Press(0, 0);
        f.MoveTo(0, 3);
        f.MoveTo(2, 3);
        f.Release();
        Assert.Equal("0_1 0_2 0_3", f.Drawn(1));
        Assert.Equal("1_1 1_2 1_3 1_4 1_5", f.Drawn(0));

        // Line 0 drawn on to beside its end, then crossed just past the revealed cells, nearer its start than its end.
        f.Draw("1,5 1,6 1,7 1,8 1,9 1,10 1,11 1,12");
        Assert.True(f.Line(0).EndCell2.isEndConnected);
        f.Press(0, 0);
        f.MoveTo(0, 6);
        f.MoveTo(2, 6);
        f.Release();

        // It keeps its start and the revealed cells and loses the far side.
        Assert.Equal(new CellPos(1, 0), f.Line(0).EndCell1.cellPos);
        Assert.Equal("1_1 1_2 1_3 1_4 1_5", f.Drawn(0));
        f.Press(1, 5);
        Assert.Equal(0, f.Grid.activeLineIndex);
        f.Release();
    }

    [Fact]
    public void The_completion_flash_leaves_out_the_cells_revealed_up_to_the_last_hint()
    {
        using var f = new BoardFixture();
        f.T.StepLength = TimeSpan.FromSeconds(0.02);
        var snake = StageText.Snake(2, 3); // 0,0 0,1 0,2 1,2 1,1 1,0
        f.Setup(StageText.Open(2, 3), snake);
        f.Grid.ShowHint(); // reveals 0,1 0,2 1,2 1,1
        f.T.Advance(1);

        f.Press(1, 1);
        f.MoveTo(1, 0);
        f.Release(); // the end-of-frame flash starts; its first white comes on the next frames
        f.T.Advance(0.06);

        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(0, 2)));
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(1, 1)));
        var flashed = ViewColor.Of(f.View(1, 0));
        Assert.True(flashed.g > 0.6f && flashed.b > 0.6f, $"the cell after the last revealed one flashes white, got {flashed}");
        f.T.Advance(1);
        Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(1, 0)));
    }

    [Fact]
    public void Revealed_cells_keep_their_look_when_the_line_grows_past_them()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(5, 5), Snake25);
        f.Grid.ShowHint();
        f.T.Advance(1);

        f.Press(Path25[5].Row, Path25[5].Col);
        f.MoveTo(Path25[6].Row, Path25[6].Col);
        f.MoveTo(Path25[7].Row, Path25[7].Col);
        f.T.Advance(0.5);

        foreach (var k in new[] { 1, 3, 5 }) Assert.Equal(BoardFixture.Pair.Default, ViewColor.Of(f.View(Path25[k].Row, Path25[k].Col)));
        Assert.Equal(BoardFixture.Pair.Drawing, ViewColor.Of(f.View(Path25[6].Row, Path25[6].Col)));
        Assert.True(f.View(Path25[7].Row, Path25[7].Col).IsBasicShown);
        // A revealed cell gets no body look at all, so the last revealed one keeps its marker too.
        Assert.True(f.View(Path25[5].Row, Path25[5].Col).IsBasicShown);
        f.Release();
        // The hint made line 0 the last changed line: going on with it is no new move.
        Assert.Equal(1, f.Moves);
    }
}
