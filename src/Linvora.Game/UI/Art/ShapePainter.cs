using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// Paints shapes into a texture with smooth edges, one layer over the other. Shapes are given in
/// design units; <c>scale</c> turns them into pixels, so one drawing serves any texture size.
/// </summary>
public sealed class ShapePainter
{
    private readonly Color[] _pixels;

    /// <param name="clear">The colour of the untouched pixels; its hue also keeps soft edges from darkening when the picture is filtered.</param>
    public ShapePainter(int width, int height, float scale, Color clear)
    {
        Width = width;
        Height = height;
        Scale = scale;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, clear);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    public void Fill(Shape shape, Color color, RectF? bounds = null) => Fill(shape, _ => color, bounds);

    /// <summary>
    /// Paints the shape with a colour per design-space point (gradients). <paramref name="bounds"/>,
    /// in design units, limits the work to where the shape can be.
    /// </summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint, RectF? bounds = null)
    {
        int x0 = 0, y0 = 0, x1 = Width - 1, y1 = Height - 1;
        if (bounds is { } b)
        {
            x0 = Math.Max(x0, (int)MathF.Floor(b.x * Scale) - 1);
            y0 = Math.Max(y0, (int)MathF.Floor(b.y * Scale) - 1);
            x1 = Math.Min(x1, (int)MathF.Ceiling(b.xMax * Scale) + 1);
            y1 = Math.Min(y1, (int)MathF.Ceiling(b.yMax * Scale) + 1);
        }
        // Tiles wholly inside or outside the shape are settled by one distance at their centre;
        // only the tiles along the edge are sampled pixel by pixel.
        const int tile = 8;
        var reach = tile * 0.7072f + 1f;
        for (var ty = y0; ty <= y1; ty += tile)
        {
            for (var tx = x0; tx <= x1; tx += tile)
            {
                var xe = Math.Min(x1, tx + tile - 1);
                var ye = Math.Min(y1, ty + tile - 1);
                var centre = new Vector2((tx + xe + 1) / 2f, (ty + ye + 1) / 2f) / Scale;
                var d = shape(centre) * Scale;
                if (d > reach) continue;
                var inside = d < -reach;
                for (var y = ty; y <= ye; y++)
                {
                    for (var x = tx; x <= xe; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f) / Scale;
                        var coverage = inside ? 1f : Math.Clamp(0.5f - shape(p) * Scale, 0f, 1f);
                        if (coverage > 0f) Blend(y * Width + x, paint(p), coverage);
                    }
                }
            }
        }
    }

    /// <summary>Paints a colour with a coverage per pixel, for fields computed elsewhere.</summary>
    public void Blend(int index, Color color, float coverage)
    {
        var src = color.a * coverage;
        if (src <= 0f) return;
        var dst = _pixels[index];
        var outA = src + dst.a * (1f - src);
        if (outA <= 0f) return;
        var keep = dst.a * (1f - src) / outA;
        var take = src / outA;
        _pixels[index] = new Color(
            color.r * take + dst.r * keep,
            color.g * take + dst.g * keep,
            color.b * take + dst.b * keep,
            outA);
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(Width, Height) { name = name, PaintedOnce = true };
        for (var i = 0; i < _pixels.Length; i++) texture.Pixels[i] = _pixels[i];
        texture.Apply();
        return texture;
    }
}
