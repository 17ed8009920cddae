using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// The bonus popup: a bulb badge, the banner, the free hint, the claim button (back to the result
/// popup) and a second claim that goes straight on to the next stage.
/// </summary>
public static class BonusHintPopupBuilder
{
    public const float CardHeight = 900f;

    public static BonusHint Build(WidgetKit kit, RectTransform root)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<BonusHint>(kit, root, CardHeight);
        PopupFrame.TopBadge(kit, card, kit.Art.Bulb, c.Warning, c.Background);

        var banner = RectLayout.Node(card, "Banner").TopBand(130f, 160f, m.Padding);
        var picture = kit.Icon(banner, "Picture", kit.Art.Banner("BONUS!", c.Warning, c.Danger, 700f), c.TextPrimary, 0f);
        picture.SetNativeSize();

        PopupFrame.Caption(kit, card, "Reward", "+1", 300f, 160f, f.Display, c.Warning);
        PopupFrame.Caption(kit, card, "RewardCaption", "FREE HINT", 460f, 56f, f.Caption, c.TextSecondary);

        var claim = RectLayout.Node(card, "Claim").TopBand(560f, 150f, m.Padding + 60f);
        popup._btn = kit.PillButton(claim, "CLAIM", c.Warning, c.Background, kit.Art.Check, f.Heading);

        var onward = RectLayout.Node(card, "ClaimAndNext").TopBand(734f, 120f, m.Padding + 60f);
        kit.PillButton(onward, "CLAIM & NEXT STAGE", c.SurfaceRaised, c.TextPrimary, kit.Art.Play, f.Caption);
        onward.gameObject.AddComponent<ButtonBonusHintNextStage>();
        return popup;
    }
}
