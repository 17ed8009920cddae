/*
 * Assembles the popup from the shared frame, a banner picture and captions stacked at fixed
 * offsets from the card's top, then hands the claim button to AllClear, whose Start subscribes to
 * it.
 */
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The all-clear popup: a crown badge, the banner, the free hint and the claim button that leads home.</summary>
public static class AllClearPopupBuilder
{
    public const float CardHeight = 860f;

    public static AllClear Build(WidgetKit kit, RectTransform root)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<AllClear>(kit, root, CardHeight);
        PopupFrame.TopBadge(kit, card, kit.Art.Crown, c.Highlight, c.TextPrimary);

        var banner = RectLayout.Node(card, "Banner").TopBand(130f, 160f, m.Padding);
        // The zero size is only a placeholder: SetNativeSize below replaces it with the picture's
        // own.
        var picture = kit.Icon(banner, "Picture", kit.Art.Banner("ALL CLEAR!", c.Highlight, c.AccentAlt, 780f), c.TextPrimary, 0f);
        picture.SetNativeSize();

        PopupFrame.Caption(kit, card, "Subtitle", "ALL 100 STAGES DONE", 296f, 56f, f.Caption, c.TextSecondary);
        PopupFrame.Caption(kit, card, "Reward", "+1", 370f, 160f, f.Display, c.Warning);
        PopupFrame.Caption(kit, card, "RewardCaption", "FREE HINT", 530f, 56f, f.Caption, c.TextSecondary);

        // The band ends at 640 + 150 = 790, leaving 70 of the card's 860 below it; changing
        // CardHeight alters only that margin.
        var claim = RectLayout.Node(card, "Claim").TopBand(640f, 150f, m.Padding + 60f);
        popup._btn = kit.PillButton(claim, "CLAIM", c.Success, c.Background, kit.Art.Home, f.Heading);
        return popup;
    }
}
