using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI.Sharing;
using R3;

namespace Linvora.Game.UI;

/// <summary>
/// The settings popup: a row each for music, sound effects and line colours with a sliding switch, the buttons
/// to the maker's other games and to this game's store page, a privacy note, and the buttons that close it.
/// </summary>
public static class OptionPopupBuilder
{
    public const float CardHeight = 1230f;

    /// <summary>The extra room at the card's foot for the line of keys.</summary>
    public const float KeyHelpHeight = 280f;

    /// <summary>The privacy note, its link to <paramref name="privacyUrl"/>.</summary>
    public static string PrivacyNote(string privacyUrl, Color linkColor) =>
        $"Read our <color=#{ColorHex(linkColor)}><link=\"{privacyUrl}\">privacy note</link></color>";

    /// <param name="privacyUrl">The address the privacy note opens.</param>
    /// <param name="keyHelp">The keys of keyboard play, shown as the card's last line; none when null.</param>
    public static Option Build(WidgetKit kit, RectTransform root, string privacyUrl, string? keyHelp = null)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<Option>(kit, root, CardHeight + (keyHelp != null ? KeyHelpHeight : 0f));

        PopupFrame.Caption(kit, card, "Title", "SETTINGS", 56f, 96f, f.Title, c.TextPrimary);
        var close = RectLayout.Node(card, "Close").Pin(RectLayout.TopRight, new Vector2(-m.Gap * 1.5f, -m.Gap * 1.5f), new Vector2(104f));
        var closeButton = kit.IconButton(close, kit.Art.Close, c.SurfaceRaised, c.TextSecondary, 0.42f);

        popup.musicToggle = SwitchRow(kit, card, "Music", "MUSIC", kit.Art.MusicNote, c.AccentAlt, 200f, showsOff: true);
        popup.soundToggle = SwitchRow(kit, card, "Sound", "SOUND", kit.Art.Speaker, c.Accent, 380f, showsOff: true);
        popup.lineColourToggle = SwitchRow(kit, card, "LineColours", "LINE COLOURS", kit.Art.Sparkle, c.Warning, 560f);

        var links = RectLayout.Node(card, "Links").TopBand(760f, 136f, m.Padding + 16f);
        var more = RectLayout.Node(links, "MoreGames");
        more.anchorMax = new Vector2(0.5f, 1f);
        more.offsetMax = new Vector2(-m.Gap / 2f, 0f);
        kit.PillButton(more, "MORE GAMES", c.SurfaceRaised, c.TextPrimary, kit.Art.Plus, f.Body);
        more.gameObject.AddComponent<ButtonMoreGame>();
        var rate = RectLayout.Node(links, "Rate");
        rate.anchorMin = new Vector2(0.5f, 0f);
        rate.offsetMin = new Vector2(m.Gap / 2f, 0f);
        kit.PillButton(rate, "RATE US", c.SurfaceRaised, c.TextPrimary, kit.Art.Star, f.Body);
        rate.gameObject.AddComponent<ButtonStore>();

        // The whole band takes the click; only the link's own words open it.
        var note = kit.Label(card, "Privacy", PrivacyNote(privacyUrl, c.Accent), f.Caption, c.TextSecondary);
        note.rectTransform!.TopBand(924f, 72f, m.Padding);
        note.raycastTarget = true;
        note.gameObject.AddComponent<OpenHyperlinks>()._text = note;

        var done = RectLayout.Node(card, "Done").TopBand(1034f, 136f, m.Padding + 160f);
        var doneButton = kit.PillButton(done, "DONE", c.Accent, c.Background, null, f.Heading);

        if (keyHelp != null)
        {
            var help = kit.Label(card, "KeyHelp", keyHelp, f.Small, c.TextMuted);
            help.rectTransform!.TopBand(CardHeight - 30f, KeyHelpHeight, m.Padding);
        }

        closeButton.OnClick.Subscribe(popup, static (_, p) => p.Hide(true)).AddTo(popup);
        doneButton.OnClick.Subscribe(popup, static (_, p) => p.Hide(true)).AddTo(popup);
        return popup;
    }

    private static string ColorHex(Color color) =>
        $"{(int)MathF.Round(color.r * 255f):X2}{(int)MathF.Round(color.g * 255f):X2}{(int)MathF.Round(color.b * 255f):X2}";

    /// <param name="showsOff">The icon is struck through while the switch is off (for sound, where off means silence).</param>
    private static Toggle SwitchRow(WidgetKit kit, RectTransform card, string name, string caption, Sprite icon, Color iconColor, float top, bool showsOff = false)
    {
        var c = kit.Colors;
        var m = kit.Metrics;
        var row = RectLayout.Node(card, name).TopBand(top, 150f, m.Padding + 16f);
        kit.Card(row, c.SurfaceRaised, m.RadiusMedium, shadow: false).raycastTarget = false;
        var iconTile = RectLayout.Node(row, "Icon").Pin(RectLayout.Left, new Vector2(m.Gap * 1.2f, 0f), new Vector2(100f));
        kit.Card(iconTile, iconColor with { a = 0.2f }, 30f, shadow: false).raycastTarget = false;
        var glyph = kit.Icon(iconTile, "Glyph", icon, iconColor, 58f);
        var label = kit.Label(row, "Caption", caption, kit.Fonts.Heading, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform!.Fill(150f, 0f, 220f, 0f);
        var toggle = Switch(kit, row);
        if (showsOff)
        {
            var struck = glyph.gameObject.AddComponent<SwitchIcon>();
            struck.toggle = toggle;
            struck.glyph = glyph;
            struck.slash = kit.Icon(glyph.rectTransform!, "Off", kit.Art.Slash, iconColor, 70f);
        }
        return toggle;
    }

    /// <summary>A sliding on/off switch at the row's right end.</summary>
    private static Toggle Switch(WidgetKit kit, RectTransform row)
    {
        var c = kit.Colors;
        var rt = RectLayout.Node(row, "Switch").Pin(RectLayout.Right, new Vector2(-kit.Metrics.Gap * 1.2f, 0f), new Vector2(176f, 96f));
        var track = kit.Card(rt, c.Outline, 48f, shadow: false);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var knob = RectLayout.Node(rt, "Knob").Pin(RectLayout.Center, Vector2.Zero, new Vector2(76f));
        kit.Card(knob, c.TextPrimary, 38f).raycastTarget = false;
        var visual = rt.gameObject.AddComponent<SwitchVisual>();
        visual.toggle = toggle;
        visual.track = track;
        visual.knob = knob;
        visual.onColor = c.Success;
        visual.offColor = c.Outline;
        visual.travel = 40f;
        return toggle;
    }
}
