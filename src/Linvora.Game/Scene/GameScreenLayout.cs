/*
 * Adds two strips to the given screen, labels under the top bar and round buttons near the bottom,
 * and leaves the rest unfilled so the board shows through. The board is passed in only for the
 * undo button; the other buttons get their look here but no action.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;

namespace Linvora.Game.Composition;

/// <summary>
/// The play screen: see-through in the middle where the board is drawn, with the stage and fill
/// labels above it and the home, reset, undo and hint buttons below.
/// </summary>
internal static class GameScreenLayout
{
    public const float LabelsTop = TopBarLayout.Height + 40f;
    public const float LabelsHeight = 110f;
    public const float ButtonsBottom = 80f;
    public const float ButtonSize = 190f;
    private const float ButtonSpacing = 250f;

    public static Framework.Screen Build(Framework.Screen screen, SceneSettings.Theme theme, GameGrid board)
    {
        var root = screen.RectT;

        var labels = UiKit.TopStrip(root, "Labels", LabelsTop, LabelsHeight);
        // The labels share the strip at 60% of its width; the zero size leaves each box as large
        // as its anchors span.
        var stage = UiKit.Box(labels, "StageLabel", new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0.5f), new Vector2(60, 0), Vector2.Zero);
        UiKit.Label(stage, "", 72, theme.Text, TextAnchor.MiddleLeft, bold: true);
        var fill = UiKit.Box(labels, "FillLabel", new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-60, 0), Vector2.Zero);
        UiKit.Label(fill, "", 72, theme.TextDim, TextAnchor.MiddleRight, bold: true);

        var buttons = UiKit.BottomStrip(root, "Buttons", ButtonsBottom, ButtonSize);
        RoundButton(buttons, "HomeButton", -1.5f, "HOME", theme);
        RoundButton(buttons, "ResetButton", -0.5f, "RESET", theme);
        var undo = RoundButton(buttons, "UndoButton", 0.5f, "UNDO", theme);
        // ButtonUndo looks for a Button on its own object when it starts, so it goes on the box
        // RoundButton returns.
        undo.gameObject.AddComponent<ButtonUndo>().gameGrid = board;
        var hint = RoundButton(buttons, "HintButton", 1.5f, "HINT", theme);
        // Centred on the button's top right corner, then moved 22 in and 22 down.
        var badge = UiKit.Box(hint, "Count", new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-22, -22), new Vector2(80, 80));
        UiKit.Fill(badge, theme.Accent, 40f);
        UiKit.LabelIn(badge, "Text", "5", 44, theme.Text, bold: true);
        return screen;
    }

    /// <summary>
    /// Slot counts spacings from the row's centre: -1.5 to 1.5 gives -375, -125, 125 and 375, so
    /// neighbours 190 wide stand 60 apart.
    /// </summary>
    private static RectTransform RoundButton(RectTransform row, string name, float slot, string caption, SceneSettings.Theme theme)
    {
        var box = UiKit.Box(row, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(slot * ButtonSpacing, 0), new Vector2(ButtonSize));
        UiKit.Button(box, theme.Button, caption, 40, theme.Text, ButtonSize / 2f);
        return box;
    }
}
