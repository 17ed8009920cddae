using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Where a UI rectangle lands on screen: the upright rectangle in pixels, turned by
/// <see cref="Rotation"/> degrees (clockwise) about <see cref="Pivot"/>, with the pixels per canvas unit.
/// </summary>
internal struct UiQuad
{
    public RectF Rect;
    public float Rotation;
    public Vector2 Pivot;
    public float ScaleX;
    public float ScaleY;

    public static UiQuad Of(RectTransform rt)
    {
        var m = rt.localToWorldMatrix;
        var r = rt.rect;
        var pivot = Vector3.Transform(Vector3.Zero, m);
        var ex = Vector3.Transform(Vector3.UnitX, m) - pivot;
        var ey = Vector3.Transform(Vector3.UnitY, m) - pivot;
        var sx = new Vector2(ex.X, ex.Y).Length();
        var sy = new Vector2(ey.X, ey.Y).Length();
        var rotation = MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0f;
        var p = new Vector2(pivot.X, pivot.Y);
        return new UiQuad
        {
            Rect = new RectF(p.X + r.x * sx, p.Y - r.yMax * sy, r.width * sx, r.height * sy),
            Rotation = rotation,
            Pivot = p,
            ScaleX = sx,
            ScaleY = sy,
        };
    }

    /// <summary>The point in upright screen space, undoing the rotation about the pivot.</summary>
    public Vector2 Unrotate(Vector2 screenPoint)
    {
        if (Rotation == 0f) return screenPoint;
        var rad = -Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var d = screenPoint - Pivot;
        return Pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    public bool Contains(Vector2 screenPoint)
    {
        var p = Unrotate(screenPoint);
        return p.X >= Rect.x && p.X <= Rect.xMax && p.Y >= Rect.y && p.Y <= Rect.yMax;
    }
}
