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
            .Disc(Vector2.Zero, 0.3f, 0f, Color32.White)
            .Ring(Vector2.One, 0.2f, 0.3f, 0f, Color32.White)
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

    public static TheoryData<string> Faces => ["tile", "marker", "disc"];

    [Theory]
    [MemberData(nameof(Faces))]
    public void Each_flat_face_is_covered_once_by_triangles_wound_alike(string shape)
    {
        var mesh = shape == "disc" ? new FlatMeshBuilder().Disc(Vector2.Zero, 0.3f, 0f, Color32.White).ToMesh("disc") : Build(shape);
        var faces = new Dictionary<float, List<float>>();
        for (var t = 0; t + 2 < mesh.triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[mesh.triangles[t]], mesh.vertices[mesh.triangles[t + 1]], mesh.vertices[mesh.triangles[t + 2]]);
            if (a.Z != b.Z || a.Z != c.Z) continue; // the rim
            var area = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
            if (!faces.TryGetValue(a.Z, out var areas)) faces[a.Z] = areas = new List<float>();
            areas.Add(area);
        }
        Assert.NotEmpty(faces);
        foreach (var (z, areas) in faces)
        {
            Assert.True(areas.All(a => a > 0f) || areas.All(a => a < 0f), $"the face at z {z} has triangles wound both ways or without area");
            Assert.Equal(OutlineArea(mesh.vertices.Where(v => v.Z == z)), MathF.Abs(areas.Sum()), 5);
        }
    }

    /// <summary>The area of a convex outline given its points in any order.</summary>
    private static float OutlineArea(IEnumerable<Vector3> points)
    {
        var p = points.Select(v => new Vector2(v.X, v.Y)).Distinct().ToList();
        var centre = p.Aggregate(Vector2.Zero, (s, v) => s + v) / p.Count;
        p.Sort((u, v) => MathF.Atan2(u.Y - centre.Y, u.X - centre.X).CompareTo(MathF.Atan2(v.Y - centre.Y, v.X - centre.X)));
        var area = 0f;
        for (var i = 0; i < p.Count; i++) area += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return MathF.Abs(area) / 2f;
    }
}
