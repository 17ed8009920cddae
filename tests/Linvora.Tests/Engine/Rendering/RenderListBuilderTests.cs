/*
 * Checks how a scene becomes a list of draw commands. One test goes through a whole frame and
 * reads the list from a headless backend; the others call RenderListBuilder directly. The builder
 * keeps its list between builds, so the tests look at three things: that the commands are right,
 * that repeated builds allocate nothing, and that a kept list equals one built from scratch after
 * each kind of change. WorldEdits is the count by which a reader learns that the kept list was
 * written to.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Rendering;

public class RenderListBuilderTests
{
    /// <summary>
    /// Returns a new mesh on each call, with a single triangle, so tiles share a mesh when the
    /// caller passes the same one to each.
    /// </summary>
    private static Mesh Quad() => new()
    {
        vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)],
        normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        colors32 = [Color32.White, Color32.White, Color32.White],
        triangles = [0, 1, 2],
    };

    private static MeshRenderer Tile(string name, Mesh mesh, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().mesh = mesh;
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void The_world_pass_carries_the_view_and_each_visible_renderer_with_its_world_matrix()
    {
        using var t = new TestHost();
        var backend = new HeadlessRenderBackend();
        // The host draws to this backend from here on, which lets the test read the list a frame
        // produced.
        t.Host.Renderer = backend;
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6;
        cam.backgroundColor = new Color32(10, 20, 30, 255);
        camGo.transform.position = new Vector3(1, 2, -10);

        var mesh = Quad();
        var board = new GameObject("board").transform;
        board.localPosition = new Vector3(5, 0, 0);
        board.localScale = new Vector3(2, 2, 2);
        board.localEulerAngles = new Vector3(0, 0, 90);
        var a = Tile("a", mesh, board);
        a.transform.localPosition = new Vector3(1, 0, 0);
        a.color = new Color32(255, 0, 0, 255);
        var hidden = Tile("hidden", mesh, board);
        hidden.gameObject.SetActive(false);
        var off = Tile("off", mesh);
        off.enabled = false;
        // A renderer without a mesh filter has nothing to draw. Together with the inactive object
        // and the disabled renderer it must stay out of the list, leaving one command.
        var noMesh = new GameObject("empty").AddComponent<MeshRenderer>();

        t.Frame();
        var list = backend.List;
        Assert.True(list.HasView);
        Assert.Equal(new Vector3(1, 2, -10), list.View.Position);
        Assert.Equal(6, list.View.OrthographicSize);
        Assert.Equal((Color32)cam.backgroundColor, list.ClearColor);
        var cmd = Assert.Single(list.World);
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        Assert.Same(mesh, cmd.Mesh);
        Assert.Equal((Color32)a.color, cmd.Color);
        // The tile's local (1,0,0) is scaled by 2, turned a quarter to +y and moved by the board.
        var origin = Vector3.Transform(Vector3.Zero, cmd.Matrix);
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), origin) < 1e-4f, origin.ToString());
        // One unit along the tile puts this point at (2, 0, 0) on the board; doubled, turned to
        // (0, 4, 0) and moved by 5 it lands on (5, 4, 0).
        var corner = Vector3.Transform(new Vector3(1, 0, 0), cmd.Matrix);
        Assert.True(Vector3.Distance(new Vector3(5, 4, 0), corner) < 1e-4f, corner.ToString());

        board.localPosition = new Vector3(0, 0, 0);
        hidden.gameObject.SetActive(true);
        t.Frame();
        // The list variable was read before this frame and shows the new content, so the backend's
        // list is refilled rather than replaced.
        Assert.Equal(2, list.World.Count);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), Vector3.Transform(Vector3.Zero, list.World[0].Matrix)) < 1e-4f);
        GC.KeepAlive(noMesh);
    }

    [Fact]
    public void A_steady_scene_builds_without_allocating()
    {
        using var t = new TestHost();
        new GameObject("cam").AddComponent<Camera>();
        var mesh = Quad();
        var root = new GameObject("root").transform;
        for (var i = 0; i < 50; i++) Tile("t" + i, mesh, root).transform.localPosition = new Vector3(i, 0, 0);
        var builder = new RenderListBuilder();
        // Two builds before measuring let the builder create its storage, so that the measured
        // part sees a steady state.
        builder.Build(t.Host);
        builder.Build(t.Host);

        // Of the ten builds measured, the first meets 50 tiles with a new world matrix through
        // their parent and the rest meet an unchanged scene.
        root.localPosition = new Vector3(1, 1, 0); // moved transforms still allocate nothing
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 10; i++) builder.Build(t.Host);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(50, builder.List.World.Count);
    }

    public static TheoryData<string> WorldChanges() =>
    [
        "board moved", "tile turned", "tile tinted", "mesh swapped", "mesh emptied", "empty mesh filled",
        "renderer off", "renderer on again", "object hidden", "filter destroyed", "filter added", "tile moved to another parent",
    ];

    /// <summary>
    /// Each case makes one change after the kept builder has settled, then compares its list with
    /// that of a new builder, which has nothing kept to fall back on. A change the kept builder
    /// fails to notice shows up as a difference between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void The_kept_world_commands_are_what_a_fresh_walk_of_the_scene_gives_after_each_change(string change)
    {
        using var t = new TestHost();
        new GameObject("cam").AddComponent<Camera>();
        var board = new GameObject("board").transform;
        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(0, 3, 0);
        var tiles = Enumerable.Range(0, 4).Select(i => Tile("t" + i, Quad(), board)).ToList();
        for (var i = 0; i < tiles.Count; i++) tiles[i].transform.localPosition = new Vector3(i, 0, 0);
        // This renderer and the next two start out with an empty mesh, no filter and switched off,
        // so that some cases can bring a renderer to life instead of changing one already drawn.
        var empty = Tile("empty", new Mesh(), board);
        var bare = new GameObject("bare", board).AddComponent<MeshRenderer>();
        var off = Tile("off", Quad(), board);
        off.enabled = false;
        var kept = new RenderListBuilder();
        kept.Build(t.Host);
        var edits = kept.Build(t.Host).WorldEdits;
        // A copy is needed, because later builds write to the same list.
        var before = kept.List.World.ToList();
        Assert.Equal(edits, kept.Build(t.Host).WorldEdits); // nothing changed, nothing written

        var tile = tiles[1];
        switch (change)
        {
            case "board moved": board.localPosition = new Vector3(2, 1, 0); break;
            case "tile turned": tile.transform.localEulerAngles = new Vector3(0, 90, 0); break;
            case "tile tinted": tile.color = new Color32(10, 200, 30, 255); break;
            case "mesh swapped": tile.GetComponent<MeshFilter>()!.mesh = Quad(); break;
            // The filter still holds the same mesh object here, so the change can be seen only in
            // the mesh itself.
            case "mesh emptied": tile.GetComponent<MeshFilter>()!.mesh!.vertices = []; break;
            case "empty mesh filled": empty.GetComponent<MeshFilter>()!.mesh!.vertices = Quad().vertices; break;
            case "renderer off": tile.enabled = false; break;
            case "renderer on again": off.enabled = true; break;
            case "object hidden": tile.gameObject.SetActive(false); break;
            // Destroying takes effect during a frame, so one has to run before the filter is gone.
            case "filter destroyed": GameObject.Destroy(tile.GetComponent<MeshFilter>()); t.Frame(); break;
            case "filter added": bare.gameObject.AddComponent<MeshFilter>().mesh = Quad(); break;
            // Keeping the local position moves the tile in the world from (1, 0, 0) to (1, 3, 0),
            // as the new parent stands 3 higher.
            case "tile moved to another parent": tile.transform.SetParent(other, worldPositionStays: false); break;
        }

        // Copied in full, order included, since the two lists are compared command by command.
        var fresh = new RenderListBuilder().Build(t.Host).World.ToList();
        var list = kept.Build(t.Host);
        Assert.Equal(fresh, list.World);
        // Whatever the change wrote is counted, so a reader of the counts sees the list is new.
        if (!list.World.SequenceEqual(before)) Assert.NotEqual(edits, list.WorldEdits);
        // Taken again after the change, so the last build can show that an unchanged scene raises
        // the count no further.
        edits = list.WorldEdits;
        Assert.Equal(fresh, kept.Build(t.Host).World); // and it stays so with nothing changed since
        Assert.Equal(edits, list.WorldEdits);
    }
}
