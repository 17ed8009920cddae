using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.UI;

namespace Linvora.Game.KeyboardPlay;

/// <summary>Puts keyboard play into a scene: the board cursor under the popups, the focus ring over everything.</summary>
public static class KeyboardPlayBuilder
{
    private const float CursorStroke = 6f;
    private const float RingStroke = 6f;
    private const float RingMargin = 10f;

    /// <param name="boardOverlay">Where the cursor is drawn: over the board, under the popups.</param>
    /// <param name="ringOverlay">Where the focus ring is drawn: over every layer that can take the focus.</param>
    public static (BoardCursor Cursor, FocusRing Ring) Build(WidgetKit kit, KeyBindings keys, GameGrid board, RectTransform boardOverlay,
        RectTransform ringOverlay, string boardScreenId, IEnumerable<FocusLayer> overlays, IEnumerable<Transform> screenExtras)
    {
        var c = kit.Colors;
        var ring = new GameObject("FocusRing").AddComponent<FocusRing>();
        ring.keys = keys;
        ring.frame = FocusFrame.Build(ringOverlay, "FocusFrame", c.Background, c.Highlight, RingStroke, RingMargin);
        ring.overlays = overlays.ToList();
        ring.screenExtras = screenExtras.ToList();
        ring.boardScreenId = boardScreenId;

        var cursor = new GameObject("BoardCursor").AddComponent<BoardCursor>();
        cursor.keys = keys;
        cursor.gameGrid = board;
        cursor.frame = FocusFrame.Build(boardOverlay, "BoardCursorFrame", c.Background, c.TextPrimary, CursorStroke);
        cursor.idleColor = c.TextPrimary;
        cursor.pressedColor = c.Highlight;
        cursor.focusRing = ring;
        cursor.screenId = boardScreenId;
        return (cursor, ring);
    }
}
