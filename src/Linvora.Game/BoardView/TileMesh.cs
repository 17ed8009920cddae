using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>
/// Rounded square slabs built in code: a tile with a front, a back and a rim, so a half-turn flip
/// shows a face again. Each triangle is listed once: the world pass draws without culling, so
/// both sides show anyway. Tiles share their geometry arrays (never written after they are
/// built); each has its own colours. The head marker is a dot cut from <see cref="ShapeMasks"/>.
/// </summary>
internal static class TileMesh
{
    private const int CornerSegments = 4;

    private static readonly Lazy<Geometry> Tile = new(() => Build(0.9f, 0.2f, 0.16f));

    /// <summary>A cell tile one unit across (with a gap to its neighbours), centred on the origin.</summary>
    public static Mesh CreateTile() => Tile.Value.CreateMesh("GridCellTile", Color32.White);

    /// <summary>A flat rounded dot for the line-head marker.</summary>
    public static Mesh CreateMarker(Color32 color) =>
        new FlatMeshBuilder().Cut(ShapeMasks.Shape.Disc, Vector2.Zero, 0.17f, 0f, color).ToMesh("GridCellMarker");

    private static Geometry Build(float size, float thickness, float radius)
    {
        var outline = Outline(size / 2f, radius);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<ushort>();
        var front = -thickness / 2f; // the camera looks along +Z
        AddFace(outline, front, -Vector3.UnitZ, vertices, normals, triangles);
        AddFace(outline, -front, Vector3.UnitZ, vertices, normals, triangles);
        AddRim(outline, front, -front, vertices, normals, triangles);
        return new Geometry(vertices.ToArray(), normals.ToArray(), triangles.ToArray());
    }

    private static Vector2[] Outline(float half, float radius)
    {
        var inner = half - radius;
        var corners = new[] { new Vector2(inner, inner), new Vector2(-inner, inner), new Vector2(-inner, -inner), new Vector2(inner, -inner) };
        var points = new Vector2[4 * (CornerSegments + 1)];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            for (var s = 0; s <= CornerSegments; s++)
            {
                var angle = MathF.PI / 2f * (corner + s / (float)CornerSegments);
                points[k++] = corners[corner] + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }
        return points;
    }

    private static void AddFace(Vector2[] outline, float z, Vector3 normal, List<Vector3> v, List<Vector3> n, List<ushort> t)
    {
        var centre = (ushort)v.Count;
        v.Add(new Vector3(0, 0, z));
        n.Add(normal);
        foreach (var p in outline)
        {
            v.Add(new Vector3(p.X, p.Y, z));
            n.Add(normal);
        }
        for (var i = 0; i < outline.Length; i++)
        {
            var a = (ushort)(centre + 1 + i);
            var b = (ushort)(centre + 1 + (i + 1) % outline.Length);
            Triangle(t, centre, a, b);
        }
    }

    private static void AddRim(Vector2[] outline, float zFront, float zBack, List<Vector3> v, List<Vector3> n, List<ushort> t)
    {
        var first = (ushort)v.Count;
        foreach (var p in outline)
        {
            var normal = Vector3.Normalize(new Vector3(p.X, p.Y, 0));
            v.Add(new Vector3(p.X, p.Y, zFront));
            n.Add(normal);
            v.Add(new Vector3(p.X, p.Y, zBack));
            n.Add(normal);
        }
        for (var i = 0; i < outline.Length; i++)
        {
            var a = (ushort)(first + 2 * i);
            var b = (ushort)(first + 2 * ((i + 1) % outline.Length));
            Triangle(t, a, (ushort)(a + 1), b);
            Triangle(t, b, (ushort)(a + 1), (ushort)(b + 1));
        }
    }

    private static void Triangle(List<ushort> t, ushort a, ushort b, ushort c)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    private sealed record Geometry(Vector3[] Vertices, Vector3[] Normals, ushort[] Triangles)
    {
        public Mesh CreateMesh(string name, Color32 color)
        {
            var colors = new Color32[Vertices.Length];
            Array.Fill(colors, color);
            return new Mesh { name = name, vertices = Vertices, normals = Normals, triangles = Triangles, colors32 = colors };
        }
    }
}
