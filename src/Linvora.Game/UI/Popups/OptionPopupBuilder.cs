using System.Numerics;
using Linvora.Engine;
using R3;

namespace Linvora.Game.UI;

/// <summary>The settings popup: a row each for music and sound effects with a sliding switch, and the buttons that close it.</summary>
public static class OptionPopupBuilder
{
    public const float CardHeight = 780f;

    public static Option Build(WidgetKit kit, RectTransform root)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<Option>(kit, root, CardHeight);

        PopupFrame.Caption(kit, card, "Title", "SETTINGS", 56f, 96f, f.Title, c.TextPrimary);
        var close = RectLayout.Node(card, "Close").Pin(RectLayout.TopRight, new Vector2(-m.Gap * 1.5f, -m.Gap * 1.5f), new Vector2(104f));
        var closeButton = kit.IconButton(close, kit.Art.Close, c.SurfaceRaised, c.TextSecondary, 0.42f);

        popup.musicToggle = SwitchRow(kit, card, "Music", "MUSIC", kit.Art.MusicNote, c.AccentAlt, 200f);
        popup.soundToggle = SwitchRow(kit, card, "Sound", "SOUND", kit.Art.Speaker, c.Accent, 380f);

        var done = RectLayout.Node(card, "Done").TopBand(584f, 136f, m.Padding + 160f);
        var doneButton = kit.PillButton(done, "DONE", c.Accent, c.Background, null, f.Heading);

        closeButton.OnClick.Subscribe(popup, static (_, p) => p.Hide(true)).AddTo(popup);
        doneButton.OnClick.Subscribe(popup, static (_, p) => p.Hide(true)).AddTo(popup);
        return popup;
    }

    private static Toggle SwitchRow(WidgetKit kit, RectTransform card, string name, string caption, Sprite icon, Color iconColor, float top)
    {
        var c = kit.Colors;
        var m = kit.Metrics;
        var row = RectLayout.Node(card, name).TopBand(top, 150f, m.Padding + 16f);
        kit.Card(row, c.SurfaceRaised, m.RadiusMedium, shadow: false).raycastTarget = false;
        var iconTile = RectLayout.Node(row, "Icon").Pin(RectLayout.Left, new Vector2(m.Gap * 1.2f, 0f), new Vector2(100f));
        kit.Card(iconTile, iconColor with { a = 0.2f }, 30f, shadow: false).raycastTarget = false;
        kit.Icon(iconTile, "Glyph", icon, iconColor, 58f);
        var label = kit.Label(row, "Caption", caption, kit.Fonts.Heading, c.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        label.rectTransform!.Fill(164f, 0f, 240f, 0f);
        return Switch(kit, row);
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
