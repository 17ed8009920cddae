/*
 * Puts a keyboard cursor on a BoardFixture's grid so that tests can play it with short key words
 * instead of pointer drags. The constructor wires the cursor to the grid, the key bindings and a
 * frame on a separate overlay, and runs one frame; afterwards Keys may be called once a stage is
 * set up.
 */
using Linvora.Engine;
using Linvora.Game.KeyboardPlay;
using Linvora.Game.UI;
using Linvora.Tests.Board;
using Linvora.Tests.Engine.UI;

namespace Linvora.Tests.Input;

/// <summary>The board fixture with a board cursor on it, played by key words: U D L R (the arrows), W A S D, P (space), E (enter), X (escape).</summary>
internal sealed class KeyboardBoard : IDisposable
{
    public KeyboardBoard(bool withTutorial = false)
    {
        Board = new BoardFixture(withTutorial);
        var overlay = Ui.Canvas(540, 960, name: "Overlay");
        Cursor = new GameObject("BoardCursor").AddComponent<BoardCursor>();
        Cursor.gameGrid = Board.Grid;
        Cursor.keys = KeyBindings.Load();
        Cursor.frame = FocusFrame.Build((RectTransform)overlay.transform, "CursorFrame", Color.Black, Color.White, 4f);
        Board.T.Frame();
    }

    public BoardFixture Board { get; }
    public BoardCursor Cursor { get; }

    public void Keys(string words)
    {
        foreach (var word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // D is taken by the down arrow, so the letter key D is written Dd; the words are
            // case-sensitive, and an unknown one throws.
            var key = word switch
            {
                "U" => KeyCode.UpArrow,
                "D" => KeyCode.DownArrow,
                "L" => KeyCode.LeftArrow,
                "R" => KeyCode.RightArrow,
                "W" => KeyCode.W,
                "A" => KeyCode.A,
                "S" => KeyCode.S,
                "Dd" => KeyCode.D,
                "P" => KeyCode.Space,
                "E" => KeyCode.Return,
                "X" => KeyCode.Escape,
                _ => throw new ArgumentException("no key word " + word),
            };
            // Press and release get a frame apiece, so a repeated word such as R R counts as two
            // separate presses.
            Board.T.Input.PressKey(key);
            Board.T.Frame();
            Board.T.Input.ReleaseKey(key);
            Board.T.Frame();
        }
    }

    public void Dispose() => Board.Dispose();
}
