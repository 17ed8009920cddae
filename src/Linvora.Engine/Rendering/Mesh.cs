using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Triangles with per-vertex normals and colours, and optionally a texture read at per-vertex
/// coordinates. <see cref="GeometryVersion"/> and <see cref="ColorVersion"/> tell a backend what
/// to upload again; colours change often (tile animations), geometry rarely.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color32[] _colors = [];
    private ushort[] _triangles = [];
    private Vector2[] _uv = [];
    private Texture? _texture;

    public string name { get; set; } = "Mesh";
    public int GeometryVersion { get; private set; }
    public int ColorVersion { get; private set; }
    public int vertexCount => _vertices.Length;

    /// <summary>Backend-specific data (for instance an uploaded GPU mesh), owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value; GeometryVersion++; } }
    public Vector3[] normals { get => _normals; set { _normals = value; GeometryVersion++; } }
    public ushort[] triangles { get => _triangles; set { _triangles = value; GeometryVersion++; } }

    /// <summary>Where each vertex reads <see cref="texture"/>, (0, 0) the top left; a vertex without one reads (0, 0).</summary>
    public Vector2[] uv { get => _uv; set { _uv = value; GeometryVersion++; } }

    /// <summary>
    /// A picture the vertex colours are multiplied by, its transparent texels not drawn at all
    /// (they hide nothing behind them); null for the colours alone. World meshes drawn together
    /// share one picture: a mesh without one then reads the texel at (0, 0), so a world texture
    /// keeps that texel opaque white.
    /// </summary>
    public Texture? texture { get => _texture; set { _texture = value; GeometryVersion++; } }

    /// <summary>Vertex colours. Assigning replaces the array; after writing into it in place, call <see cref="MarkColorsChanged"/>.</summary>
    public Color32[] colors32 { get => _colors; set { _colors = value; ColorVersion++; } }

    /// <summary>Gives every vertex one colour, in place (the array takes the vertex count).</summary>
    public void FillColors(Color32 color)
    {
        if (_colors.Length != _vertices.Length) _colors = new Color32[_vertices.Length];
        Array.Fill(_colors, color);
        ColorVersion++;
    }

    public void MarkColorsChanged() => ColorVersion++;
}
