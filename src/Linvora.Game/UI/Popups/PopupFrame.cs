using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>The shared look of the popups: the dimmed window behind, and the card that the zoom scales.</summary>
public static class PopupFrame
{
    /// <summary>Adds the popup component to <paramref name="root"/> (the popup's full-window rectangle) and builds the dim and the card.</summary>
    public static (T Popup, RectTransform Card) Build<T>(WidgetKit kit, RectTransform root, float cardHeight) where T : Popup, new()
    {
        root.Stretch();
        var popup = root.gameObject.AddComponent<T>();
        var dim = RectLayout.Node(root, "Dim");
        // The dim takes every tap, so nothing behind the popup reacts while it is open.
        kit.Card(dim, kit.Colors.Backdrop, 0f, shadow: false);
        var card = RectLayout.Node(root, "Card").Pin(RectLayout.Center, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(kit.Metrics.PopupWidth, cardHeight));
        kit.Card(card, kit.Colors.Surface, kit.Metrics.RadiusLarge);
        kit.Lift(card, 2.5f);
        popup.animContainer = card;
        return (popup, card);
    }

    /// <summary>A text band across the card, <paramref name="top"/> below its top.</summary>
    public static Text Caption(WidgetKit kit, RectTransform card, string name, string text, float top, float height, float size, Color color, bool bold = true)
    {
        var label = kit.Label(card, name, text, size, color, TextAnchor.MiddleCenter, bold);
        label.rectTransform!.TopBand(top, height, kit.Metrics.Padding);
        return label;
    }

    /// <summary>A round badge with an icon, half over the card's top edge.</summary>
    public static void TopBadge(WidgetKit kit, RectTransform card, Sprite icon, Color fill, Color iconColor)
    {
        const float size = 210f;
        var badge = RectLayout.Node(card, "Badge").Pin(RectLayout.Top, new System.Numerics.Vector2(0f, size / 2f), new System.Numerics.Vector2(size));
        kit.Card(badge, fill, size / 2f).raycastTarget = false;
        kit.Icon(badge, "Icon", icon, iconColor, size * 0.56f);
    }
}
