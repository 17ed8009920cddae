using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// The play screen's overlay, see-through where the board is drawn: the stage label and the fill
/// label under the top bar, and the home, reset, undo and hint buttons along the bottom.
/// </summary>
public static class GameHudBuilder
{
    public const float LabelsHeight = 120f;
    public const float ToolbarHeight = 168f;

    public static GameHud Build(WidgetKit kit, RectTransform screen)
    {
        var m = kit.Metrics;
        var c = kit.Colors;

        var labelsTop = m.BarHeight + m.Gap;
        var labels = RectLayout.Node(screen, "Labels").TopBand(labelsTop, LabelsHeight, m.Margin);
        var stageText = kit.Label(labels, "Stage", TextCurrentLevel.Format(0), kit.Fonts.Title, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        stageText.rectTransform!.Fill(0f, 0f, 320f, 0f);
        var stage = stageText.gameObject.AddComponent<TextCurrentLevel>();

        var pill = RectLayout.Node(labels, "Fill").Pin(RectLayout.Right, Vector2.Zero, new Vector2(240f, 104f));
        kit.Card(pill, c.Surface, 52f);
        var fillText = kit.Label(pill, "Percent", TextFillPercent.Format(0), kit.Fonts.Heading, c.Accent, TextAnchor.MiddleCenter, bold: true);
        var fill = fillText.gameObject.AddComponent<TextFillPercent>();

        var toolbar = RectLayout.Node(screen, "Toolbar").BottomBand(m.Margin + m.Gap, ToolbarHeight, m.Margin);
        var size = new Vector2(144f);
        var step = size.X + m.Gap * 1.5f;
        var home = RoundButton(kit, toolbar, "Home", kit.Art.Home, 0f, size).gameObject.AddComponent<ButtonBackLobby>();
        var reset = RoundButton(kit, toolbar, "Reset", kit.Art.Reset, step, size).gameObject.AddComponent<ButtonResetLevel>();
        var undo = RoundButton(kit, toolbar, "Undo", kit.Art.Undo, step * 2f, size);
        var hint = HintButton(kit, toolbar);

        return new GameHud(stage, fill, home, reset, undo, hint, labelsTop + LabelsHeight + m.Gap, m.Margin + m.Gap + ToolbarHeight + m.Gap);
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
