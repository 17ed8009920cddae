using System.Numerics;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Linvora.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Consecutive world meshes merged into one dynamic GPU mesh and drawn with one call: a draw
/// call costs far more than transforming a tile's few vertices on the CPU. Each source mesh
/// keeps its slot from frame to frame; only what changed is rewritten and uploaded (positions
/// when the geometry or matrix changed, colours when the colour version changed).
/// Positions are stored mirrored in z: the engine's world is left-handed, raylib's right-handed.
/// Triangles that cannot be seen are left out of the index list: those that face away from the
/// camera (all three vertex normals pointing away, as a resting tile's back) and those seen
/// edge-on (no area on screen, as a resting tile's rim). The list is rebuilt only when that
/// changes, which is while something turns.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue + 1;
    private const int InitialVertices = 4096;

    private struct Slot
    {
        public EngineMesh Source;
        public int GeometryVersion;
        public int ColorVersion;
        public Color32 Tint;
        public Matrix4x4 Matrix;
        public int FirstVertex;
        public int VertexCount;
        public int FirstIndex;
        public int IndexCount;
    }

    // Whether each triangle of each slot can be seen; indexed by the slot's FirstIndex / 3 onwards.
    private bool[] _visible = [];
    private bool _indicesDirty;
    private int _drawnIndexCount;

    private readonly List<Slot> _slots = new();
    private GpuMesh _gpu;
    private bool _allocated;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _vertexCount;
    private Range _dirtyPositions, _dirtyColors, _dirtyIndices;

    private struct Range
    {
        public int Lo, Hi;
        public void Reset() { Lo = int.MaxValue; Hi = 0; }
        public void Add(int from, int count) { Lo = Math.Min(Lo, from); Hi = Math.Max(Hi, from + count); }
        public readonly bool IsEmpty => Hi <= Lo;
    }

    /// <summary>
    /// Takes mesh commands from <paramref name="start"/> on, as many as fit, and returns the index
    /// of the first command not taken.
    /// </summary>
    public int Fill(ReadOnlySpan<DrawCommand> commands, int start)
    {
        var (end, vertices, indices) = Measure(commands, start);
        var relayout = EnsureCapacity(vertices, indices);
        _dirtyPositions.Reset();
        _dirtyColors.Reset();
        _dirtyIndices.Reset();
        if (_visible.Length < indices / 3) Array.Resize(ref _visible, Math.Max(indices / 3, _visible.Length * 2));

        var slot = 0;
        var firstVertex = 0;
        var firstIndex = 0;
        for (var i = start; i < end; i++)
        {
            ref readonly var command = ref commands[i];
            var mesh = command.Mesh;
            if (command.Kind != DrawKind.Mesh || mesh == null || mesh.vertexCount > MaxVertices) continue;
            var nv = mesh.vertexCount;
            var ni = mesh.triangles.Length - mesh.triangles.Length % 3;

            if (!relayout && (slot >= _slots.Count || !FitsSlot(_slots[slot], mesh, nv, ni))) relayout = true;
            if (relayout)
            {
                var fresh = new Slot { Source = mesh, FirstVertex = firstVertex, VertexCount = nv, FirstIndex = firstIndex, IndexCount = ni };
                WritePositions(ref fresh, command.Matrix);
                WriteColors(ref fresh, command.Color);
                _indicesDirty = true;
                if (slot < _slots.Count) _slots[slot] = fresh; else _slots.Add(fresh);
            }
            else
            {
                var s = _slots[slot];
                var geometryChanged = s.GeometryVersion != mesh.GeometryVersion;
                var moved = geometryChanged || s.Matrix != command.Matrix;
                if (moved) WritePositions(ref s, command.Matrix);
                if (geometryChanged) _indicesDirty = true;
                // The light is baked into the colours, so a turn changes them too.
                if (moved || s.ColorVersion != mesh.ColorVersion || s.Tint != command.Color) WriteColors(ref s, command.Color);
                _slots[slot] = s;
            }

            slot++;
            firstVertex += nv;
            firstIndex += ni;
        }

        if (slot < _slots.Count)
        {
            _slots.RemoveRange(slot, _slots.Count - slot);
            _indicesDirty = true;
        }
        _vertexCount = firstVertex;
        if (_indicesDirty) WriteIndices();
        Upload();
        return end;
    }

    private static bool FitsSlot(in Slot s, EngineMesh mesh, int nv, int ni) =>
        ReferenceEquals(s.Source, mesh) && s.VertexCount == nv && s.IndexCount == ni;

    /// <summary>A mesh too large for any batch that the last fill skipped, if any.</summary>
    public EngineMesh? Oversized { get; private set; }

    private (int End, int Vertices, int Indices) Measure(ReadOnlySpan<DrawCommand> commands, int start)
    {
        Oversized = null;
        var vertices = 0;
        var indices = 0;
        var i = start;
        for (; i < commands.Length; i++)
        {
            var mesh = commands[i].Mesh;
            if (commands[i].Kind != DrawKind.Mesh || mesh == null) continue;
            if (mesh.vertexCount > MaxVertices) { Oversized = mesh; continue; }
            if (vertices + mesh.vertexCount > MaxVertices) break;
            vertices += mesh.vertexCount;
            indices += mesh.triangles.Length - mesh.triangles.Length % 3;
        }
        return (i, vertices, indices);
    }

    public void Draw(Material material)
    {
        if (_drawnIndexCount == 0) return;
        var gpu = _gpu;
        gpu.TriangleCount = _drawnIndexCount / 3;
        DrawMesh(gpu, material, Matrix4x4.Identity);
    }

    private void WritePositions(ref Slot s, in Matrix4x4 matrix)
    {
        var source = s.Source.vertices;
        var target = (Vector3*)_gpu.Vertices + s.FirstVertex;
        for (var v = 0; v < s.VertexCount; v++)
        {
            var p = Vector3.Transform(source[v], matrix);
            target[v] = new Vector3(p.X, p.Y, -p.Z);
        }
        s.Matrix = matrix;
        s.GeometryVersion = s.Source.GeometryVersion;
        _dirtyPositions.Add(s.FirstVertex, s.VertexCount);
        UpdateVisibility(s);
    }

    private void UpdateVisibility(in Slot s)
    {
        var triangles = s.Source.triangles;
        var normals = s.Source.normals;
        var positions = (Vector3*)_gpu.Vertices + s.FirstVertex;
        var last = s.VertexCount - 1;
        for (var t = 0; t < s.IndexCount / 3; t++)
        {
            int a = Math.Min((int)triangles[3 * t], last), b = Math.Min((int)triangles[3 * t + 1], last), c = Math.Min((int)triangles[3 * t + 2], last);
            var visible = HasArea(positions[a], positions[b], positions[c]) && !FacesAway(normals, a, b, c, s.Matrix);
            ref var flag = ref _visible[s.FirstIndex / 3 + t];
            if (flag == visible) continue;
            flag = visible;
            _indicesDirty = true;
        }
    }

    /// <summary>An orthographic view along z: a triangle with no area in x and y covers no pixel.</summary>
    private static bool HasArea(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) > 1e-7f;

    /// <summary>All three normals point away from the camera (which looks along +z): the far side of a slab.</summary>
    private static bool FacesAway(Vector3[] normals, int a, int b, int c, in Matrix4x4 matrix)
    {
        if (normals.Length <= Math.Max(a, Math.Max(b, c))) return false;
        const float away = 0.01f;
        return Vector3.TransformNormal(normals[a], matrix).Z > away
            && Vector3.TransformNormal(normals[b], matrix).Z > away
            && Vector3.TransformNormal(normals[c], matrix).Z > away;
    }

    /// <summary>Vertex colours times the renderer's tint, lit (see <see cref="SoftLight"/>).</summary>
    private void WriteColors(ref Slot s, Color32 tint)
    {
        var colors = s.Source.colors32;
        var positions = s.Source.vertices;
        var normals = s.Source.normals;
        var light = new SoftLight(s.Matrix);
        var target = new Span<Color32>((Color32*)_gpu.Colors + s.FirstVertex, s.VertexCount);
        for (var v = 0; v < target.Length; v++)
        {
            // A mesh without colours shows the tint alone, as an untextured default material would.
            var color = v < colors.Length ? (tint == Color32.White ? colors[v] : colors[v] * tint) : tint;
            target[v] = light.Apply(color, positions[v], v < normals.Length ? normals[v] : null);
        }
        s.ColorVersion = s.Source.ColorVersion;
        s.Tint = tint;
        _dirtyColors.Add(s.FirstVertex, s.VertexCount);
    }

    /// <summary>The visible triangles of every slot, one after another.</summary>
    private void WriteIndices()
    {
        var target = _gpu.Indices;
        var n = 0;
        foreach (var s in _slots)
        {
            var source = s.Source.triangles;
            var last = s.VertexCount - 1;
            for (var t = 0; t < s.IndexCount / 3; t++)
            {
                if (!_visible[s.FirstIndex / 3 + t]) continue;
                for (var k = 0; k < 3; k++) target[n++] = (ushort)(s.FirstVertex + Math.Min((int)source[3 * t + k], last));
            }
        }
        _drawnIndexCount = n;
        _indicesDirty = false;
        if (n > 0) _dirtyIndices.Add(0, n);
    }

    private void Upload()
    {
        if (!_dirtyPositions.IsEmpty)
            UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexVertices, (Vector3*)_gpu.Vertices + _dirtyPositions.Lo,
                (_dirtyPositions.Hi - _dirtyPositions.Lo) * sizeof(Vector3), _dirtyPositions.Lo * sizeof(Vector3));
        if (!_dirtyColors.IsEmpty)
            UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexColors, (Color32*)_gpu.Colors + _dirtyColors.Lo,
                (_dirtyColors.Hi - _dirtyColors.Lo) * sizeof(Color32), _dirtyColors.Lo * sizeof(Color32));
        if (!_dirtyIndices.IsEmpty)
            UpdateMeshBuffer(_gpu, GpuMesh.VboIdIndexIndices, _gpu.Indices + _dirtyIndices.Lo,
                (_dirtyIndices.Hi - _dirtyIndices.Lo) * sizeof(ushort), _dirtyIndices.Lo * sizeof(ushort));
    }

    /// <summary>Grows the GPU mesh when needed; returns true when every slot must be written again.</summary>
    private bool EnsureCapacity(int vertices, int indices)
    {
        if (_allocated && vertices <= _vertexCapacity && indices <= _indexCapacity) return false;
        var vertexCapacity = Math.Max(_vertexCapacity, InitialVertices);
        while (vertexCapacity < vertices) vertexCapacity *= 2;
        vertexCapacity = Math.Min(vertexCapacity, MaxVertices);
        var indexCapacity = Math.Max(_indexCapacity, vertexCapacity * 3 / 2);
        while (indexCapacity < indices) indexCapacity *= 2;
        indexCapacity += (3 - indexCapacity % 3) % 3;

        Release();
        _gpu = new GpuMesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
        _gpu.AllocVertices();
        _gpu.AllocColors();
        _gpu.AllocIndices();
        UploadMesh(ref _gpu, dynamic: true);
        _allocated = true;
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
        _slots.Clear();
        return true;
    }

    private void Release()
    {
        if (!_allocated) return;
        UnloadMesh(_gpu);
        _allocated = false;
    }

    public void Dispose() => Release();
}
