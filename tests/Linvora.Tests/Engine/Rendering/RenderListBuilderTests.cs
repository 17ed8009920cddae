using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Rendering;

public class RenderListBuilderTests
{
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
        var corner = Vector3.Transform(new Vector3(1, 0, 0), cmd.Matrix);
        Assert.True(Vector3.Distance(new Vector3(5, 4, 0), corner) < 1e-4f, corner.ToString());

        board.localPosition = new Vector3(0, 0, 0);
        hidden.gameObject.SetActive(true);
        t.Frame();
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
        builder.Build(t.Host);
        builder.Build(t.Host);

        root.localPosition = new Vector3(1, 1, 0); // moved transforms still allocate nothing
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 10; i++) builder.Build(t.Host);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(50, builder.List.World.Count);
    }
}
