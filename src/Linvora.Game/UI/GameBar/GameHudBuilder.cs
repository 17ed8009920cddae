using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI.Sharing;

namespace Linvora.Game.UI;

/// <summary>
/// The play screen's overlay, see-through where the board is drawn: the stage label, the free-hint button, the fill
/// label and the lines label under the top bar, and the home, reset, undo, share and hint buttons along the bottom.
/// </summary>
public static class GameHudBuilder
{
    public const float LabelsHeight = 120f;
    public const float LinesHeight = 44f;
    public const float ToolbarHeight = 168f;
    public const float FillPillWidth = 240f;
    public const float FreeHintWidth = 290f;

    public static GameHud Build(WidgetKit kit, RectTransform screen)
    {
        var m = kit.Metrics;
        var c = kit.Colors;

        var labelsTop = m.BarHeight + m.Gap;
        var labels = RectLayout.Node(screen, "Labels").TopBand(labelsTop, LabelsHeight, m.Margin);
        var stageText = kit.Label(labels, "Stage", TextCurrentLevel.Format(0), kit.Fonts.Title, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        // "STAGE 100" still fits left of the free-hint and fill pills.
        stageText.rectTransform!.Fill(0f, 0f, FillPillWidth + FreeHintWidth + 2f * m.Gap, 0f);
        var stage = stageText.gameObject.AddComponent<TextCurrentLevel>();

        var pill = RectLayout.Node(labels, "Fill").Pin(RectLayout.Right, Vector2.Zero, new Vector2(FillPillWidth, 104f));
        kit.Card(pill, c.Surface, 52f);
        var fillText = kit.Label(pill, "Percent", TextFillPercent.Format(0), kit.Fonts.Heading, c.Accent, TextAnchor.MiddleCenter, bold: true);
        var fill = fillText.gameObject.AddComponent<TextFillPercent>();
        // Under the fill: the lines started, which the stage needs as much as a full board.
        var linesBand = RectLayout.Node(screen, "Lines").TopBand(labelsTop + LabelsHeight, LinesHeight, m.Margin);
        var linesBox = RectLayout.Node(linesBand, "Box").Pin(RectLayout.Right, Vector2.Zero, new Vector2(FillPillWidth, LinesHeight));
        var linesText = kit.Label(linesBox, "LinesStarted", TextLinesStarted.Format(0, 0), kit.Fonts.Caption, c.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var lines = linesText.gameObject.AddComponent<TextLinesStarted>();
        var freeHintRect = RectLayout.Node(labels, "FreeHint").Pin(RectLayout.Right, new Vector2(-(FillPillWidth + m.Gap), 0f), new Vector2(FreeHintWidth, 104f));
        var freeHint = RewardAdButtonHintBuilder.Build(kit, freeHintRect);

        var toolbar = RectLayout.Node(screen, "Toolbar").BottomBand(m.Margin + m.Gap, ToolbarHeight, m.Margin);
        var size = new Vector2(144f);
        var step = size.X + m.Gap;
        var home = RoundButton(kit, toolbar, "Home", kit.Art.Home, 0f, size).gameObject.AddComponent<ButtonBackLobby>();
        var reset = RoundButton(kit, toolbar, "Reset", kit.Art.Reset, step, size).gameObject.AddComponent<ButtonResetLevel>();
        var undo = RoundButton(kit, toolbar, "Undo", kit.Art.Undo, step * 2f, size);
        var share = RoundButton(kit, toolbar, "Share", kit.Art.Share, step * 3f, size).gameObject.AddComponent<ButtonShare>();
        var hint = HintButton(kit, toolbar);
        hint.gameObject.AddComponent<HintRefusalToast>().freeHint = freeHint;

        return new GameHud(stage, fill, lines, home, reset, undo, share, hint, freeHint, labelsTop + LabelsHeight + LinesHeight + m.Gap, m.Margin + m.Gap + ToolbarHeight + m.Gap);
    }

    /// <summary>The hint button on its own, a bulb with the count on a badge, for any parent and place.</summary>
    public static ButtonHint HintButton(WidgetKit kit, RectTransform toolbar)
    {
        var c = kit.Colors;
        var rt = RectLayout.Node(toolbar, "Hint").Pin(RectLayout.Right, new Vector2(-8f, 0f), new Vector2(300f, 144f));
        kit.PillButton(rt, "HINT", c.Warning, c.Background, kit.Art.Bulb, kit.Fonts.Heading);
        rt.GetComponent<IconLabelRow>()!.offset = -24f;
        var badge = RectLayout.Node(rt, "Count").Pin(RectLayout.TopRight, new Vector2(24f, 30f), new Vector2(96f));
        kit.Card(badge, c.Highlight, 48f).raycastTarget = false;
        var count = kit.Label(badge, "Text", "", kit.Fonts.Body, c.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var hint = rt.gameObject.AddComponent<ButtonHint>();
        hint._text = count;
        return hint;
    }

    private static Button RoundButton(WidgetKit kit, RectTransform toolbar, string name, Sprite icon, float x, Vector2 size)
    {
        var rt = RectLayout.Node(toolbar, name).Pin(RectLayout.Left, new Vector2(x, 0f), size);
        return kit.IconButton(rt, icon, kit.Colors.SurfaceRaised, kit.Colors.TextPrimary);
    }
}
