using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The free-gift button: a gold pill, covered by the time left while the gift is not yet due.</summary>
public static class ButtonFreeGiftBuilder
{
    public const string Caption = "FREE GIFT";

    /// <param name="rt">The button's placed rectangle.</param>
    public static ButtonFreeGift Build(WidgetKit kit, RectTransform rt)
    {
        var c = kit.Colors;
        var button = kit.PillButton(rt, Caption, c.Warning, c.Background, kit.Art.Star, kit.Fonts.Body);
        var gift = rt.gameObject.AddComponent<ButtonFreeGift>();
        gift._btn = button;

        // Over the caption, and see-through to taps: the button itself refuses them until the gift is due.
        var off = RectLayout.Node(rt, "Off");
        kit.Card(off, c.SurfaceRaised, rt.sizeDelta.Y / 2f, shadow: false).raycastTarget = false;
        kit.Icon(off, "Icon", kit.Art.Star, c.TextMuted, rt.sizeDelta.Y * 0.42f, RectLayout.Left, new System.Numerics.Vector2(rt.sizeDelta.Y * 0.55f, 0f));
        gift._textTime = kit.Label(off, "Time", "", kit.Fonts.Body, c.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        gift._textTime.rectTransform!.Fill(rt.sizeDelta.Y * 0.8f, 0f, rt.sizeDelta.Y * 0.3f, 0f);
        gift._goOff = off.gameObject;
        return gift;
    }
}
