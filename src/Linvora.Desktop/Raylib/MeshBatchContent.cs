using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Linvora.Engine;
using EngineMesh = Linvora.Engine.Mesh;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// What one batch of world meshes holds, on the CPU side: every source mesh's vertices transformed
/// into the world and lit, and the indices of the triangles that can be seen, with the ranges
/// that changed since the last fill (what must be uploaded again).
/// Each source mesh keeps its slot from frame to frame, and each kind of change rewrites only what
/// depends on it: a colour change only that slot's colours (the light of each vertex is kept), a
/// move or turn its positions, visible triangles and light. Nothing changed, nothing is written.
/// Positions are stored mirrored in z: the engine's world is left-handed, raylib's right-handed.
/// Triangles that cannot be seen are left out of the index list: those that face away from the
/// camera (all three vertex normals pointing away, as a resting tile's back) and those seen
/// edge-on (no area on screen, as a resting tile's rim). Each slot keeps its own list of visible
/// triangles; the batch's list is those lists one after another, rewritten from the first slot
/// whose list changed up to where the lists fall back into place.
/// A batch reads one texture: it ends before a mesh with another one.
/// </summary>
internal sealed class MeshBatchContent
{
    public const int MaxVertices = ushort.MaxValue + 1;
    private const int InitialVertices = 4096;
    // An upload call costs about as much as copying 10 KB more: ranges closer than this go up as one.
    private const int JoinBytes = 8192;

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
        /// <summary>Where this slot's visible triangles start in the drawn list, and how many indices they take.</summary>
        public int DrawnFirst;
        public int DrawnCount;
    }

    private readonly List<Slot> _slots = new();
    // Each slot's visible triangles at its FirstIndex onwards; the drawn list is these runs packed.
    private ushort[] _runs = [];
    // The light of each vertex, kept so a colour change need not light the mesh again.
    private float[] _light = [];
    // The world normals of the slot being written.
    private Vector3[] _normals = new Vector3[256];
    private int _firstChangedRun;
    private int _lastChangedRun;

    /// <summary>Transformed positions, lit colours and the drawn indices; as long as the capacities.</summary>
    public Vector3[] Positions { get; private set; } = [];
    public Color32[] Colors { get; private set; } = [];
    public Vector2[] Texcoords { get; private set; } = [];
    public ushort[] Indices { get; private set; } = [];

    /// <summary>The texture the batch's textured meshes read, null when none has one.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>How many indices of <see cref="Indices"/> are drawn.</summary>
    public int DrawnIndexCount { get; private set; }

    /// <summary>The buffers were made anew by the last fill (they grew): everything must be uploaded.</summary>
    public bool Reallocated { get; private set; }

    /// <summary>What the last fill wrote, in elements of each buffer.</summary>
    public DirtyRanges ChangedPositions { get; } = new(JoinBytes / Unsafe.SizeOf<Vector3>());
    public DirtyRanges ChangedColors { get; } = new(JoinBytes / Unsafe.SizeOf<Color32>());
    public DirtyRanges ChangedTexcoords { get; } = new(JoinBytes / Unsafe.SizeOf<Vector2>());
    public DirtyRanges ChangedIndices { get; } = new(JoinBytes / sizeof(ushort));

    /// <summary>A mesh too large for any batch that the last fill skipped, if any.</summary>
    public EngineMesh? Oversized { get; private set; }

    /// <summary>
    /// Takes mesh commands from <paramref name="start"/> on, as many as fit, and returns the index
    /// of the first command not taken.
    /// </summary>
    public int Fill(ReadOnlySpan<DrawCommand> commands, int start)
    {
        ChangedPositions.Clear();
        ChangedColors.Clear();
        ChangedTexcoords.Clear();
        ChangedIndices.Clear();
        var (end, vertices, indices) = Measure(commands, start);
        var relayout = Reallocated = EnsureCapacity(vertices, indices);
        _firstChangedRun = int.MaxValue;
        _lastChangedRun = -1;

        var slot = 0;
        var firstVertex = 0;
        var firstIndex = 0;
        for (var i = start; i < end; i++)
        {
            ref readonly var command = ref commands[i];
            var mesh = command.Mesh;
            if (command.Kind != DrawKind.Mesh || mesh == null) continue;
            var slots = CollectionsMarshal.AsSpan(_slots);
            if (!TryCounts(slots, slot, mesh, out var nv, out var ni)) continue;
            if (!relayout && (slot >= slots.Length || !FitsSlot(slots[slot], mesh, nv, ni))) relayout = true;
            if (relayout)
            {
                var fresh = new Slot { Source = mesh, FirstVertex = firstVertex, VertexCount = nv, FirstIndex = firstIndex, IndexCount = ni, DrawnCount = -1 };
                Move(ref fresh, command.Matrix, slot, relight: true);
                WriteColors(ref fresh, command.Color);
                WriteTexcoords(fresh);
                if (slot < _slots.Count) _slots[slot] = fresh; else _slots.Add(fresh);
            }
            else
            {
                ref var s = ref slots[slot];
                var geometryChanged = s.GeometryVersion != mesh.GeometryVersion;
                if (geometryChanged || !s.Matrix.Equals(command.Matrix))
                {
                    // The light turns with the mesh and grows with it; a move alone leaves it as it was.
                    var relight = geometryChanged || !SameTurnAndSize(s.Matrix, command.Matrix);
                    Move(ref s, command.Matrix, slot, relight);
                    if (relight || s.ColorVersion != mesh.ColorVersion || s.Tint != command.Color) WriteColors(ref s, command.Color);
                    if (geometryChanged) WriteTexcoords(s);
                }
                else if (s.ColorVersion != mesh.ColorVersion || s.Tint != command.Color)
                {
                    WriteColors(ref s, command.Color);
                }
            }

            slot++;
            firstVertex += nv;
            firstIndex += ni;
        }

        if (slot < _slots.Count)
        {
            _slots.RemoveRange(slot, _slots.Count - slot);
            MarkRunChanged(slot);
        }
        if (_lastChangedRun >= 0) PackRuns();
        return end;
    }

    private static bool FitsSlot(in Slot s, EngineMesh mesh, int nv, int ni) =>
        ReferenceEquals(s.Source, mesh) && s.VertexCount == nv && s.IndexCount == ni;

    /// <summary>
    /// The slot holds this very mesh with its geometry as written, so its arrays are the lengths
    /// the slot has: they change only by being set, which counts a new geometry version.
    /// </summary>
    private static bool Holds(in Slot s, EngineMesh mesh, out int nv, out int ni)
    {
        nv = s.VertexCount;
        ni = s.IndexCount;
        return ReferenceEquals(s.Source, mesh) && s.GeometryVersion == mesh.GeometryVersion;
    }

    /// <summary>
    /// A mesh's vertex count and the indices of its whole triangles: from its slot while that still
    /// holds it, else from its arrays. False for a mesh too large for any batch.
    /// </summary>
    private static bool TryCounts(ReadOnlySpan<Slot> slots, int slot, EngineMesh mesh, out int nv, out int ni)
    {
        if (slot < slots.Length && Holds(slots[slot], mesh, out nv, out ni)) return true;
        nv = mesh.vertexCount;
        // Without a vertex no index names one: such a mesh draws nothing.
        ni = nv == 0 ? 0 : mesh.triangles.Length - mesh.triangles.Length % 3;
        return nv <= MaxVertices;
    }

    private static bool SameTurnAndSize(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34;

    private (int End, int Vertices, int Indices) Measure(ReadOnlySpan<DrawCommand> commands, int start)
    {
        Oversized = null;
        Texture = null;
        var slots = CollectionsMarshal.AsSpan(_slots);
        var vertices = 0;
        var indices = 0;
        var slot = 0;
        var i = start;
        for (; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            var mesh = command.Mesh;
            if (command.Kind != DrawKind.Mesh || mesh == null) continue;
            if (!TryCounts(slots, slot, mesh, out var nv, out var ni))
            {
                Oversized = mesh;
                continue;
            }
            if (vertices + nv > MaxVertices) break;
            if (mesh.texture is { } texture)
            {
                if (Texture != null && !ReferenceEquals(Texture, texture)) break;
                Texture = texture;
            }
            vertices += nv;
            indices += ni;
            slot++;
        }
        return (i, vertices, indices);
    }

    /// <summary>Writes a slot's positions and visible triangles, and with <paramref name="relight"/> the light of each vertex.</summary>
    private void Move(ref Slot s, in Matrix4x4 matrix, int slot, bool relight)
    {
        var source = s.Source.vertices;
        var normals = s.Source.normals;
        var target = Positions.AsSpan(s.FirstVertex, s.VertexCount);
        for (var v = 0; v < target.Length; v++)
        {
            var p = Vector3.Transform(source[v], matrix);
            target[v] = new Vector3(p.X, p.Y, -p.Z);
        }
        if (_normals.Length < s.VertexCount) _normals = new Vector3[Math.Max(s.VertexCount, _normals.Length * 2)];
        var world = _normals.AsSpan(0, Math.Min(normals.Length, s.VertexCount));
        // A face's vertices share its normal: turned once, it is the same for all of them.
        for (var v = 0; v < world.Length; v++)
            world[v] = v > 0 && normals[v] == normals[v - 1] ? world[v - 1] : Vector3.TransformNormal(normals[v], matrix);

        if (relight)
        {
            var light = new SoftLight(matrix);
            var factors = _light.AsSpan(s.FirstVertex, s.VertexCount);
            var facing = 0f;
            for (var v = 0; v < factors.Length; v++)
            {
                if (v >= world.Length || normals[v] == Vector3.Zero)
                {
                    factors[v] = light.Factor(source[v]);
                    continue;
                }
                if (v == 0 || normals[v] != normals[v - 1]) facing = SoftLight.Facing(world[v]);
                factors[v] = light.Factor(source[v], facing);
            }
        }

        s.Matrix = matrix;
        s.GeometryVersion = s.Source.GeometryVersion;
        ChangedPositions.Add(s.FirstVertex, s.VertexCount);
        WriteRun(ref s, world, slot);
    }

    /// <summary>The slot's visible triangles, in their own order, as batch vertex numbers.</summary>
    private void WriteRun(ref Slot s, ReadOnlySpan<Vector3> worldNormals, int slot)
    {
        var triangles = s.Source.triangles;
        var positions = Positions.AsSpan(s.FirstVertex, s.VertexCount);
        var run = _runs.AsSpan(s.FirstIndex, s.IndexCount);
        var last = s.VertexCount - 1;
        var n = 0;
        var changed = false;
        for (var t = 0; t < s.IndexCount; t += 3)
        {
            int a = Math.Min((int)triangles[t], last), b = Math.Min((int)triangles[t + 1], last), c = Math.Min((int)triangles[t + 2], last);
            if (!HasArea(positions[a], positions[b], positions[c]) || FacesAway(worldNormals, a, b, c)) continue;
            changed |= Put(run, n++, (ushort)(s.FirstVertex + a));
            changed |= Put(run, n++, (ushort)(s.FirstVertex + b));
            changed |= Put(run, n++, (ushort)(s.FirstVertex + c));
        }
        if (!changed && n == s.DrawnCount) return;
        s.DrawnCount = n;
        MarkRunChanged(slot);
    }

    private static bool Put(Span<ushort> run, int at, ushort value)
    {
        if (run[at] == value) return false;
        run[at] = value;
        return true;
    }

    private void MarkRunChanged(int slot)
    {
        _firstChangedRun = Math.Min(_firstChangedRun, slot);
        _lastChangedRun = Math.Max(_lastChangedRun, slot);
    }

    /// <summary>An orthographic view along z: a triangle with no area in x and y covers no pixel.</summary>
    private static bool HasArea(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) > 1e-7f;

    /// <summary>All three normals point away from the camera (which looks along +z): the far side of a slab.</summary>
    private static bool FacesAway(ReadOnlySpan<Vector3> worldNormals, int a, int b, int c)
    {
        if (worldNormals.Length <= Math.Max(a, Math.Max(b, c))) return false;
        const float away = 0.01f;
        return worldNormals[a].Z > away && worldNormals[b].Z > away && worldNormals[c].Z > away;
    }

    /// <summary>The mesh's texture coordinates; a vertex without any reads the texel at (0, 0).</summary>
    private void WriteTexcoords(in Slot s)
    {
        var target = Texcoords.AsSpan(s.FirstVertex, s.VertexCount);
        var uv = s.Source.uv.AsSpan(0, Math.Min(s.Source.uv.Length, target.Length));
        uv.CopyTo(target);
        target[uv.Length..].Clear();
        ChangedTexcoords.Add(s.FirstVertex, s.VertexCount);
    }

    /// <summary>Vertex colours times the renderer's tint, lit (see <see cref="SoftLight"/>).</summary>
    private void WriteColors(ref Slot s, Color32 tint)
    {
        var light = _light.AsSpan(s.FirstVertex, s.VertexCount);
        var target = Colors.AsSpan(s.FirstVertex, s.VertexCount);
        var colors = s.Source.colors32.AsSpan(0, Math.Min(s.Source.colors32.Length, target.Length));
        // Only the vertices whose colour came out different need uploading: a colour set again
        // to what it was, or a light that rounds to the same bytes, changes nothing on screen.
        var first = target.Length;
        var last = -1;
        var untinted = tint == Color32.White;
        for (var v = 0; v < colors.Length; v++)
        {
            var lit = SoftLight.Apply(untinted ? colors[v] : colors[v] * tint, light[v]);
            if (Put(target, v, lit)) { first = Math.Min(first, v); last = v; }
        }
        // A mesh without colours shows the tint alone, as an untextured default material would.
        for (var v = colors.Length; v < target.Length; v++)
        {
            if (Put(target, v, SoftLight.Apply(tint, light[v]))) { first = Math.Min(first, v); last = v; }
        }
        s.ColorVersion = s.Source.ColorVersion;
        s.Tint = tint;
        if (last >= 0) ChangedColors.Add(s.FirstVertex + first, last - first + 1);
    }

    /// <summary>Writes a colour that differs from the one there, and says whether it did; compared as one word.</summary>
    private static bool Put(Span<Color32> target, int at, Color32 value)
    {
        ref var word = ref Unsafe.As<Color32, uint>(ref target[at]);
        var bits = Unsafe.As<Color32, uint>(ref value);
        if (word == bits) return false;
        word = bits;
        return true;
    }

    /// <summary>
    /// Packs the slots' runs into the drawn list from the first changed one, and stops where a run
    /// after the last changed one already sits where it belongs: the rest is in place.
    /// </summary>
    private void PackRuns()
    {
        var first = Math.Min(_firstChangedRun, _slots.Count);
        var at = first == 0 ? 0 : _slots[first - 1].DrawnFirst + _slots[first - 1].DrawnCount;
        var from = at;
        var i = first;
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (i > _lastChangedRun && s.DrawnFirst == at) break;
            _runs.AsSpan(s.FirstIndex, s.DrawnCount).CopyTo(Indices.AsSpan(at));
            s.DrawnFirst = at;
            at += s.DrawnCount;
        }
        if (i == _slots.Count) DrawnIndexCount = at;
        ChangedIndices.Add(from, at - from);
    }

    /// <summary>Grows the buffers when needed; returns true when every slot must be written again.</summary>
    private bool EnsureCapacity(int vertices, int indices)
    {
        if (Positions.Length > 0 && vertices <= Positions.Length && indices <= Indices.Length) return false;
        var vertexCapacity = Math.Max(Positions.Length, InitialVertices);
        while (vertexCapacity < vertices) vertexCapacity *= 2;
        vertexCapacity = Math.Min(vertexCapacity, MaxVertices);
        var indexCapacity = Math.Max(Indices.Length, vertexCapacity * 3 / 2);
        while (indexCapacity < indices) indexCapacity *= 2;
        indexCapacity += (3 - indexCapacity % 3) % 3;

        // Pinned: the GPU mesh reads them in place.
        Positions = GC.AllocateArray<Vector3>(vertexCapacity, pinned: true);
        Colors = GC.AllocateArray<Color32>(vertexCapacity, pinned: true);
        Texcoords = GC.AllocateArray<Vector2>(vertexCapacity, pinned: true);
        Indices = GC.AllocateArray<ushort>(indexCapacity, pinned: true);
        _light = new float[vertexCapacity];
        _runs = new ushort[indexCapacity];
        _slots.Clear();
        DrawnIndexCount = 0;
        return true;
    }
}
