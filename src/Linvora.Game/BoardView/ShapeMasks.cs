using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>
/// Round flat shapes cut from one texture instead of built from triangles: a disc and the start
/// ring, each in a square of its own, so each is a quad of two triangles where a polygon took 24
/// or 48. A texel's alpha is its distance to the shape's edge, 0.5 on it and more inside (the
/// world pass turns that into a sharp edge at any size). The top-left texels are opaque white: a
/// mesh drawn beside these without a texture of its own reads them, and so do the bars of a mesh
/// that has one.
/// </summary>
internal static class ShapeMasks
{
    public enum Shape { Solid, Disc, Ring }

    /// <summary>The side of each shape's square, in texels.</summary>
    public const int Cell = 128;

    /// <summary>The start ring's inner edge as a fraction of its outer one.</summary>
    public const float RingInner = 0.32f / 0.39f;

    // A shape ends this far inside its square, so a read beside its edge stays inside it too.
    private const float Margin = 4f;
    // Distances are kept up to this many texels either side of an edge.
    private const float Spread = 8f;
    private const int SolidTexels = 4;

    private static readonly int Shapes = Enum.GetValues<Shape>().Length;
    private static readonly Lazy<Texture> Painted = new(Paint);

    /// <summary>The texture, painted on first use.</summary>
    public static Texture Texture => Painted.Value;

    /// <summary>How far a shape reaches from the middle of its square, as a fraction of half the square.</summary>
    public const float Reach = (Cell / 2f - Margin) / (Cell / 2f);

    /// <summary>The texture coordinates of a shape's square.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) Square(Shape shape)
    {
        var left = (int)shape / (float)Shapes;
        return (new Vector2(left, 0f), new Vector2(left + 1f / Shapes, 1f));
    }

    private static Texture Paint()
    {
        var texture = new Texture(Shapes * Cell, Cell) { name = "ShapeMasks", PaintedOnce = true };
        var pixels = texture.Pixels;
        var outer = Cell / 2f - Margin;
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                // Distance from the square's middle to the texel's, in texels.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Cell / 2f));
                pixels[y * texture.width + x] = White(x < SolidTexels && y < SolidTexels ? 1f : 0f);
                pixels[y * texture.width + (int)Shape.Disc * Cell + x] = White(Edge(outer - d));
                pixels[y * texture.width + (int)Shape.Ring * Cell + x] = White(Edge(MathF.Min(outer - d, d - outer * RingInner)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A distance inside the edge (negative outside) as alpha: 0.5 on the edge.</summary>
    private static float Edge(float inside) => Math.Clamp(0.5f + inside / (2f * Spread), 0f, 1f);

    private static Color32 White(float alpha) => new(255, 255, 255, (byte)MathF.Round(alpha * 255f));
}
