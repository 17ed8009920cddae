/*
 * Lays out the bundle screen once, top to bottom on one card, and stores each widget in a
 * PackLevels component on the screen's own object, which afterwards refreshes the texts and
 * picture itself.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI;

namespace Linvora.Game.Zen;

/// <summary>The selected bundle's screen: a card with the board picture, the size, the progress, the next stage and a play button.</summary>
public static class PackLevelsBuilder
{
    public const float CardHeight = 1060f;

    /// <param name="screen">The screen's full rectangle.</param>
    public static PackLevels Build(WidgetKit kit, RectTransform screen, ZenMode zen)
    {
        var m = kit.Metrics;
        var c = kit.Colors;
        var f = kit.Fonts;
        // If adding the component enables it at once, its OnEnable returns early because zen is
        // still null, so the fields can be filled afterwards.
        var pack = screen.gameObject.AddComponent<PackLevels>();
        pack.zen = zen;
        pack.boardPicture = kit.Art.Board;

        var card = RectLayout.Node(screen, "Card").TopBand(m.BarHeight + m.Gap * 2f, CardHeight, m.Margin);
        kit.Card(card, c.Surface, m.RadiusLarge);
        pack._board = kit.Icon(card, "Board", kit.Art.Board((int)Flow.Diffcult.Begin), c.Accent, 320f, RectLayout.Top, new Vector2(0f, -m.Padding - 160f));
        // Sample text only: shownSize starts at 0, so the first Update finds a different size and
        // OnDirty overwrites it.
        pack._textSize = kit.Label(card, "Size", "5x5", f.Display, c.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // Below the padding the text bands run 340 to 490, 500 to 580 and 600 to 660; changing one
        // height means shifting those after it.
        pack._textSize.rectTransform!.TopBand(m.Padding + 340f, 150f, m.Padding);
        pack._textLevel = kit.Label(card, "Progress", "LEVEL 000", f.Heading, c.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        pack._textLevel.rectTransform!.TopBand(m.Padding + 500f, 80f, m.Padding);
        pack._textStatus = kit.Label(card, "Status", "", f.Caption, c.TextMuted, TextAnchor.MiddleCenter, bold: true);
        pack._textStatus.rectTransform!.TopBand(m.Padding + 600f, 60f, m.Padding);

        var play = RectLayout.Node(card, "Play").BottomBand(m.Padding + 40f, m.ButtonHeight * 1.1f, m.Padding + 60f);
        // Must be set before PackLevels.Start runs, which subscribes to its clicks.
        pack._btnPlay = kit.PillButton(play, "PLAY", c.Success, c.Background, kit.Art.Play, f.Heading);
        return pack;
    }
}
