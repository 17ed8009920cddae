namespace Linvora.Engine;

/// <summary>Colours do not overshoot: back and elastic eases are clamped to the two colours.</summary>
internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(getter, setter, end, duration)
{
    private protected override Color Interpolate(Color from, Color to, float t) => Color.Lerp(from, to, t);

    private protected override Color Advance(Color value, Color from, Color to, int passes) => new(
        value.r + (to.r - from.r) * passes,
        value.g + (to.g - from.g) * passes,
        value.b + (to.b - from.b) * passes,
        value.a + (to.a - from.a) * passes);
}
