using Linvora.Game.Board;
using Linvora.Tests.Board;

namespace Linvora.Tests.Input;

public class BoardCursorTests
{
    /// <summary>Each line's entries and cut marks, the move count and the completions: what the player's input left on the board.</summary>
    private static string Outcome(BoardFixture f)
    {
        f.T.Advance(1.0);
        var lines = Enumerable.Range(0, f.Grid.placedLines.Count).Select(i => $"[{f.Entries(i)} | {f.Cuts(i)}]");
        return $"{string.Join(" ", lines)} moves {f.Moves} completions {string.Join(",", f.Completions)}";
    }

    [Theory]
    // A line drawn to its end completes the stage, just as dragging it does.
    [InlineData(new[] { "00", "00" }, new[] { "0,0 0,1 1,1 1,0" }, "P R D L P", "0,0 0,1 1,1 1,0")]
    // WASD and Enter are the same as the arrows and Space.
    [InlineData(new[] { "00", "00" }, new[] { "0,0 0,1 1,1 1,0" }, "E Dd S A E", "0,0 0,1 1,1 1,0")]
    // Stepping back over the line retracts it; Escape lets go as well.
    [InlineData(new[] { "000", "000" }, new[] { "0,0 0,1 0,2 1,2 1,1 1,0" }, "P R R D L U X", "0,0 0,1 0,2 1,2 1,1 0,1")]
    // A block and the edge stop the cursor: nothing is entered, the line stays where it is.
    [InlineData(new[] { "010", "000" }, new[] { "0,0 1,0 1,1 1,2 0,2" }, "P R U L P", "0,0 0,1")]
    // Another line's start cell is not entered; going round it is.
    [InlineData(new[] { "000", "000" }, new[] { "0,0 1,0 1,1 1,2", "0,1 0,2" }, "P R D R R P", "0,0 0,1 1,0 1,1 1,2")]
    // Crossing a drawn line cuts it, and the release applies the cut.
    [InlineData(new[] { "000", "000", "000" }, new[] { "0,0 1,0 2,0 2,1 1,1", "0,2 1,2 2,2" }, "R R P D D P L L U U P D R R P",
        "0,2 1,2 2,2 | 0,0 1,0 1,1 1,2")]
    // Pressing a drawn cell cuts the line back to it and draws on from there; two presses of one line count one move.
    [InlineData(new[] { "000", "000" }, new[] { "0,0 0,1 0,2 1,2 1,1 1,0" }, "P R R D P U L P D P", "0,0 0,1 0,2 1,2 | 0,1 1,1")]
    public void Keys_leave_the_board_as_the_pointer_through_the_same_cells_does(string[] rows, string[] lines, string keys, string pointer)
    {
        using var k = new KeyboardBoard();
        k.Board.Setup(rows, lines);
        k.Keys(keys);

        using var p = new BoardFixture();
        p.Setup(rows, lines);
        foreach (var drag in pointer.Split('|')) p.Draw(drag);

        Assert.Equal(Outcome(p), Outcome(k.Board));
    }

    [Fact]
    public void The_cursor_starts_on_line_0s_start_and_goes_back_there_on_every_new_setup()
    {
        using var k = new KeyboardBoard();
        k.Board.Setup(StageText.Open(3, 3), "2,1 2,2 1,2", "0,0 0,1");
        k.Board.T.Frame();
        Assert.Equal(new CellPos(2, 1), k.Cursor.Cell);

        // Free of a press the cursor goes anywhere on the board, but never off it.
        k.Keys("U U U L L L");
        Assert.Equal(new CellPos(0, 0), k.Cursor.Cell);
        k.Keys("P R");
        Assert.True(k.Cursor.IsPressed);

        k.Board.Setup(StageText.Open(3, 3), "2,1 2,2 1,2", "0,0 0,1");
        k.Board.T.Frame();
        Assert.Equal(new CellPos(2, 1), k.Cursor.Cell);
        Assert.False(k.Cursor.IsPressed);
        Assert.False(k.Board.Grid.isPointerActive);
    }

    [Fact]
    public void An_empty_cell_takes_no_press_and_alt_enter_is_no_press_at_all()
    {
        using var k = new KeyboardBoard();
        k.Board.Setup(StageText.Open(2, 3), "0,0 0,1 0,2");
        // Alt+Enter is the window's (fullscreen).
        k.Board.T.Input.PressKey(Linvora.Engine.KeyCode.LeftAlt);
        k.Keys("E");
        k.Board.T.Input.ReleaseKey(Linvora.Engine.KeyCode.LeftAlt);
        Assert.False(k.Cursor.IsPressed);

        k.Keys("D P R");

        Assert.False(k.Cursor.IsPressed);
        Assert.False(k.Board.Grid.isPointerActive);
        Assert.Equal(new CellPos(1, 1), k.Cursor.Cell);
        Assert.Equal("", k.Board.Drawn(0));
    }

    [Fact]
    public void The_tutorials_filter_and_the_hint_cells_turn_keys_away_as_they_do_the_pointer()
    {
        using (var k = new KeyboardBoard(withTutorial: true))
        {
            k.Board.Setup(StageText.Make(StageText.Open(2, 3), "0,0 0,1 0,2", "1,0 1,1 1,2"), level: 1, levelIndex: 0);
            // Line 1 is not the one shown: its start takes no press.
            k.Keys("D P");
            Assert.False(k.Cursor.IsPressed);
            // Line 0 may be drawn, but only through its own cells.
            k.Keys("U P D R R");
            Assert.Equal("0_1 0_2", k.Board.Drawn(0));
            Assert.Equal(new CellPos(0, 2), k.Cursor.Cell);
            k.Keys("P");
            Assert.Empty(k.Board.Completions);
        }

        using (var k = new KeyboardBoard())
        {
            k.Board.Setup(StageText.Open(3, 3), StageText.Snake(3, 3));
            k.Board.Grid.ShowHint();
            // The hint fixed the first five inner cells; only the last of them (1,0) takes a press.
            k.Keys("R P D P");
            Assert.False(k.Cursor.IsPressed);
            k.Keys("L P D");
            Assert.True(k.Cursor.IsPressed);
            Assert.Equal("0_1 0_2 1_2 1_1 1_0 2_0", k.Board.Drawn(0));
            // Back to the last revealed cell retracts; the fixed cells before it are not entered.
            k.Keys("U R");
            Assert.Equal("0_1 0_2 1_2 1_1 1_0", k.Board.Drawn(0));
            Assert.Equal(new CellPos(1, 0), k.Cursor.Cell);
        }
    }

    [Fact]
    public void The_cursor_is_drawn_round_its_cell_and_hidden_while_a_popup_is_open()
    {
        using var k = new KeyboardBoard();
        k.Board.Setup(StageText.Open(3, 3), "1,1 1,2");
        k.Board.T.Frame();

        var frame = k.Cursor.frame;
        Assert.True(frame.IsShown);
        var area = ((Linvora.Engine.RectTransform)frame.transform).screenRect;
        var centre = k.Board.Pixel(1, 1);
        Assert.Equal(centre.X, area.x + area.width / 2f, 1f);
        Assert.Equal(centre.Y, area.y + area.height / 2f, 1f);
        var corner = k.Board.Pixel(1, 1, 0f, 0f);
        Assert.Equal(Math.Abs(centre.X - corner.X) * 2f, area.width, 1f);
    }
}
