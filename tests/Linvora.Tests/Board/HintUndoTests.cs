/*
 * Plays a 16-cell stage with one line through BoardFixture, then undoes, resets or clears it and
 * reads back the drawn cells, moves, fill and completions. A finished stage's completion arrives
 * once T.Advance moves time on, which lets a test act between the last stroke and the delivery.
 * Expected fills use a total of 15 because the start cell is not counted.
 */
namespace Linvora.Tests.Board;

/// <summary>Undo beside hints and completions: a hint stays paid for, the fill follows, a completion on its way stands.</summary>
public class HintUndoTests
{
    private static readonly string Snake16 = StageText.Snake(4, 4);
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Snake16 or it would be
    /// built from null.
    /// </summary>
    private static readonly (int Row, int Col)[] Path16 = StageText.Path(Snake16);

    private static string Words(IEnumerable<(int Row, int Col)> cells) => string.Join(" ", cells.Select(c => $"{c.Row}_{c.Col}"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_after_a_hint_goes_back_no_further_than_the_board_the_hint_left_and_the_stage_still_completes(bool moveAfterHint)
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(4, 4), Snake16);
        f.Draw(string.Join(" ", Snake16.Split(' ').Take(3)));
        f.Grid.ShowHint();
        // Drawn leaves out the start cell at index 0, and one hint reveals five cells, so the
        // slice holds indices 1 to 5.
        var hinted = Words(Path16[1..6]);
        Assert.Equal(hinted, f.Drawn(0));
        var movesAfterHint = f.Moves;
        if (moveAfterHint)
        {
            // Starts at index 5, the last revealed cell, where the line can be taken up again.
            // Cells 5 to 8 bring it to eight cells after the start; lineSegments holds two entries
            // more than that.
            f.Draw(string.Join(" ", Snake16.Split(' ').Skip(5).Take(4)));
            Assert.Equal(8, f.Line(0).lineSegments.Count - 2);
        }

        f.Grid.UndoLastMove();

        // The hinted cells stay; nothing more of the solution is laid out.
        Assert.Equal(hinted, f.Drawn(0));
        // Holds in both cases, since drawing on with the line the hint just changed is no new
        // move.
        Assert.Equal(movesAfterHint, f.Moves);
        Assert.Equal(GameGridFill(5, 15), f.Fills[^1]);

        // The line goes on from its last revealed cell and completes the stage.
        f.Draw(string.Join(" ", Snake16.Split(' ').Skip(5)));
        Assert.True(f.Grid.CheckLevelComplete());
        f.T.Advance(1);
        Assert.Single(f.Completions);
    }

    [Fact]
    public void The_fill_is_published_again_after_an_undo()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(4, 4), Snake16);
        f.Draw(string.Join(" ", Snake16.Split(' ').Take(9)));
        Assert.Equal(GameGridFill(8, 15), f.Fills[^1]);

        f.Grid.UndoLastMove();

        Assert.Equal(0, f.Fills[^1]);
    }

    [Fact]
    public void After_a_reset_an_undo_brings_nothing_of_the_earlier_play_back()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(4, 4), Snake16);
        f.Draw(string.Join(" ", Snake16.Split(' ').Take(4)));
        // Draws the same line again from its start, so there is earlier play an undo could wrongly
        // restore.
        f.Draw(string.Join(" ", Snake16.Split(' ').Take(9)));

        Linvora.Engine.MessageBroker.Default.Publish(new Linvora.Game.Flow.ResetLevel());
        f.Grid.UndoLastMove();

        Assert.Equal("", f.Drawn(0));
        Assert.Equal(0, f.Moves);
    }

    [Fact]
    public void Inside_the_completion_window_undo_and_hints_leave_the_board_as_it_is_and_the_completion_comes()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(4, 4), Snake16);
        f.Draw(Snake16);
        Assert.True(f.Grid.IsCompletionPending);
        var complete = f.Entries(0);

        // Time has not advanced since the line was finished, so the completion is still pending
        // and both calls must do nothing.
        f.Grid.UndoLastMove();
        Assert.False(f.Grid.HasHintToReveal());
        f.Grid.ShowHint();

        Assert.Equal(complete, f.Entries(0));
        f.T.Advance(1);
        Assert.Equal([1], f.Completions);
        Assert.False(f.Grid.IsCompletionPending);
    }

    [Fact]
    public void A_completion_on_its_way_is_withdrawn_when_the_board_is_no_longer_complete()
    {
        using var f = new BoardFixture();
        f.Setup(StageText.Open(4, 4), Snake16);
        f.Draw(Snake16);

        // Clears the lines directly because UndoLastMove has no effect while a completion is
        // pending.
        f.Grid.ClearAllLineSegments();
        f.Grid.DrawLines();
        f.T.Advance(1);

        Assert.Empty(f.Completions);
        Assert.False(f.Grid.IsCompletionPending);
    }

    /// <summary>
    /// Takes the percentage from GameGrid itself, so the tests fix the counts, such as 5 of 15, and
    /// not how 33.3 is rounded.
    /// </summary>
    private static int GameGridFill(int filled, int total) => Linvora.Game.Board.GameGrid.FillPercentOf(filled, total);
}
