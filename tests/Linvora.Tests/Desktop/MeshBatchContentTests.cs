/*
 * Drives MeshBatchContent with lists of draw commands and checks both what it would draw and which
 * ranges it reports as rewritten. The main theory keeps one batch across several frames, copies
 * only the reported ranges into an Uploaded, and compares that copy with a batch filled from
 * nothing. The remaining tests pin exact ranges, the lighting of single vertices, empty meshes and
 * the split between textures. The reported ranges belong to the latest Fill, so a copy must be
 * taken after each Fill and before the next one.
 */
using System.Numerics;
using Linvora.Desktop.Raylib;
using Linvora.Engine;
using Linvora.Game.BoardView;

namespace Linvora.Tests.Desktop;

/// <summary>
/// The world batch rewrites only what changed and uploads only the ranges it rewrote; whatever the
/// frames did, it must draw exactly what a batch filled afresh from the same commands draws.
/// </summary>
public class MeshBatchContentTests
{
    /// <summary>
    /// A scene that the tests edit between frames. Its list order is the batch's order, so a
    /// command's index also decides where its vertices land.
    /// </summary>
    private sealed class Board
    {
        public readonly List<DrawCommand> Commands = new();

        /// <summary>
        /// Tiles take indices 0 to tiles - 1 and the marker comes last, at index tiles. Tile i sits
        /// at x = i * 1.1, which is why the changes below pass index * 1.1f to turn a tile in
        /// place.
        /// </summary>
        public Board(int tiles)
        {
            for (var i = 0; i < tiles; i++) Add(TileMesh.CreateTile(), Matrix4x4.CreateTranslation(i * 1.1f, 0f, 0f));
            Add(TileMesh.CreateMarker(new Color32(40, 200, 120, 255)), Matrix4x4.CreateTranslation(0f, 0f, -0.2f));
        }

        /// <summary>
        /// A negative position appends. Any other inserts, which pushes every later command, and so
        /// its vertices and indices, further along the buffers.
        /// </summary>
        public void Add(Mesh mesh, Matrix4x4 matrix, int at = -1)
        {
            var command = new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Matrix = matrix, Color = Color32.White };
            if (at < 0) Commands.Add(command); else Commands.Insert(at, command);
        }

        /// <summary>
        /// Stores a changed copy in the command's place; the Mesh inside is still the same object
        /// unless the change replaces it.
        /// </summary>
        public void Set(int index, Func<DrawCommand, DrawCommand> change) => Commands[index] = change(Commands[index]);
    }

    /// <summary>
    /// With row vectors the left matrix applies first, so the tile turns about its own centre and
    /// is then moved. In the other order it would swing around the world's origin.
    /// </summary>
    private static Matrix4x4 Turned(float degrees, Vector3 axis, float x) =>
        Matrix4x4.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, 0f, 0f);

    /// <summary>
    /// The colours are overwritten inside the existing array, so the array reference stays the same
    /// and MarkColorsChanged has to announce the change.
    /// </summary>
    private static void Recolour(Mesh mesh, Color32 colour)
    {
        Array.Fill(mesh.colors32, colour);
        mesh.MarkColorsChanged();
    }

    /// <summary>
    /// Each name must match an arm of Frames letter for letter. A name without an arm falls to the
    /// default, two frames that do nothing, and would pass without testing its change; only
    /// "nothing changes" is meant to go there.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "a tile flips over, edge-on on the way",
        "a tile moves without turning",
        "tiles change colour",
        "a tint changes",
        "a tile flips and changes colour together, far from another",
        "a mesh is added in the middle",
        "meshes are removed from the middle and the end",
        "a mesh's geometry is replaced",
        "a mesh's geometry is replaced by one of another size",
        "the board grows past the buffers",
        "nothing changes",
    ];

    /// <summary>Frames of one kind of change, each applied after the one before.</summary>
    private static IEnumerable<Action<Board>> Frames(string change) => change switch
    {
        "a tile flips over, edge-on on the way" =>
            new[] { 0f, 30f, 89f, 90f, 91f, 150f, 180f }.Select(a => (Action<Board>)(b => b.Set(3, c => c with { Matrix = Turned(a, Vector3.UnitX, 3 * 1.1f) }))),
        "a tile moves without turning" =>
            [b => b.Set(2, c => c with { Matrix = Matrix4x4.CreateTranslation(2.2f, 0.5f, 0f) }), b => b.Set(2, c => c with { Matrix = Matrix4x4.CreateTranslation(2.2f, 1f, 0f) })],
        "tiles change colour" =>
            [b => Recolour(b.Commands[1].Mesh!, new Color32(10, 20, 30, 255)), b => { Recolour(b.Commands[1].Mesh!, new Color32(200, 20, 30, 255)); Recolour(b.Commands[6].Mesh!, Color32.Black); }],
        "a tint changes" =>
            [b => b.Set(4, c => c with { Color = new Color32(128, 255, 64, 200) }), b => b.Set(4, c => c with { Color = Color32.White })],
        "a tile flips and changes colour together, far from another" =>
            new[] { 45f, 120f, 180f }.Select(a => (Action<Board>)(b =>
            {
                // Tiles 0 and 7 lie at opposite ends of the row, so one frame has to report
                // changes in two distant places.
                b.Set(0, c => c with { Matrix = Turned(a, Vector3.UnitY, 0f) });
                b.Set(7, c => c with { Matrix = Turned(-a, Vector3.UnitX, 7 * 1.1f) });
                // The angle doubles as the red channel, giving a new colour in each frame; 45, 120
                // and 180 all fit in a byte.
                Recolour(b.Commands[7].Mesh!, new Color32((byte)a, 90, 200, 255));
            })),
        "a mesh is added in the middle" =>
            [b => b.Add(TileMesh.CreateMarker(Color32.White), Matrix4x4.CreateTranslation(1.1f, 0f, -0.2f), at: 2), b => b.Set(5, c => c with { Matrix = Turned(60f, Vector3.UnitX, 5 * 1.1f) })],
        "meshes are removed from the middle and the end" =>
            [b => b.Commands.RemoveAt(3), b => b.Commands.RemoveRange(5, b.Commands.Count - 5), b => b.Set(1, c => c with { Matrix = Turned(90f, Vector3.UnitY, 1.1f) })],
        "a mesh's geometry is replaced" =>
            [b => { var m = b.Commands[2].Mesh!; m.vertices = m.vertices.Select(v => v * 0.5f).ToArray(); }],
        "a mesh's geometry is replaced by one of another size" =>
            [b =>
            {
                // Tile 2 keeps its Mesh object but takes over the marker's arrays, so its vertex
                // count changes and the meshes behind it must shift. The next frame then turns
                // tile 3, which only comes out right if its new offset was remembered.
                var (m, ring) = (b.Commands[2].Mesh!, TileMesh.CreateMarker(Color32.White));
                (m.vertices, m.normals, m.triangles, m.colors32, m.uv, m.texture) = (ring.vertices, ring.normals, ring.triangles, ring.colors32, ring.uv, ring.texture);
            }, b => b.Set(3, c => c with { Matrix = Turned(40f, Vector3.UnitX, 3 * 1.1f) })],
        "the board grows past the buffers" =>
            [b => { for (var i = 0; i < 60; i++) b.Add(TileMesh.CreateTile(), Turned(i * 7f, Vector3.UnitX, i * 1.1f)); }, b => b.Set(60, c => c with { Matrix = Turned(180f, Vector3.UnitX, 60 * 1.1f) })],
        _ => [_ => { }, _ => { }],
    };

    /// <summary>
    /// Every step builds on the state left by the one before, and the comparison runs after each,
    /// so a stale range shows up in the frame that caused it. The removal case, for example, goes
    /// from nine commands to eight, then to five, and then turns one of those left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_batch_that_rewrites_what_changed_draws_what_a_fresh_batch_draws(string change)
    {
        // The changes address tiles up to index 7, so they need at least eight. The growth case
        // adds 60 commands to these nine, which makes its index 60 one of the added tiles.
        var board = new Board(tiles: 8);
        var kept = new MeshBatchContent();
        var uploaded = new Uploaded();
        // The copy starts with empty arrays, so this first fill has to report a reallocation and
        // hand over everything; later ranges have nothing to land in otherwise.
        Fill(kept, board, uploaded);
        var frame = 0;
        foreach (var step in Frames(change))
        {
            step(board);
            frame++;
            Fill(kept, board, uploaded);
            // The reference has no earlier frame to reuse, so whatever it holds was computed from
            // the current commands alone.
            var fresh = new MeshBatchContent();
            Fill(fresh, board, null);

            // Without this, two batches that both draw nothing would agree and the loop below
            // would check nothing.
            Assert.True(fresh.DrawnIndexCount > 0);
            Assert.True(fresh.DrawnIndexCount == kept.DrawnIndexCount, $"frame {frame}: {kept.DrawnIndexCount} indices drawn, a fresh batch draws {fresh.DrawnIndexCount}");
            // Only indices that are drawn, and the vertices they point to, are compared; leftovers
            // beyond them may differ. The comparison is exact, so a kept vertex must equal a
            // recomputed one to the last bit.
            for (var i = 0; i < fresh.DrawnIndexCount; i++)
            {
                int a = fresh.Indices[i], b = uploaded.Indices[i];
                Assert.True(a == b, $"frame {frame}: index {i} uploaded as {b}, a fresh batch has {a}");
                Assert.True(fresh.Positions[a] == uploaded.Positions[b], $"frame {frame}: vertex {a} uploaded at {uploaded.Positions[b]}, a fresh batch has it at {fresh.Positions[a]}");
                Assert.True(fresh.Colors[a] == uploaded.Colors[b], $"frame {frame}: vertex {a} uploaded in {uploaded.Colors[b]}, a fresh batch has {fresh.Colors[a]}");
                Assert.True(fresh.Texcoords[a] == uploaded.Texcoords[b], $"frame {frame}: vertex {a} uploaded reading {uploaded.Texcoords[b]}, a fresh batch reads {fresh.Texcoords[a]}");
            }
        }
    }

    [Fact]
    public void A_frame_that_changes_nothing_writes_nothing_and_a_colour_change_writes_only_that_mesh()
    {
        var board = new Board(tiles: 8);
        var batch = new MeshBatchContent();
        Fill(batch, board, null);
        // The first fill writes everything, so only a second one over the same commands can show
        // that nothing is rewritten.
        Fill(batch, board, null);
        Assert.Equal(0, batch.ChangedPositions.Count + batch.ChangedColors.Count + batch.ChangedIndices.Count);

        Recolour(board.Commands[5].Mesh!, Color32.Black);
        Fill(batch, board, null);
        var vertices = board.Commands[5].Mesh!.vertexCount;
        Assert.Equal(0, batch.ChangedPositions.Count + batch.ChangedIndices.Count);
        // A range is a start and a count, both in vertices. Five tiles of equal size come before
        // tile 5, hence the start at 5 * vertices.
        Assert.Equal((5 * vertices, vertices), batch.ChangedColors[0]);
        Assert.Equal(1, batch.ChangedColors.Count);
    }

    [Fact]
    public void Tiles_changed_a_few_apart_upload_as_one_range_and_tiles_far_apart_as_two()
    {
        var board = new Board(tiles: 24);
        var batch = new MeshBatchContent();
        Fill(batch, board, null);
        var vertices = board.Commands[0].Mesh!.vertexCount;

        board.Set(1, c => c with { Matrix = Turned(30f, Vector3.UnitX, 1.1f) });
        board.Set(4, c => c with { Matrix = Turned(30f, Vector3.UnitX, 4 * 1.1f) });
        Fill(batch, board, null);
        // One range runs from tile 1 through tile 4. It includes the untouched tiles 2 and 3, as a
        // gap of two tiles is bridged rather than split.
        Assert.Equal([(vertices, 4 * vertices)], Ranges(batch.ChangedPositions));

        board.Set(0, c => c with { Matrix = Turned(60f, Vector3.UnitX, 0f) });
        board.Set(23, c => c with { Matrix = Turned(60f, Vector3.UnitX, 23 * 1.1f) });
        Fill(batch, board, null);
        // The 22 tiles between 0 and 23 are too wide a gap to bridge. Tiles 1 and 4 are absent
        // because they have not changed since the previous fill.
        Assert.Equal([(0, vertices), (23 * vertices, vertices)], Ranges(batch.ChangedPositions));
    }

    private static (int, int)[] Ranges(DirtyRanges ranges) => Enumerable.Range(0, ranges.Count).Select(i => ranges[i]).ToArray();

    [Fact]
    public void Colours_set_again_to_what_they_were_upload_nothing_and_a_partly_new_colour_only_the_vertices_it_changed()
    {
        var board = new Board(tiles: 4);
        var batch = new MeshBatchContent();
        Fill(batch, board, null);
        var mesh = board.Commands[2].Mesh!;
        // Announcing a change makes the batch look at the colours again; only a difference in
        // value may then count as a change.
        mesh.MarkColorsChanged(); // the same colours, written again
        Fill(batch, board, null);
        Assert.Equal(0, batch.ChangedColors.Count);

        mesh.colors32[5] = new Color32(1, 2, 3, 255);
        mesh.colors32[9] = new Color32(1, 2, 3, 255);
        mesh.MarkColorsChanged();
        Fill(batch, board, null);
        // Vertices 5 and 9 changed, and the single range covers 5 to 9, five vertices including
        // the unchanged 6, 7 and 8. Two tiles come before this one, which gives the start its
        // offset.
        Assert.Equal((2 * mesh.vertexCount + 5, 5), batch.ChangedColors[0]);
        Assert.Equal(1, batch.ChangedColors.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    [InlineData(151f)]
    public void Each_vertex_is_lit_by_its_own_normal_though_a_face_turns_its_normal_once_for_all(float degrees)
    {
        var mesh = TileMesh.CreateTile();
        // A vertex without a normal between two that share one; the tile's own copy, as tiles share their geometry.
        var normals = (Vector3[])mesh.normals.Clone();
        // A zero normal takes the other branch of the expectation below, where the light factor
        // comes from the position alone. A normal result carried over from the neighbouring vertex
        // would show up here.
        normals[3] = Vector3.Zero;
        mesh.normals = normals;
        // The scale leaves the transformed normals longer than one, so the batch must hand them to
        // the light just as the expectation does. The translation has no effect on
        // TransformNormal.
        var matrix = Matrix4x4.CreateScale(1.2f) * Turned(degrees, Vector3.Normalize(new Vector3(1f, 0.4f, 0f)), 0.5f);
        var batch = new MeshBatchContent();
        batch.Fill([new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Matrix = matrix, Color = Color32.White }], 0);

        var light = new SoftLight(matrix);
        for (var v = 0; v < mesh.vertexCount; v++)
        {
            var p = mesh.vertices[v];
            var n = mesh.normals[v];
            var factor = n == Vector3.Zero ? light.Factor(p) : light.Factor(p, Vector3.TransformNormal(n, matrix));
            // The white tint lets the expected colour be the mesh's own colour times the light,
            // with no further factor.
            Assert.Equal(SoftLight.Apply(mesh.colors32[v], factor), batch.Colors[v]);
        }
    }

    [Fact]
    public void A_mesh_with_triangles_but_no_vertices_draws_nothing_and_the_tiles_after_it_still_draw()
    {
        // These triangles name vertices that the mesh does not have.
        var empty = new Mesh { name = "empty", vertices = [], triangles = [0, 1, 2] };
        var tile = TileMesh.CreateTile();
        var batch = new MeshBatchContent();
        batch.Fill([new DrawCommand { Kind = DrawKind.Mesh, Mesh = empty, Matrix = Matrix4x4.Identity, Color = Color32.White },
            new DrawCommand { Kind = DrawKind.Mesh, Mesh = tile, Matrix = Matrix4x4.Identity, Color = Color32.White }], 0);
        Assert.True(batch.DrawnIndexCount > 0);
        // The empty mesh takes up no vertices, so the tile's start at 0 and its indices stay below
        // its vertex count. The array can be longer than the drawn part, hence the Take.
        Assert.All(batch.Indices.Take(batch.DrawnIndexCount), i => Assert.InRange(i, 0, tile.vertexCount - 1));
    }

    [Fact]
    public void A_batch_reads_one_texture_ending_before_a_mesh_with_another_and_meshes_without_one_read_its_corner()
    {
        var tile = TileMesh.CreateTile();
        var dot = TileMesh.CreateMarker(Color32.White);
        // Shares the marker's geometry and coordinates, so the texture object is the only thing
        // that can end the batch.
        var other = new Mesh { name = "other", vertices = dot.vertices, triangles = dot.triangles, uv = dot.uv, texture = new Texture(2, 2) };
        DrawCommand[] commands = [.. new[] { tile, dot, tile, other, tile, dot }.Select(m => new DrawCommand { Kind = DrawKind.Mesh, Mesh = m, Matrix = Matrix4x4.Identity, Color = Color32.White })];

        var first = new MeshBatchContent();
        // Fill returns the index of the first command it did not take. From 0 it takes tile, dot
        // and tile and stops at 3; from 3 it takes other and tile and stops at 5, where the
        // marker's texture returns.
        Assert.Equal(3, first.Fill(commands, 0));
        Assert.Same(dot.texture, first.Texture);
        // The tile has no texture, so its vertices read the corner at zero; the marker's own
        // coordinates follow straight after them.
        Assert.All(first.Texcoords.Take(tile.vertexCount), uv => Assert.Equal(Vector2.Zero, uv));
        Assert.Equal(dot.uv, first.Texcoords.Skip(tile.vertexCount).Take(dot.vertexCount));

        var second = new MeshBatchContent();
        Assert.Equal(5, second.Fill(commands, 3));
        Assert.Same(other.texture, second.Texture);
        var untextured = new MeshBatchContent();
        untextured.Fill([commands[0]], 0);
        Assert.Null(untextured.Texture);
    }

    /// <summary>
    /// Asserts that one batch takes the whole board, which holds as long as the board's meshes
    /// share a single texture. Pass null when no uploaded copy is needed.
    /// </summary>
    private static void Fill(MeshBatchContent batch, Board board, Uploaded? uploaded)
    {
        var commands = board.Commands.ToArray();
        Assert.Equal(commands.Length, batch.Fill(commands, 0));
        uploaded?.Take(batch);
    }

    /// <summary>What a GPU copy of the batch holds: everything after a reallocation, else only the changed ranges.</summary>
    private sealed class Uploaded
    {
        public Vector3[] Positions = [];
        public Color32[] Colors = [];
        public Vector2[] Texcoords = [];
        public ushort[] Indices = [];

        public void Take(MeshBatchContent batch)
        {
            if (batch.Reallocated)
            {
                // Cloned, not referenced: the batch goes on writing into its own arrays, and a
                // shared array would hide a range it forgot to report.
                Positions = (Vector3[])batch.Positions.Clone();
                Colors = (Color32[])batch.Colors.Clone();
                Texcoords = (Vector2[])batch.Texcoords.Clone();
                Indices = (ushort[])batch.Indices.Clone();
                return;
            }
            // An element that was rewritten but not reported keeps its old value here, and that is
            // what makes the theory fail.
            Copy(batch.ChangedPositions, batch.Positions, Positions);
            Copy(batch.ChangedColors, batch.Colors, Colors);
            Copy(batch.ChangedTexcoords, batch.Texcoords, Texcoords);
            Copy(batch.ChangedIndices, batch.Indices, Indices);
        }

        private static void Copy<T>(DirtyRanges ranges, T[] from, T[] to)
        {
            for (var i = 0; i < ranges.Count; i++)
            {
                var (start, count) = ranges[i];
                // Both sides use the same offset, so the target must still have the size taken at
                // the last reallocation.
                from.AsSpan(start, count).CopyTo(to.AsSpan(start));
            }
        }
    }
}
