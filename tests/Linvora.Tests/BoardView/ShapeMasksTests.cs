using System.Numerics;
using Linvora.Engine;
using Linvora.Game.BoardView;

namespace Linvora.Tests.BoardView;

/// <summary>The shapes the board cuts from one texture: alpha is the distance to the edge, 0.5 on it.</summary>
public class ShapeMasksTests
{
    // Texel offsets from the middle of a shape's square, and whether they lie inside the shape.
    public static TheoryData<string, float, bool> Places => new()
    {
        { "Disc", 0f, true },
        { "Disc", 55f, true },
        { "Disc", 62f, false },
        { "Ring", 0f, false },
        { "Ring", 45f, false },
        { "Ring", 55f, true },
        { "Ring", 62f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_shape_covers_its_band_and_nothing_else_in_its_square(string name, float fromMiddle, bool inside)
    {
        var shape = Enum.Parse<ShapeMasks.Shape>(name);
        var texture = ShapeMasks.Texture;
        var middle = (int)shape * ShapeMasks.Cell + ShapeMasks.Cell / 2;
        var alpha = texture.Pixels[(ShapeMasks.Cell / 2) * texture.width + middle + (int)fromMiddle].a;
        Assert.True(inside ? alpha > 128 : alpha < 127, $"{shape} at {fromMiddle} texels from its middle has alpha {alpha}");
        // Every shape's square ends outside it, so a read across into the next square finds nothing.
        Assert.True(texture.Pixels[(ShapeMasks.Cell / 2) * texture.width + (int)shape * ShapeMasks.Cell].a < 127);
    }

    [Fact]
    public void The_corner_meshes_without_uv_read_is_opaque_white()
    {
        Assert.Equal(Color32.White, ShapeMasks.Texture.Pixels[0]);
    }

    [Fact]
    public void A_cut_shape_is_a_quad_reading_its_own_square_and_reaches_as_far_as_asked()
    {
        var mesh = new FlatMeshBuilder().Cut(ShapeMasks.Shape.Ring, Vector2.Zero, 0.39f, 0f, Color32.White)
            .Rect(Vector2.Zero, Vector2.One, 0f, Color32.White).ToMesh("ring");
        Assert.Same(ShapeMasks.Texture, mesh.texture);
        Assert.Equal(12, mesh.triangles.Length);
        var (topLeft, bottomRight) = ShapeMasks.Square(ShapeMasks.Shape.Ring);
        Assert.All(mesh.uv.Take(4), uv => Assert.True(uv.X >= topLeft.X && uv.X <= bottomRight.X, $"{uv} is outside the ring's square"));
        Assert.All(mesh.uv.Skip(4), uv => Assert.Equal(Vector2.Zero, uv));
        // The ring's outer edge in the texture, as a point of the quad, lies at the radius asked for.
        var half = mesh.vertices[1].X;
        Assert.Equal(0.39f, half * ShapeMasks.Reach, 4);
    }
}
