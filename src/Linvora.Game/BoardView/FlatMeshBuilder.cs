using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>
/// Flat shapes facing the camera (discs, rings, bars) gathered into one mesh with a colour per
/// shape. Each triangle is listed once: the world pass draws without culling.
/// </summary>
internal sealed class FlatMeshBuilder
{
    private const int CircleSegments = 24;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colors = new();
    private readonly List<ushort> _triangles = new();

    public FlatMeshBuilder Disc(Vector2 centre, float radius, float z, Color32 color)
    {
        var first = Add(new Vector3(centre, z), color);
        for (var i = 0; i < CircleSegments; i++) Add(new Vector3(centre + radius * Around(i), z), color);
        for (var i = 0; i < CircleSegments; i++) Triangle(first, (ushort)(first + 1 + i), (ushort)(first + 1 + (i + 1) % CircleSegments));
        return this;
    }

    public FlatMeshBuilder Ring(Vector2 centre, float inner, float outer, float z, Color32 color)
    {
        var first = (ushort)_vertices.Count;
        for (var i = 0; i < CircleSegments; i++)
        {
            Add(new Vector3(centre + inner * Around(i), z), color);
            Add(new Vector3(centre + outer * Around(i), z), color);
        }
        for (var i = 0; i < CircleSegments; i++)
        {
            var a = (ushort)(first + 2 * i);
            var b = (ushort)(first + 2 * ((i + 1) % CircleSegments));
            Triangle(a, (ushort)(a + 1), b);
            Triangle(b, (ushort)(a + 1), (ushort)(b + 1));
        }
        return this;
    }

    /// <summary>An axis-aligned rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public FlatMeshBuilder Rect(Vector2 min, Vector2 max, float z, Color32 color)
    {
        var a = Add(new Vector3(min.X, min.Y, z), color);
        Add(new Vector3(max.X, min.Y, z), color);
        Add(new Vector3(max.X, max.Y, z), color);
        Add(new Vector3(min.X, max.Y, z), color);
        Triangle(a, (ushort)(a + 1), (ushort)(a + 2));
        Triangle(a, (ushort)(a + 2), (ushort)(a + 3));
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var normals = new Vector3[_vertices.Count];
        Array.Fill(normals, -Vector3.UnitZ); // the camera looks along +z
        return new Mesh { name = name, vertices = _vertices.ToArray(), normals = normals, triangles = _triangles.ToArray(), colors32 = _colors.ToArray() };
    }

    private static Vector2 Around(int i)
    {
        var angle = 2f * MathF.PI * i / CircleSegments;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private ushort Add(Vector3 position, Color32 color)
    {
        _vertices.Add(position);
        _colors.Add(color);
        return (ushort)(_vertices.Count - 1);
    }

    private void Triangle(ushort a, ushort b, ushort c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
