using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>
/// Flat shapes facing the camera (discs, rings, bars) gathered into one mesh with a colour per
/// shape. Each triangle is listed once: the world pass draws without culling. Bars read the
/// texture's opaque corner, so they show whole beside the cut shapes.
/// </summary>
internal sealed class FlatMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uv = new();
    private bool _textured;
    private readonly List<ushort> _triangles = new();

    /// <summary>
    /// A round shape cut from <see cref="ShapeMasks"/>: a quad whose texture is the shape, reaching
    /// <paramref name="radius"/> from <paramref name="centre"/>.
    /// </summary>
    public FlatMeshBuilder Cut(ShapeMasks.Shape shape, Vector2 centre, float radius, float z, Color32 color)
    {
        var half = radius / ShapeMasks.Reach;
        var (topLeft, bottomRight) = ShapeMasks.Square(shape);
        _textured = true;
        var a = Add(new Vector3(centre.X - half, centre.Y - half, z), color, new Vector2(topLeft.X, bottomRight.Y));
        Add(new Vector3(centre.X + half, centre.Y - half, z), color, bottomRight);
        Add(new Vector3(centre.X + half, centre.Y + half, z), color, new Vector2(bottomRight.X, topLeft.Y));
        Add(new Vector3(centre.X - half, centre.Y + half, z), color, topLeft);
        Triangle(a, (ushort)(a + 1), (ushort)(a + 2));
        Triangle(a, (ushort)(a + 2), (ushort)(a + 3));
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
        var mesh = new Mesh { name = name, vertices = _vertices.ToArray(), normals = normals, triangles = _triangles.ToArray(), colors32 = _colors.ToArray() };
        if (_textured)
        {
            mesh.uv = _uv.ToArray();
            mesh.texture = ShapeMasks.Texture;
        }
        return mesh;
    }

    private ushort Add(Vector3 position, Color32 color, Vector2 uv = default)
    {
        _vertices.Add(position);
        _colors.Add(color);
        _uv.Add(uv);
        return (ushort)(_vertices.Count - 1);
    }

    private void Triangle(ushort a, ushort b, ushort c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
