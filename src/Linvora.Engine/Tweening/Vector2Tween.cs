/*
 * Supplies the componentwise arithmetic that ValueTween's Apply calls for Vector2 values.
 */
using System.Numerics;

namespace Linvora.Engine;

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    private protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    /// <summary>
    /// With X from 2 to 5, passes 2 adds 6.
    /// </summary>
    private protected override Vector2 Advance(Vector2 value, Vector2 from, Vector2 to, int passes) => value + (to - from) * passes;
}
