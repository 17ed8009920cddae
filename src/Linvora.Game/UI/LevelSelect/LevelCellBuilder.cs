using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// The level row: a tinted card with the title, the stage reached with its progress bar, the next
/// bonus-hint stage and a play mark when the level is open; a dim card with a lock otherwise.
/// The tap target is the open card, so a locked row cannot be tapped.
/// </summary>
public static class LevelCellBuilder
{
    /// <summary>The row template for the list.</summary>
    public static Prefab Prefab(WidgetKit kit) => Engine.Prefab.Ui("LevelCell", root => Build(kit, (RectTransform)root.transform));

    private static void Build(WidgetKit kit, RectTransform root)
    {
        var m = kit.Metrics;
        var c = kit.Colors;
        root.TopBand(0f, m.RowHeight);
        var cell = root.gameObject.AddComponent<LevelCell>();

        var on = RectLayout.Node(root, "On");
        var card = RectLayout.Node(on, "Card");
        cell._btn = kit.Tappable(card, c.Accent, m.RadiusLarge);
        cell._imageBG = card.GetComponent<Image>()!;
        // A faint light band over the upper half gives the flat card some depth.
        var sheen = RectLayout.Node(card, "Sheen");
        sheen.anchorMin = new Vector2(0f, 0.5f);
        var sheenImage = kit.Card(sheen, new Color(1f, 1f, 1f, 0.07f), m.RadiusLarge, shadow: false);
        sheenImage.raycastTarget = false;

        var onTitle = kit.Label(card, "Title", "LEVEL 1", kit.Fonts.Heading, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        onTitle.rectTransform!.Pin(RectLayout.TopLeft, new Vector2(m.Padding + 4f, -40f), new Vector2(440f, 76f));

        var clear = kit.Tag(card, "ClearAll", "CLEAR", c.Success, c.Background, kit.Art.Check,
            RectLayout.TopLeft, new Vector2(330f, -50f), new Vector2(190f, 56f));
        cell._clearAll = clear.gameObject;

        const float rightColumn = 330f;
        cell._textCurLevel = kit.Label(card, "Stage", "001 / 100", kit.Fonts.Caption, c.TextPrimary with { a = 0.92f }, TextAnchor.MiddleLeft, bold: true);
        cell._textCurLevel.rectTransform!.Fill(m.Padding + 4f, 0f, rightColumn, 0f);
        Bottom(cell._textCurLevel.rectTransform!, 66f, 46f);

        cell._sliderStage = ProgressBar(kit, card, m.Padding + 4f, rightColumn);

        BonusBadge(kit, card, cell);

        var play = RectLayout.Node(card, "Play").Pin(RectLayout.Right, new Vector2(-m.Padding, 0f), new Vector2(96f));
        kit.Card(play, c.TextPrimary with { a = 0.95f }, 48f, shadow: false).raycastTarget = false;
        kit.Icon(play, "Icon", kit.Art.Play, c.Background, 44f, position: new Vector2(3f, 0f));

        var off = RectLayout.Node(root, "Off");
        var offCard = RectLayout.Node(off, "Card");
        cell._imageBG_Off = kit.Card(offCard, c.Surface, m.RadiusLarge);
        var lockCircle = RectLayout.Node(offCard, "Lock").Pin(RectLayout.Left, new Vector2(m.Padding + 4f, 0f), new Vector2(120f));
        kit.Card(lockCircle, new Color(0f, 0f, 0f, 0.22f), 60f, shadow: false).raycastTarget = false;
        kit.Icon(lockCircle, "Icon", kit.Art.Lock, c.TextMuted, 60f);
        var offTitle = kit.Label(offCard, "Title", "LEVEL 2", kit.Fonts.Heading, c.TextSecondary, TextAnchor.MiddleLeft, bold: true);
        offTitle.rectTransform!.Pin(RectLayout.TopLeft, new Vector2(196f, -52f), new Vector2(520f, 72f));
        cell._textUnlockLevel = kit.Label(offCard, "Unlock", "LEVEL 1 / STAGE 20", kit.Fonts.Caption, c.TextMuted, TextAnchor.MiddleLeft, bold: true);
        cell._textUnlockLevel.rectTransform!.Pin(RectLayout.BottomLeft, new Vector2(196f, 52f), new Vector2(620f, 50f));
        off.gameObject.SetActive(false);

        cell._on = on.gameObject;
        cell._off = off.gameObject;
        cell._textDiffcult = [onTitle, offTitle];
    }

    /// <summary>The stage progress: a light track with a white fill, for showing only.</summary>
    private static Slider ProgressBar(WidgetKit kit, RectTransform card, float left, float right)
    {
        var track = RectLayout.Node(card, "Progress").Fill(left, 0f, right, 0f);
        Bottom(track, 40f, 18f);
        kit.Card(track, new Color(0f, 0f, 0f, 0.22f), 9f, shadow: false).raycastTarget = false;
        var fill = RectLayout.Node(track, "Fill");
        kit.Card(fill, kit.Colors.TextPrimary, 9f, shadow: false).raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        slider.value = 0.01f;
        return slider;
    }

    /// <summary>The next bonus-hint stage: a bulb over the stage number on a light tile.</summary>
    private static void BonusBadge(WidgetKit kit, RectTransform card, LevelCell cell)
    {
        var c = kit.Colors;
        var badge = RectLayout.Node(card, "Bonus").Pin(RectLayout.Right, new Vector2(-164f, 0f), new Vector2(140f, 168f));
        kit.Card(badge, new Color(1f, 1f, 1f, 0.16f), kit.Metrics.RadiusMedium, shadow: false).raycastTarget = false;
        kit.Icon(badge, "Icon", kit.Art.Bulb, c.Warning, 44f, RectLayout.Top, new Vector2(0f, -28f));
        cell._textHintBonus = kit.Label(badge, "Stage", "010", kit.Fonts.Body, c.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        cell._textHintBonus.rectTransform!.Pin(RectLayout.Top, new Vector2(0f, -52f), new Vector2(140f, 56f));
        var caption = kit.Label(badge, "Caption", "BONUS", kit.Fonts.Small, c.TextPrimary with { a = 0.75f }, TextAnchor.MiddleCenter, bold: true);
        caption.rectTransform!.Pin(RectLayout.Bottom, new Vector2(0f, 2f), new Vector2(140f, 44f));
    }

    /// <summary>Keeps a stretched rectangle's horizontal insets and gives it a height above the parent's bottom.</summary>
    private static void Bottom(RectTransform rt, float fromBottom, float height)
    {
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, fromBottom);
    }
}
