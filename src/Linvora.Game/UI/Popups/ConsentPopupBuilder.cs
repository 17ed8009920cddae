/*
 * Lays out the ad consent card and hands its two buttons to the Consent component on the root,
 * whose Start subscribes to them unchecked, so both fields must be set before it runs.
 */
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The ad consent popup: a short explanation and one button for each answer. No close button: it must be answered.</summary>
public static class ConsentPopupBuilder
{
    public const float CardHeight = 900f;
    public const string Heading = "YOUR PRIVACY";
    public const string Body = "Linvora is free thanks to ads.\nMay we use this device's data\nto show ads that suit you better?\nGeneral ads use no personal data.";
    public const string PersonalizedCaption = "YES, PERSONALISED ADS";
    public const string NonPersonalizedCaption = "NO, GENERAL ADS ONLY";

    public static Consent Build(WidgetKit kit, RectTransform root)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<Consent>(kit, root, CardHeight);

        PopupFrame.Caption(kit, card, "Title", Heading, 56f, 96f, f.Title, c.TextPrimary);
        PopupFrame.Caption(kit, card, "Body", Body, 176f, 330f, f.Body, c.TextSecondary, bold: false);

        var yes = RectLayout.Node(card, "Personalized").TopBand(540f, 130f, m.Padding + 40f);
        popup.personalizedButton = kit.PillButton(yes, PersonalizedCaption, c.Accent, c.Background, kit.Art.Check, f.Body);
        // Bands are measured from the card's top: the first button ends at 540 + 130 = 670 and
        // this one runs from 700 to 830, which leaves 70 of CardHeight below it.
        var no = RectLayout.Node(card, "NonPersonalized").TopBand(700f, 130f, m.Padding + 40f);
        popup.nonPersonalizedButton = kit.PillButton(no, NonPersonalizedCaption, c.SurfaceRaised, c.TextPrimary, null, f.Body);
        return popup;
    }
}
