/*
 * Gives ValueTween's Apply its straight-line blend and loop offset for Vector3 values.
 */
using System.Numerics;

namespace Linvora.Engine;

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    /// <summary>
    /// An eased t of 1.1 lands a tenth beyond to.
    /// </summary>
    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    private protected override Vector3 Advance(Vector3 value, Vector3 from, Vector3 to, int passes) => value + (to - from) * passes;
}
