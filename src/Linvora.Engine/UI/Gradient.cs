/*
 * Keeps colour and alpha as two separate key arrays, which Evaluate samples independently and
 * joins into one colour. The property setters, which SetKeys also goes through, keep both arrays
 * sorted by time and never empty; Sample depends on both.
 */
namespace Linvora.Engine;

/// <summary>Colour along 0..1, from colour keys and separate alpha keys; constant beyond the first and last key.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        // Sorting copies the keys, so later edits to the caller's array have no effect; keys with
        // equal times keep their given order.
        set => _colorKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : [new(Color.White, 0f)];
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : [new(1f, 0f)];
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        var c = Sample(_colorKeys, time, static k => k.time, static k => k.color, static (a, b, t) => Color.Lerp(a, b, t));
        var alpha = Sample(_alphaKeys, time, static k => k.time, static k => k.alpha, static (a, b, t) => a + (b - a) * t);
        // The alpha inside a colour key is dropped; only the alpha keys set opacity.
        return new Color(c.r, c.g, c.b, alpha);
    }

    private T Sample<TKey, T>(TKey[] keys, float time, Func<TKey, float> timeOf, Func<TKey, T> valueOf, Func<T, T, float, T> lerp)
    {
        if (time <= timeOf(keys[0])) return valueOf(keys[0]);
        for (var i = 1; i < keys.Length; i++)
        {
            var t1 = timeOf(keys[i]);
            if (time > t1) continue;
            // Fixed mode takes the key ending the span: with keys at 0, 0.5 and 1, time 0.2 gives
            // the one at 0.5.
            if (mode == GradientMode.Fixed) return valueOf(keys[i]);
            var t0 = timeOf(keys[i - 1]);
            // Keys at 0.2 and 0.6 with time 0.3 give f = 0.25.
            var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            return lerp(valueOf(keys[i - 1]), valueOf(keys[i]), f);
        }
        return valueOf(keys[^1]);
    }
}
