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
/// A mesh is handled in parts that show or hide together (see <see cref="MeshParts"/>): a part
/// with nothing drawn is neither lit nor coloured (a resting tile's back and rim), nor even
/// placed when it faces away as a whole, and is written whole when it shows again. What is drawn
/// is exactly what writing every vertex would draw.
/// </summary>
internal sealed class MeshBatchContent
{
    public const int MaxVertices = ushort.MaxValue + 1;
    private const int InitialVertices = 4096;
    // An upload call costs about as much as copying 10 KB more: ranges closer than this go up as one.
    private const int JoinBytes = 8192;
    // A world normal with more z than this points away from the camera.
    private const float Away = 0.01f;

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
        /// <summary>The mesh's runs of triangles that show or hide together.</summary>
        public MeshParts.Part[] Parts;
        /// <summary>
        /// A bit for each part with no triangle drawn: its light and colours (and when it faces away,
        /// its positions) are left as they were until it shows again, when it is written whole.
        /// </summary>
        public ulong Hidden;
    }

    private readonly List<Slot> _slots = new();
    // Each mesh's runs of triangles, cut once for each of its geometries.
    private readonly ConditionalWeakTable<EngineMesh, MeshParts> _parts = new();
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
    public ushort[] Indices { get; private set; } = [];

    /// <summary>How many indices of <see cref="Indices"/> are drawn.</summary>
    public int DrawnIndexCount { get; private set; }

    /// <summary>The buffers were made anew by the last fill (they grew): everything must be uploaded.</summary>
    public bool Reallocated { get; private set; }

    /// <summary>What the last fill wrote, in elements of each buffer.</summary>
    public DirtyRanges ChangedPositions { get; } = new(JoinBytes / Unsafe.SizeOf<Vector3>());
    public DirtyRanges ChangedColors { get; } = new(JoinBytes / Unsafe.SizeOf<Color32>());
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
                Reshape(ref fresh);
                Move(ref fresh, command.Matrix, slot, relight: true);
                WriteColors(ref fresh, command.Color, ~fresh.Hidden);
                if (slot < _slots.Count) _slots[slot] = fresh; else _slots.Add(fresh);
            }
            else
            {
                ref var s = ref slots[slot];
                var geometryChanged = s.GeometryVersion != mesh.GeometryVersion;
                var recolour = s.ColorVersion != mesh.ColorVersion || s.Tint != command.Color;
                if (geometryChanged || !s.Matrix.Equals(command.Matrix))
                {
                    if (geometryChanged) Reshape(ref s);
                    // The light turns with the mesh and grows with it; a move alone leaves it as it was.
                    var relight = geometryChanged || !SameTurnAndSize(s.Matrix, command.Matrix);
                    var shown = Move(ref s, command.Matrix, slot, relight);
                    if (relight || recolour) WriteColors(ref s, command.Color, ~s.Hidden);
                    else if (shown != 0) WriteColors(ref s, command.Color, shown);
                }
                else if (recolour)
                {
                    WriteColors(ref s, command.Color, ~s.Hidden);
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
        ni = mesh.triangles.Length - mesh.triangles.Length % 3;
        return nv <= MaxVertices;
    }

    private static bool SameTurnAndSize(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34;

    private (int End, int Vertices, int Indices) Measure(ReadOnlySpan<DrawCommand> commands, int start)
    {
        Oversized = null;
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
            vertices += nv;
            indices += ni;
            slot++;
        }
        return (i, vertices, indices);
    }

    /// <summary>The mesh's runs of triangles, cut anew for a new geometry; none of them is written yet.</summary>
    private void Reshape(ref Slot s)
    {
        var mesh = s.Source;
        if (!_parts.TryGetValue(mesh, out var parts) || parts.GeometryVersion != mesh.GeometryVersion)
        {
            parts = MeshParts.Of(mesh, s.VertexCount, s.IndexCount);
            _parts.AddOrUpdate(mesh, parts);
        }
        s.Parts = parts.Items;
        s.Hidden = ~0UL;
    }

    /// <summary>
    /// Writes the positions and visible triangles of a slot's shown parts, and with
    /// <paramref name="relight"/> their light. A part with no triangle to draw is left as it was
    /// (its positions too, when it faces away as a whole) and counted hidden; one that shows again
    /// is written whole, light included. Returns the parts that showed again: their colours are due.
    /// </summary>
    private ulong Move(ref Slot s, in Matrix4x4 matrix, int slot, bool relight)
    {
        var normals = s.Source.normals;
        if (_normals.Length < s.VertexCount) _normals = new Vector3[Math.Max(s.VertexCount, _normals.Length * 2)];
        var world = _normals.AsSpan(0, Math.Min(normals.Length, s.VertexCount));
        var light = new SoftLight(matrix);
        var parts = s.Parts;
        var drawn = 0;
        var changed = false;
        var shown = 0UL;
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var bit = 1UL << p;
            var turned = Vector3.Zero;
            if (part.Flat)
            {
                // One normal for the whole part: it faces away, or every vertex is lit alike.
                turned = Vector3.TransformNormal(normals[part.FirstVertex], matrix);
                if (turned.Z > Away)
                {
                    s.Hidden |= bit;
                    continue;
                }
                Place(s, part, matrix);
            }
            else
            {
                Place(s, part, matrix);
                TurnNormals(normals, world, part, matrix);
            }
            var before = drawn;
            changed |= WriteTriangles(s, part, world, ref drawn);
            if (drawn == before)
            {
                s.Hidden |= bit;
                continue;
            }
            var hidden = (s.Hidden & bit) != 0;
            if (relight || hidden) Light(s, part, world, light, turned);
            if (hidden) shown |= bit;
            s.Hidden &= ~bit;
            ChangedPositions.Add(s.FirstVertex + part.FirstVertex, part.VertexCount);
        }

        s.Matrix = matrix;
        s.GeometryVersion = s.Source.GeometryVersion;
        if (changed || drawn != s.DrawnCount)
        {
            s.DrawnCount = drawn;
            MarkRunChanged(slot);
        }
        return shown;
    }

    private void Place(in Slot s, in MeshParts.Part part, in Matrix4x4 matrix)
    {
        var source = s.Source.vertices.AsSpan(part.FirstVertex, part.VertexCount);
        var target = Positions.AsSpan(s.FirstVertex + part.FirstVertex, part.VertexCount);
        for (var v = 0; v < target.Length; v++)
        {
            var p = Vector3.Transform(source[v], matrix);
            target[v] = new Vector3(p.X, p.Y, -p.Z);
        }
    }

    /// <summary>The part's normals turned into the world; a face's vertices share its normal, so it is turned once for all of them.</summary>
    private static void TurnNormals(Vector3[] normals, Span<Vector3> world, in MeshParts.Part part, in Matrix4x4 matrix)
    {
        var end = Math.Min(part.FirstVertex + part.VertexCount, world.Length);
        for (var v = part.FirstVertex; v < end; v++)
            world[v] = v > part.FirstVertex && normals[v] == normals[v - 1] ? world[v - 1] : Vector3.TransformNormal(normals[v], matrix);
    }

    /// <summary>The light of each vertex of the part; a flat part's vertices share one turned normal, <paramref name="flatNormal"/>.</summary>
    private void Light(in Slot s, in MeshParts.Part part, ReadOnlySpan<Vector3> world, in SoftLight light, Vector3 flatNormal)
    {
        var source = s.Source.vertices;
        var normals = s.Source.normals;
        var factors = _light.AsSpan(s.FirstVertex, s.VertexCount);
        var end = part.FirstVertex + part.VertexCount;
        if (part.Flat)
        {
            var flat = SoftLight.Facing(flatNormal);
            for (var v = part.FirstVertex; v < end; v++) factors[v] = light.Factor(source[v], flat);
            return;
        }
        var facing = 0f;
        for (var v = part.FirstVertex; v < end; v++)
        {
            if (v >= world.Length || normals[v] == Vector3.Zero)
            {
                factors[v] = light.Factor(source[v]);
                continue;
            }
            if (v == part.FirstVertex || normals[v] != normals[v - 1]) facing = SoftLight.Facing(world[v]);
            factors[v] = light.Factor(source[v], facing);
        }
    }

    /// <summary>Appends the part's visible triangles, in their own order, as batch vertex numbers; says whether any index changed.</summary>
    private bool WriteTriangles(in Slot s, in MeshParts.Part part, ReadOnlySpan<Vector3> worldNormals, ref int drawn)
    {
        var triangles = s.Source.triangles;
        var positions = Positions.AsSpan(s.FirstVertex, s.VertexCount);
        var run = _runs.AsSpan(s.FirstIndex, s.IndexCount);
        var last = s.VertexCount - 1;
        var first = (ushort)s.FirstVertex;
        var n = drawn;
        var changed = false;
        var end = part.FirstIndex + part.IndexCount;
        for (var t = part.FirstIndex; t < end; t += 3)
        {
            int a = Math.Min((int)triangles[t], last), b = Math.Min((int)triangles[t + 1], last), c = Math.Min((int)triangles[t + 2], last);
            // A flat part that got here faces the camera: only its area can hide a triangle.
            if (!HasArea(positions[a], positions[b], positions[c]) || (!part.Flat && FacesAway(worldNormals, a, b, c))) continue;
            changed |= Put(run, n++, (ushort)(first + a));
            changed |= Put(run, n++, (ushort)(first + b));
            changed |= Put(run, n++, (ushort)(first + c));
        }
        drawn = n;
        return changed;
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
        return worldNormals[a].Z > Away && worldNormals[b].Z > Away && worldNormals[c].Z > Away;
    }

    /// <summary>Vertex colours times the renderer's tint, lit (see <see cref="SoftLight"/>), of the given parts.</summary>
    private void WriteColors(ref Slot s, Color32 tint, ulong parts)
    {
        var light = _light.AsSpan(s.FirstVertex, s.VertexCount);
        var target = Colors.AsSpan(s.FirstVertex, s.VertexCount);
        var colors = s.Source.colors32;
        var coloured = Math.Min(colors.Length, target.Length);
        // Only the vertices whose colour came out different need uploading: a colour set again
        // to what it was, or a light that rounds to the same bytes, changes nothing on screen.
        var first = target.Length;
        var last = -1;
        var untinted = tint == Color32.White;
        for (var p = 0; p < s.Parts.Length; p++)
        {
            if ((parts & (1UL << p)) == 0) continue;
            var part = s.Parts[p];
            var end = part.FirstVertex + part.VertexCount;
            var v = part.FirstVertex;
            for (var own = Math.Min(end, coloured); v < own; v++)
            {
                if (!Put(target, v, SoftLight.Apply(untinted ? colors[v] : colors[v] * tint, light[v]))) continue;
                first = Math.Min(first, v);
                last = Math.Max(last, v);
            }
            // A mesh without colours shows the tint alone, as an untextured default material would.
            for (; v < end; v++)
            {
                if (!Put(target, v, SoftLight.Apply(tint, light[v]))) continue;
                first = Math.Min(first, v);
                last = Math.Max(last, v);
            }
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
        Indices = GC.AllocateArray<ushort>(indexCapacity, pinned: true);
        _light = new float[vertexCapacity];
        _runs = new ushort[indexCapacity];
        _slots.Clear();
        DrawnIndexCount = 0;
        return true;
    }
}
