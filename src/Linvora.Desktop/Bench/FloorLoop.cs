using System.Diagnostics;
using System.Numerics;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;
using EngineMesh = Linvora.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Linvora.Desktop.Bench;

/// <summary>
/// The floor a frame of the game is measured against: a bare raylib loop that draws the same
/// tiles and does nothing else. The honest floor is the least work that draws them: all of them
/// as one static mesh, one draw call. The other floor draws each tile with a call of its own.
/// </summary>
internal sealed class FloorLoop : IDisposable
{
    /// <summary>The engine's world is left-handed, raylib's right-handed: mirror z on both sides of each matrix.</summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GpuMesh[] _meshes;
    private readonly Matrix4x4[] _matrices;
    private readonly Material _material;
    private readonly Camera3D _camera;
    private readonly Color _background;

    private FloorLoop(WorldView view, GpuMesh[] meshes, Matrix4x4[] matrices)
    {
        _meshes = meshes;
        _matrices = matrices;
        _material = LoadMaterialDefault();
        var eye = new Vector3(view.Position.X, view.Position.Y, -view.Position.Z);
        _camera = new Camera3D
        {
            Position = eye,
            Target = eye - Vector3.UnitZ,
            Up = Vector3.UnitY,
            FovY = 2 * view.OrthographicSize,
            Projection = CameraProjection.Orthographic,
        };
        _background = new Color(view.Background.r, view.Background.g, view.Background.b, view.Background.a);
    }

    /// <summary>Every tile in one static mesh, drawn with one call.</summary>
    public static FloorLoop OneMesh(WorldView view, IReadOnlyList<DrawCommand> tiles) =>
        new(view, [UploadMerged(tiles)], [Matrix4x4.Identity]);

    /// <summary>Each tile its own mesh and its own draw call.</summary>
    public static FloorLoop CallPerTile(WorldView view, IReadOnlyList<DrawCommand> tiles)
    {
        var meshes = new GpuMesh[tiles.Count];
        var matrices = new Matrix4x4[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            meshes[i] = Upload(tiles[i].Mesh!, tiles[i].Color);
            matrices[i] = Matrix4x4.Transpose(MirrorZ * tiles[i].Matrix * MirrorZ); // raylib takes column vectors
        }
        return new FloorLoop(view, meshes, matrices);
    }

    /// <summary>Draws <paramref name="frames"/> frames, adding each to <paramref name="stats"/>.</summary>
    public void Run(FrameStats stats, int frames)
    {
        stats.Begin();
        for (var f = 0; f < frames && !stats.Full && !WindowShouldClose(); f++)
        {
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(_background);
            BeginMode3D(_camera);
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < _meshes.Length; i++) DrawMesh(_meshes[i], _material, _matrices[i]);
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            Rlgl.DrawRenderBatchActive();
            var work = Stopwatch.GetElapsedTime(start);
            EndDrawing();
            stats.Add(work, Stopwatch.GetElapsedTime(start));
        }
        stats.End();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) UnloadMesh(mesh);
        UnloadMaterial(_material);
    }

    private static unsafe GpuMesh UploadMerged(IReadOnlyList<DrawCommand> tiles)
    {
        var vertexCount = tiles.Sum(t => t.Mesh!.vertexCount);
        var indexCount = tiles.Sum(t => t.Mesh!.triangles.Length);
        var mesh = new GpuMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = (Vector3*)mesh.Vertices;
        var colors = (Color32*)mesh.Colors;
        int v0 = 0, i0 = 0;
        foreach (var tile in tiles)
        {
            var source = tile.Mesh!;
            for (var v = 0; v < source.vertexCount; v++)
            {
                var p = Vector3.Transform(source.vertices[v], tile.Matrix);
                vertices[v0 + v] = new Vector3(p.X, p.Y, -p.Z);
                colors[v0 + v] = (v < source.colors32.Length ? source.colors32[v] : Color32.White) * tile.Color;
            }
            for (var t = 0; t < source.triangles.Length; t++) mesh.Indices[i0 + t] = (ushort)(v0 + source.triangles[t]);
            v0 += source.vertexCount;
            i0 += source.triangles.Length;
        }
        UploadMesh(ref mesh, dynamic: false);
        return mesh;
    }

    private static unsafe GpuMesh Upload(EngineMesh source, Color32 tint)
    {
        var mesh = new GpuMesh { VertexCount = source.vertexCount, TriangleCount = source.triangles.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = (Vector3*)mesh.Vertices;
        var colors = (Color32*)mesh.Colors;
        for (var v = 0; v < source.vertexCount; v++)
        {
            var p = source.vertices[v];
            vertices[v] = new Vector3(p.X, p.Y, -p.Z);
            colors[v] = (v < source.colors32.Length ? source.colors32[v] : Color32.White) * tint;
        }
        for (var t = 0; t < mesh.TriangleCount * 3; t++) mesh.Indices[t] = source.triangles[t];
        UploadMesh(ref mesh, dynamic: false);
        return mesh;
    }
}
