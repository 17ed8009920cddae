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
/// tiles, each as its own mesh with its own draw call, and does nothing else.
/// </summary>
internal static class FloorLoop
{
    /// <summary>The engine's world is left-handed, raylib's right-handed: mirror z on both sides of each matrix.</summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static unsafe FrameStats Run(WorldView view, IReadOnlyList<DrawCommand> tiles, int frames)
    {
        var material = LoadMaterialDefault();
        var meshes = new GpuMesh[tiles.Count];
        var matrices = new Matrix4x4[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            meshes[i] = Upload(tiles[i].Mesh!, tiles[i].Color);
            matrices[i] = Matrix4x4.Transpose(MirrorZ * tiles[i].Matrix * MirrorZ); // raylib takes column vectors
        }
        var eye = new Vector3(view.Position.X, view.Position.Y, -view.Position.Z);
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye - Vector3.UnitZ,
            Up = Vector3.UnitY,
            FovY = 2 * view.OrthographicSize,
            Projection = CameraProjection.Orthographic,
        };
        var background = new Color(view.Background.r, view.Background.g, view.Background.b, view.Background.a);

        var stats = new FrameStats("floor", frames);
        stats.Begin();
        for (var f = 0; f < frames && !WindowShouldClose(); f++)
        {
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(background);
            BeginMode3D(camera);
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < meshes.Length; i++) DrawMesh(meshes[i], material, matrices[i]);
            Rlgl.EnableBackfaceCulling();
            EndMode3D();
            Rlgl.DrawRenderBatchActive();
            var work = Stopwatch.GetElapsedTime(start);
            EndDrawing();
            stats.Add(work, Stopwatch.GetElapsedTime(start));
        }
        stats.End();

        foreach (var mesh in meshes) UnloadMesh(mesh);
        UnloadMaterial(material);
        return stats;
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
