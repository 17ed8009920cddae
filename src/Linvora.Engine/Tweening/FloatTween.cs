/*
 * Tweens a float linearly, without clamping t, so an overshooting ease passes the end.
 */
namespace Linvora.Engine;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    private protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;
    /// <summary>
    /// From 2 to 5, two passes move 2 to 8.
    /// </summary>
    private protected override float Advance(float value, float from, float to, int passes) => value + (to - from) * passes;
}
