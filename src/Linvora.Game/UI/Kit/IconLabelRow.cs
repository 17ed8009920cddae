using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// Keeps an icon and a one-line label side by side and centred together in their parent, measured
/// with the real font, so captions of any length stay balanced.
/// </summary>
public sealed class IconLabelRow : Behaviour
{
    public RectTransform? icon;
    public Text? label;
    public float spacing = 16f;

    /// <summary>Moves the pair off centre, for instance away from a badge on the button's corner.</summary>
    public float offset;

    private string? _laidOutText;
    private float _laidOutWidth = -1f;
    private float _laidOutScale = -1f;

    protected override FrameCallbacks Callbacks => FrameCallbacks.LateUpdate;

    protected override void LateUpdate()
    {
        if (icon == null || label == null || label.rectTransform is not { } labelRect) return;
        var parentWidth = transform is RectTransform rt ? rt.rect.width : 0f;
        // Text is drawn at whole pixel sizes, so its width in canvas units shifts a little with the scale.
        var scale = transform.lossyScale.Y;
        if (label.text == _laidOutText && parentWidth == _laidOutWidth && scale == _laidOutScale) return;
        _laidOutText = label.text;
        _laidOutWidth = parentWidth;
        _laidOutScale = scale;

        var iconWidth = icon.sizeDelta.X;
        var textWidth = MathF.Min(label.preferredWidth, MathF.Max(0f, parentWidth - iconWidth - spacing));
        var total = iconWidth + spacing + textWidth;
        var start = -total / 2f + offset;
        icon.anchorMin = icon.anchorMax = RectLayout.Center;
        icon.anchoredPosition = new Vector2(start + iconWidth / 2f, 0f);
        labelRect.anchorMin = new Vector2(0.5f, 0f);
        labelRect.anchorMax = new Vector2(0.5f, 1f);
        labelRect.pivot = new Vector2(0f, 0.5f);
        // The pair is centred on the measured width; the box keeps some room to spare on the right.
        labelRect.sizeDelta = new Vector2(MathF.Min(textWidth * 1.2f + 4f, MathF.Max(textWidth, parentWidth / 2f + total / 2f - iconWidth - spacing)), 0f);
        labelRect.anchoredPosition = new Vector2(start + iconWidth + spacing, 0f);
        label.alignment = TextAnchor.MiddleLeft;
    }
}
