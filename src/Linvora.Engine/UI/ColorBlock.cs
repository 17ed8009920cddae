namespace Linvora.Engine;

/// <summary>The tints a control lays over its graphic in each state, and how fast it changes between them.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float fadeDuration)
{
    /// <summary>Subtle tints for a dark interface: a slight dim on hover, a clear dip when pressed, half-faded when disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.92f, 0.92f, 0.95f, 1f),
        new Color(0.74f, 0.74f, 0.78f, 1f),
        new Color(0.8f, 0.8f, 0.8f, 0.45f),
        0.08f);
}
