/*
 * Builds the free-gift card and wires only the cross itself. The two claim buttons go into fields
 * of the FreeGift component, which subscribes to them in Start and does the granting. Both must be
 * set before then, since Start uses them unchecked.
 */
using System.Numerics;
using Linvora.Engine;
using R3;

namespace Linvora.Game.UI;

/// <summary>The free-gift popup: a star badge, the offer, and a button for each choice; the cross leaves without claiming.</summary>
public static class FreeGiftPopupBuilder
{
    public const float CardHeight = 860f;
    public const string Heading = "FREE GIFT";
    /// <summary>
    /// The amounts here and in the button captions are typed out, so they must change together with
    /// FreeGift.NormalHints and FreeGift.AdHints, which decide what is paid.
    /// </summary>
    public const string Offer = "A present for you!\nTake 1 hint now,\nor watch a video for 2.";
    public const string NormalCaption = "CLAIM 1 HINT";
    public const string AdCaption = "WATCH VIDEO: 2 HINTS";

    public static FreeGift Build(WidgetKit kit, RectTransform root)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<FreeGift>(kit, root, CardHeight);

        PopupFrame.TopBadge(kit, card, kit.Art.Star, c.Warning, c.Background);
        PopupFrame.Caption(kit, card, "Title", Heading, 130f, 96f, f.Title, c.TextPrimary);
        PopupFrame.Caption(kit, card, "Offer", Offer, 240f, 220f, f.Body, c.TextSecondary, bold: false);
        var close = RectLayout.Node(card, "Close").Pin(RectLayout.TopRight, new Vector2(-m.Gap * 1.5f, -m.Gap * 1.5f), new Vector2(104f));
        var closeButton = kit.IconButton(close, kit.Art.Close, c.SurfaceRaised, c.TextSecondary, 0.42f);

        var ad = RectLayout.Node(card, "Ad").TopBand(500f, 136f, m.Padding + 40f);
        popup._buttonAd = kit.PillButton(ad, AdCaption, c.Accent, c.Background, kit.Art.Play, f.Body);
        var normal = RectLayout.Node(card, "Normal").TopBand(668f, 136f, m.Padding + 40f);
        popup._buttonNormal = kit.PillButton(normal, NormalCaption, c.SurfaceRaised, c.TextPrimary, kit.Art.Bulb, f.Body);

        // Hiding without GiveHints leaves the gift time as it was, so the gift can still be
        // claimed on a later opening.
        closeButton.OnClick.Subscribe(popup, static (_, p) => p.Hide(true)).AddTo(popup);
        return popup;
    }
}
