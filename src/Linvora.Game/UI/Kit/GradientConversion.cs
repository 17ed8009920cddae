/*
 * Copies colour keys and alpha keys as two separate lists, each key keeping its own time, so the
 * two need not match in count or position.
 */
using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.UI;

/// <summary>Turns an authored gradient into the engine's gradient.</summary>
public static class GradientConversion
{
    public static Gradient ToGradient(this GradientSettings settings)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            settings.ColorKeys.Select(k => new GradientColorKey(k.Color, k.Time)).ToArray(),
            settings.AlphaKeys.Select(k => new GradientAlphaKey(k.Alpha, k.Time)).ToArray());
        return gradient;
    }
}
