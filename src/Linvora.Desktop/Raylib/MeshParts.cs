using System.Numerics;
using EngineMesh = Linvora.Engine.Mesh;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// A mesh's triangles cut into runs that show or hide together, as a tile's front, back and rim:
/// consecutive triangles whose vertices share one normal form a run, and so do consecutive ones
/// that do not. Each run covers the vertices from the lowest its triangles use to the highest.
/// A run is flat when every vertex it covers has the same normal: it faces the camera or away as
/// a whole, and is lit by one facing. Runs may cover each other's vertices; each vertex is still
/// moved and lit by its own normal, so whichever run writes it writes the same.
/// </summary>
internal sealed class MeshParts
{
    /// <summary>At most this many runs, so a slot can keep one bit for each; the last takes the rest.</summary>
    public const int MaxParts = 64;

    public readonly record struct Part(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, bool Flat);

    private MeshParts(int geometryVersion, Part[] parts)
    {
        GeometryVersion = geometryVersion;
        Items = parts;
    }

    /// <summary>The mesh's geometry version the runs were cut from.</summary>
    public int GeometryVersion { get; }

    public Part[] Items { get; }

    /// <summary>
    /// The runs of the first <paramref name="indexCount"/> indices of the mesh, with indices past its
    /// last vertex read as that vertex (as the batch draws them).
    /// </summary>
    public static MeshParts Of(EngineMesh mesh, int vertexCount, int indexCount)
    {
        var triangles = mesh.triangles;
        var normals = mesh.normals;
        var last = vertexCount - 1;
        var parts = new List<Part>();
        if (vertexCount == 0) return new MeshParts(mesh.GeometryVersion, []); // no vertex for any index to name
        var start = 0;
        int low = int.MaxValue, high = -1;
        var key = (Shared: false, Normal: Vector3.Zero);
        for (var t = 0; t < indexCount; t += 3)
        {
            int a = Math.Min((int)triangles[t], last), b = Math.Min((int)triangles[t + 1], last), c = Math.Min((int)triangles[t + 2], last);
            var own = SharedNormal(normals, a, b, c);
            if (t > start && own != key && parts.Count < MaxParts - 1)
            {
                parts.Add(Cut(normals, low, high, start, t - start));
                (start, low, high) = (t, int.MaxValue, -1);
            }
            key = own;
            low = Math.Min(low, Math.Min(a, Math.Min(b, c)));
            high = Math.Max(high, Math.Max(a, Math.Max(b, c)));
        }
        if (indexCount > start) parts.Add(Cut(normals, low, high, start, indexCount - start));
        return new MeshParts(mesh.GeometryVersion, parts.ToArray());
    }

    /// <summary>The one normal a triangle's three vertices share, if they do and it is a direction.</summary>
    private static (bool, Vector3) SharedNormal(Vector3[] normals, int a, int b, int c)
    {
        if (Math.Max(a, Math.Max(b, c)) >= normals.Length) return (false, Vector3.Zero);
        var n = normals[a];
        return n != Vector3.Zero && normals[b] == n && normals[c] == n ? (true, n) : (false, Vector3.Zero);
    }

    private static Part Cut(Vector3[] normals, int low, int high, int firstIndex, int indexCount)
    {
        var flat = high < normals.Length && normals[low] != Vector3.Zero;
        for (var v = low + 1; flat && v <= high; v++) flat = normals[v] == normals[low];
        return new Part(low, high - low + 1, firstIndex, indexCount, flat);
    }
}
