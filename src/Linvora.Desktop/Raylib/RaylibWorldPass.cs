using System.Numerics;
using System.Runtime.InteropServices;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>Draws the world meshes through the orthographic world camera.</summary>
internal sealed class RaylibWorldPass : IDisposable
{
    private readonly List<MeshBatch> _batches = new();
    private readonly WorldMaterial _material = new();
    private bool _warnedOversized;

    /// <summary>Bytes of the world's textures, on the GPU and in the engine's own copies.</summary>
    public (long Uploaded, long OnCpu) TextureBytes() => _material.Bytes();

    /// <param name="aspect">Width over height of the area drawn into (the window, or its centred column).</param>
    public void Draw(in WorldView view, List<DrawCommand> commands, float aspect)
    {
        var p = view.Position;
        // The engine looks along +z with x to the right (left-handed); mirrored in z, that is
        // raylib's camera looking along -z. The batches mirror their vertices to match.
        var eye = new Vector3(p.X, p.Y, -p.Z);
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye - Vector3.UnitZ,
            Up = Vector3.UnitY,
            FovY = 2 * view.OrthographicSize,
            Projection = CameraProjection.Orthographic,
        };

        BeginOrthographic(camera, aspect);
        // Mirroring flips the winding; flat tiles have no back to hide anyway.
        Rlgl.DisableBackfaceCulling();
        var span = CollectionsMarshal.AsSpan(commands);
        var used = 0;
        for (var start = 0; start < span.Length;)
        {
            if (used == _batches.Count) _batches.Add(new MeshBatch());
            var batch = _batches[used++];
            var next = batch.Fill(span, start);
            batch.Draw(_material);
            if (batch.Oversized != null) WarnOversized(batch.Oversized);
            start = next;
        }
        // Batches left over keep their buffers for a busier frame but draw nothing now.
        for (var i = used; i < _batches.Count; i++) _batches[i].Fill(ReadOnlySpan<DrawCommand>.Empty, 0);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
    }

    /// <summary>
    /// raylib's BeginMode3D for an orthographic camera, but with the aspect of the area drawn
    /// into rather than of the whole framebuffer (they differ when the window has side bars).
    /// EndMode3D undoes it as usual.
    /// </summary>
    private static void BeginOrthographic(Camera3D camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = camera.FovY / 2.0;
        var right = top * aspect;
        Rlgl.Ortho(-right, right, -top, top, Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up)); // raymath already gives raylib's layout
        Rlgl.EnableDepthTest();
    }

    private void WarnOversized(Linvora.Engine.Mesh mesh)
    {
        if (_warnedOversized) return;
        _warnedOversized = true;
        Debug.LogWarning($"[Render] Mesh \"{mesh.name}\" has more than {MeshBatch.MaxVertices} vertices and is not drawn.");
    }

    public void Dispose()
    {
        foreach (var batch in _batches) batch.Dispose();
        _batches.Clear();
        _material.Dispose();
    }
}
