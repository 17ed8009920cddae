using System.Numerics;
using Linvora.Engine;
using Linvora.Game.BoardView;

namespace Linvora.Tests.BoardView;

/// <summary>The board's meshes as the world pass gets them: it draws without culling, so a triangle listed twice is drawn twice.</summary>
public class TileMeshTests
{
    public static TheoryData<string> Shapes => ["tile", "marker", "flat shapes"];

    private static Mesh Build(string shape) => shape switch
    {
        "tile" => TileMesh.CreateTile(),
        "marker" => TileMesh.CreateMarker(Color32.White),
        _ => new FlatMeshBuilder()
            .Cut(ShapeMasks.Shape.Disc, Vector2.Zero, 0.3f, 0f, Color32.White)
            .Cut(ShapeMasks.Shape.Ring, Vector2.One, 0.3f, 0f, Color32.White)
            .Rect(Vector2.Zero, Vector2.One, 0f, Color32.White)
            .ToMesh("shapes"),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_listed_once_whatever_its_winding(string shape)
    {
        var mesh = Build(shape);
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t + 2 < mesh.triangles.Length; t += 3)
        {
            int[] corners = [mesh.triangles[t], mesh.triangles[t + 1], mesh.triangles[t + 2]];
            Array.Sort(corners);
            Assert.True(seen.Add((corners[0], corners[1], corners[2])), $"triangle {t / 3} ({string.Join(",", corners)}) is listed again");
        }
    }

    [Fact]
    public void A_tile_has_a_front_a_back_and_a_rim_that_close_it()
    {
        var mesh = TileMesh.CreateTile();
        // Every edge of a closed slab is shared by exactly two triangles (by position: the rim has vertices of its own).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t + 2 < mesh.triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = mesh.vertices[mesh.triangles[t + k]];
                var b = mesh.vertices[mesh.triangles[t + (k + 1) % 3]];
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }
}
