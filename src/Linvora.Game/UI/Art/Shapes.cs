using System.Numerics;

namespace Linvora.Game.UI;

/// <summary>Signed-distance primitives and the ways to combine them, for the pictures drawn at start-up.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A segment with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => p => SegmentDistance(p, a, b) - radius;

    /// <summary>A rectangle with rounded corners, turned by <paramref name="degrees"/> (clockwise on screen) about its centre.</summary>
    public static Shape Box(Vector2 center, Vector2 halfSize, float cornerRadius = 0f, float degrees = 0f)
    {
        var (sin, cos) = MathF.SinCos(-degrees * MathF.PI / 180f);
        var inner = halfSize - new Vector2(cornerRadius);
        return p =>
        {
            var d = p - center;
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            var q = Vector2.Abs(local) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        };
    }

    /// <summary>A closed polygon, any winding; <paramref name="rounding"/> grows it with rounded corners.</summary>
    public static Shape Polygon(float rounding, params Vector2[] v)
    {
        var points = (Vector2[])v.Clone();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, points[0]);
            var sign = 1f;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
            {
                var e = points[j] - points[i];
                var w = p - points[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= points[i].Y;
                var c2 = p.Y < points[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d) - rounding;
        };
    }

    /// <summary>A stroke along a circular arc with round ends; angles in degrees, clockwise on screen from the +x axis.</summary>
    public static Shape Arc(Vector2 center, float radius, float thickness, float fromDegrees, float toDegrees) =>
        Stroke(ArcPoints(center, radius, radius, fromDegrees, toDegrees), thickness / 2f);

    /// <summary>A stroke through the points with round joins and ends.</summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float radius)
    {
        var pts = points.ToArray();
        if (pts.Length == 1) return Circle(pts[0], radius);
        return p =>
        {
            var d = float.MaxValue;
            for (var i = 1; i < pts.Length; i++) d = MathF.Min(d, SegmentDistance(p, pts[i - 1], pts[i]));
            return d - radius;
        };
    }

    /// <summary>A triangle pointing along <paramref name="direction"/> from its base centre.</summary>
    public static Shape ArrowHead(Vector2 baseCenter, Vector2 direction, float length, float halfWidth, float rounding = 0f)
    {
        var dir = Vector2.Normalize(direction);
        var normal = new Vector2(-dir.Y, dir.X);
        return Polygon(rounding, baseCenter + dir * length, baseCenter + normal * halfWidth, baseCenter - normal * halfWidth);
    }

    /// <summary>A star with the given number of points between two radii, first point straight up.</summary>
    public static Shape Star(Vector2 center, int points, float outer, float inner, float rounding = 0f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(rounding, v);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The first shape with the second cut out of it.</summary>
    public static Shape Subtract(Shape shape, Shape cut) => p => MathF.Max(shape(p), -cut(p));

    /// <summary>Points along an elliptic arc; angles in degrees, clockwise on screen from the +x axis.</summary>
    public static List<Vector2> ArcPoints(Vector2 center, float radiusX, float radiusY, float fromDegrees, float toDegrees)
    {
        var sweep = toDegrees - fromDegrees;
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 10f));
        var list = new List<Vector2>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + sweep * i / steps) * MathF.PI / 180f;
            list.Add(center + new Vector2(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY));
        }
        return list;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
