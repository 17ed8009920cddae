/*
 * Builds both faces of a board-size card, open and locked, as sibling nodes under the caller's
 * rectangle. It hands their objects and texts to a CellLevel on that rectangle, which later picks
 * the visible face from the stored progress and rewrites the texts. The captions set here
 * therefore only last until CellLevel.OnDirty first runs.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// A board-size card: a small grid picture, the size and the stored progress when open; a dim
/// card with a lock and the requirement when locked.
/// </summary>
public static class CellLevelBuilder
{
    /// <param name="rt">The card's rectangle, placed by the caller.</param>
    public static CellLevel Build(WidgetKit kit, RectTransform rt, int rowcow, Color tint)
    {
        var m = kit.Metrics;
        var c = kit.Colors;
        var cell = rt.gameObject.AddComponent<CellLevel>();
        // CellLevel derives its names, its unlock test and the bundle it announces from this
        // number.
        cell._rowcow = rowcow;

        var on = RectLayout.Node(rt, "On");
        var card = RectLayout.Node(on, "Card");
        // The button belongs to the open face, so hiding that face hides the tap target too.
        cell._btn = kit.Tappable(card, tint, m.RadiusLarge);
        GridPicture(kit, card, rowcow, c.TextPrimary with { a = 0.9f });
        var onName = kit.Label(card, "Size", $"{rowcow}x{rowcow}", kit.Fonts.Title, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        onName.rectTransform!.Fill(m.Padding, 0f, m.Padding, 0f);
        // Must follow Fill, because BottomRow keeps the horizontal values Fill has set. This row
        // spans 84 to 176 above the bottom, directly over the progress row at 36 to 84.
        BottomRow(onName.rectTransform!, 84f, 92f);
        cell._textLevel = kit.Label(card, "Progress", "LEVEL 000", kit.Fonts.Caption, c.TextPrimary with { a = 0.85f }, TextAnchor.MiddleLeft, bold: true);
        cell._textLevel.rectTransform!.Fill(m.Padding, 0f, m.Padding, 0f);
        BottomRow(cell._textLevel.rectTransform!, 36f, 48f);

        var off = RectLayout.Node(rt, "Off");
        var offCard = RectLayout.Node(off, "Card");
        kit.Card(offCard, c.Surface, m.RadiusLarge);
        // The position is the icon's centre, so adding half of its 64 size leaves exactly the
        // padding at the left and top edges.
        kit.Icon(offCard, "Lock", kit.Art.Lock, c.TextMuted, 64f, RectLayout.TopLeft, new Vector2(m.Padding + 32f, -m.Padding - 32f));
        var offName = kit.Label(offCard, "Size", $"{rowcow}x{rowcow}", kit.Fonts.Title, c.TextSecondary, TextAnchor.MiddleLeft, bold: true);
        offName.rectTransform!.Fill(m.Padding, 0f, m.Padding, 0f);
        BottomRow(offName.rectTransform!, 84f, 92f);
        cell._textUnlockLevel = kit.Label(offCard, "Unlock", "", kit.Fonts.Caption, c.TextMuted, TextAnchor.MiddleLeft, bold: true);
        cell._textUnlockLevel.rectTransform!.Fill(m.Padding, 0f, m.Padding, 0f);
        BottomRow(cell._textUnlockLevel.rectTransform!, 36f, 48f);
        // Only one face shows at a time; the open one stands until OnDirty decides.
        off.gameObject.SetActive(false);

        cell._goOn = on.gameObject;
        cell._goOff = off.gameObject;
        cell._textLevelnames = [onName, offName];
        return cell;
    }

    /// <summary>A tiny n × n board in the card's top-right corner, the size it stands for.</summary>
    private static void GridPicture(WidgetKit kit, RectTransform card, int n, Color color)
    {
        var m = kit.Metrics;
        // Half of the 120 size is added to the padding, since Icon places by its centre.
        kit.Icon(card, "Grid", kit.Art.Board(n), color, 120f, RectLayout.TopRight, new Vector2(-m.Padding - 60f, -m.Padding - 60f));
    }

    /// <summary>
    /// Anchors the rectangle to the parent's bottom edge with a fixed height, changing only the
    /// vertical layout and leaving the width and horizontal offset as they were.
    /// </summary>
    private static void BottomRow(RectTransform rt, float fromBottom, float height)
    {
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, fromBottom);
    }
}
