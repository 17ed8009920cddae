/*
 * Builds the widgets of the daily card and hands them to a DailyCard component, which later fills
 * in the size, streak and done mark from the daily stage. The values set here are only a starting
 * state.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI;

namespace Linvora.Game.Zen;

/// <summary>The daily card, in the same shape as the bundle cards beside it.</summary>
public static class DailyCardBuilder
{
    /// <param name="rt">The card's rectangle, placed by the caller.</param>
    public static DailyCard Build(WidgetKit kit, RectTransform rt, ZenMode zen, Color tint)
    {
        var m = kit.Metrics;
        var c = kit.Colors;
        // DailyCard.OnEnable does nothing while zen is null; in that case the first Update sees
        // that the shown date is not today's and fills the card.
        var card = rt.gameObject.AddComponent<DailyCard>();
        card.zen = zen;
        card.boardPicture = kit.Art.Board;

        var face = RectLayout.Node(rt, "Card");
        card._btn = kit.Tappable(face, tint, m.RadiusLarge);
        card._board = kit.Icon(face, "Grid", kit.Art.Board((int)Flow.Diffcult.Begin), c.TextPrimary with { a = 0.9f }, 120f, RectLayout.TopRight,
            new Vector2(-m.Padding - 60f, -m.Padding - 60f));
        var corner = new Vector2(m.Padding + 32f, -m.Padding - 32f);
        // Star and check share one corner; DailyCard shows one and hides the other.
        card._todo = kit.Icon(face, "Star", kit.Art.Star, c.TextPrimary, 64f, RectLayout.TopLeft, corner).gameObject;
        card._done = kit.Icon(face, "Done", kit.Art.Check, c.TextPrimary, 64f, RectLayout.TopLeft, corner).gameObject;
        card._done.SetActive(false);

        card._textName = kit.Label(face, "Name", "DAILY", kit.Fonts.Title, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        BottomRow(card._textName.rectTransform!, m.Padding, 84f, 92f);
        card._textInfo = kit.Label(face, "Info", "", kit.Fonts.Caption, c.TextPrimary with { a = 0.85f }, TextAnchor.MiddleLeft, bold: true);
        BottomRow(card._textInfo.rectTransform!, m.Padding, 36f, 48f);
        return card;
    }

    /// <summary>
    /// Stretches a label across the card's width at a fixed height above its bottom edge. The info
    /// row spans 36 to 84 and the name row 84 to 176, so they meet without overlapping.
    /// </summary>
    private static void BottomRow(RectTransform rt, float inset, float fromBottom, float height)
    {
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.offsetMin = new Vector2(inset, fromBottom);
        rt.offsetMax = new Vector2(-inset, fromBottom + height);
    }
}
