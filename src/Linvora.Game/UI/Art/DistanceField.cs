using System.Numerics;

namespace Linvora.Game.UI;

/// <summary>
/// Distances in pixels from every pixel to the nearest of a set of strokes, up to a reach. Built
/// stroke by stroke over each segment's bounding box, so long texts stay cheap to draw.
/// </summary>
public sealed class DistanceField
{
    private readonly float[] _distance;

    public DistanceField(int width, int height, float reach)
    {
        Width = width;
        Height = height;
        Reach = reach;
        _distance = new float[width * height];
        Array.Fill(_distance, float.MaxValue);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Distances beyond this are not tracked.</summary>
    public float Reach { get; }

    public void AddStroke(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 1) AddSegment(points[0], points[0]);
        for (var i = 1; i < points.Count; i++) AddSegment(points[i - 1], points[i]);
    }

    public void AddSegment(Vector2 a, Vector2 b)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - Reach));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + Reach));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - Reach));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + Reach));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = Shapes.SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b);
                var i = y * Width + x;
                if (d < _distance[i]) _distance[i] = d;
            }
        }
    }

    /// <summary>The distance at a pixel, shifted by whole pixels; far away outside the picture.</summary>
    public float At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? float.MaxValue : _distance[y * Width + x];

    /// <summary>How much of the pixel lies within <paramref name="radius"/> of the strokes (soft edge one pixel wide).</summary>
    public float Coverage(int x, int y, float radius) => Math.Clamp(radius - At(x, y) + 0.5f, 0f, 1f);
}
