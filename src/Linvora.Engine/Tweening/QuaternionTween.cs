using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Rotates the shortest way: spherical interpolation on the shorter of the two arcs between the
/// orientations (the end quaternion is negated when it lies more than a half turn away, which is the
/// same orientation). For an exact half turn both arcs are equally long; the end is then used as
/// given, so the sense of the turn follows the sign of the end rotation (Euler 180° and −180° about
/// an axis turn opposite ways). Back and elastic eases overshoot along the same arc.
/// </summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    // Float rounding leaves a half turn's dot product a hair off zero; treat that as the tie it is.
    private const float HalfTurnTolerance = 1e-5f;

    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t)
    {
        var dot = Quaternion.Dot(from, to);
        if (dot < -HalfTurnTolerance)
        {
            to = -to;
            dot = -dot;
        }
        dot = Math.Min(dot, 1f);
        if (dot > 0.9995f) return Quaternion.Normalize(from + (to - from) * t);
        var angle = MathF.Acos(dot);
        var sin = MathF.Sin(angle);
        return from * (MathF.Sin((1f - t) * angle) / sin) + to * (MathF.Sin(t * angle) / sin);
    }

    private protected override Quaternion Advance(Quaternion value, Quaternion from, Quaternion to, int passes)
    {
        // One pass turns by delta = to·from⁻¹; n passes turn by delta to the n-th power.
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < -HalfTurnTolerance) delta = -delta;
        var w = Math.Clamp(delta.W, -1f, 1f);
        var half = MathF.Acos(w);
        var sinHalf = MathF.Sin(half);
        if (sinHalf < 1e-6f) return value;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, 2f * half * passes) * value);
    }
}
