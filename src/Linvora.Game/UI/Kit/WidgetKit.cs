using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>
/// What every widget builder works with: the theme, the pictures, and the recurring pieces (cards,
/// labels, icons, buttons) in the theme's look. Create one at start-up and hand it to the builders.
/// </summary>
public sealed class WidgetKit
{
    public WidgetKit(UiTheme theme)
    {
        Theme = theme;
        Art = new UiArt(theme);
    }

    public UiTheme Theme { get; }
    public UiArt Art { get; }
    public UiPalette Colors => Theme.Colors;
    public UiTypeScale Fonts => Theme.Fonts;
    public UiMetrics Metrics => Theme.Metrics;

    /// <summary>A kit with the shipped theme of the current host's resources.</summary>
    public static WidgetKit Load() => new(UiTheme.Load());

    /// <summary>Gives the object a filled, rounded background, optionally lifted by a soft shadow.</summary>
    public Image Card(RectTransform rt, Color color, float radius, bool shadow = true)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        if (shadow) Lift(rt);
        return image;
    }

    /// <summary>A drop shadow under the object's graphics.</summary>
    public Shadow Lift(RectTransform rt, float depthFactor = 1f)
    {
        var shadow = rt.gameObject.AddComponent<Shadow>();
        shadow.effectColor = Colors.Shadow;
        shadow.effectDistance = new Vector2(0f, -Metrics.ShadowDepth * depthFactor);
        return shadow;
    }

    /// <summary>A text on a new child stretched over <paramref name="parent"/>; place it further with <see cref="RectLayout"/>.</summary>
    public Text Label(RectTransform parent, string name, string content, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = RectLayout.Node(parent, name);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.bold = bold;
        text.alignment = alignment;
        text.enableWordWrapping = false;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>An icon of a fixed size centred on a point of the parent.</summary>
    public Image Icon(RectTransform parent, string name, Sprite sprite, Color color, float size, Vector2? anchor = null, Vector2 position = default)
    {
        var a = anchor ?? RectLayout.Center;
        var rt = RectLayout.Node(parent, name);
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.pivot = RectLayout.Center;
        rt.sizeDelta = new Vector2(size);
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Makes the object a tappable surface: its card tints while pressed and sinks a little, and a tap clicks.</summary>
    public Button Tappable(RectTransform rt, Color fill, float radius, bool shadow = true)
    {
        Card(rt, fill, radius, shadow);
        var button = rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<PressFeedback>();
        Clicks(button);
        return button;
    }

    /// <summary>Gives a button the theme's click sound.</summary>
    public void Clicks(Button button)
    {
        if (button.GetComponent<ButtonSound>() == null) button.gameObject.AddComponent<ButtonSound>().soundId = Theme.ClickSound;
    }

    /// <summary>A round button showing one icon.</summary>
    public Button IconButton(RectTransform rt, Sprite icon, Color fill, Color iconColor, float iconScale = 0.5f)
    {
        var size = MathF.Min(rt.sizeDelta.X, rt.sizeDelta.Y);
        var button = Tappable(rt, fill, size / 2f);
        Icon(rt, "Icon", icon, iconColor, size * iconScale);
        return button;
    }

    /// <summary>A pill-shaped button with a caption, and an icon before it when given; the pair stays centred.</summary>
    public Button PillButton(RectTransform rt, string caption, Color fill, Color textColor, Sprite? icon = null, float? fontSize = null)
    {
        var height = rt.sizeDelta.Y > 0 ? rt.sizeDelta.Y : Metrics.ButtonHeight;
        var button = Tappable(rt, fill, height / 2f);
        var label = Label(rt, "Caption", caption, fontSize ?? Fonts.Body, textColor, TextAnchor.MiddleCenter, bold: true);
        if (icon != null)
        {
            var image = Icon(rt, "Icon", icon, textColor, height * 0.42f);
            var row = rt.gameObject.AddComponent<IconLabelRow>();
            row.icon = image.rectTransform;
            row.label = label;
            row.spacing = Metrics.Gap * 0.75f;
        }
        return button;
    }

    /// <summary>A small rounded tag with a caption, for badges such as the cleared mark.</summary>
    public RectTransform Tag(RectTransform parent, string name, string caption, Color fill, Color textColor, Sprite? icon, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectLayout.Node(parent, name).Pin(anchor, position, size);
        Card(rt, fill, size.Y / 2f, shadow: false);
        var label = Label(rt, "Caption", caption, Fonts.Small, textColor, TextAnchor.MiddleCenter, bold: true);
        if (icon != null)
        {
            var image = Icon(rt, "Icon", icon, textColor, size.Y * 0.6f);
            var row = rt.gameObject.AddComponent<IconLabelRow>();
            row.icon = image.rectTransform;
            row.label = label;
            row.spacing = Metrics.Gap * 0.4f;
        }
        return rt;
    }
}
