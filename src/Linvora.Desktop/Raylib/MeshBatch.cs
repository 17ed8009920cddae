using System.Numerics;
using System.Runtime.CompilerServices;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Linvora.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Consecutive world meshes merged into one dynamic GPU mesh and drawn with one call: a draw
/// call costs far more than transforming a tile's few vertices on the CPU. The content is kept
/// by <see cref="MeshBatchContent"/>; this uploads only the ranges it rewrote.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    public const int MaxVertices = MeshBatchContent.MaxVertices;

    private readonly MeshBatchContent _content = new();
    private GpuMesh _gpu;
    private bool _allocated;

    /// <summary>A mesh too large for any batch that the last fill skipped, if any.</summary>
    public EngineMesh? Oversized => _content.Oversized;

    /// <summary>
    /// Takes mesh commands from <paramref name="start"/> on, as many as fit, and returns the index
    /// of the first command not taken.
    /// </summary>
    public int Fill(ReadOnlySpan<DrawCommand> commands, int start)
    {
        var end = _content.Fill(commands, start);
        if (_content.Reallocated || !_allocated) Allocate();
        else Upload();
        return end;
    }

    public void Draw(WorldMaterial material)
    {
        if (_content.DrawnIndexCount == 0) return;
        var gpu = _gpu;
        gpu.TriangleCount = _content.DrawnIndexCount / 3;
        DrawMesh(gpu, material.With(_content.Texture), Matrix4x4.Identity);
    }

    private void Upload()
    {
        Upload(_content.ChangedPositions, GpuMesh.VboIdIndexVertices, _gpu.Vertices, sizeof(Vector3));
        Upload(_content.ChangedColors, GpuMesh.VboIdIndexColors, _gpu.Colors, sizeof(Color32));
        Upload(_content.ChangedTexcoords, GpuMesh.VboIdIndexTexCoords, _gpu.TexCoords, sizeof(Vector2));
        Upload(_content.ChangedIndices, GpuMesh.VboIdIndexIndices, _gpu.Indices, sizeof(ushort));
    }

    private void Upload(DirtyRanges ranges, int buffer, void* data, int elementSize)
    {
        for (var i = 0; i < ranges.Count; i++)
        {
            var (start, count) = ranges[i];
            UpdateMeshBuffer(_gpu, buffer, (byte*)data + start * elementSize, count * elementSize, start * elementSize);
        }
    }

    /// <summary>A GPU mesh over the content's buffers, as large as they are, uploaded whole.</summary>
    private void Allocate()
    {
        Release();
        // The buffers are pinned and owned by the content: the GPU mesh only points at them.
        _gpu = new GpuMesh
        {
            VertexCount = _content.Positions.Length,
            TriangleCount = _content.Indices.Length / 3,
            Vertices = (float*)Unsafe.AsPointer(ref _content.Positions[0]),
            Colors = (byte*)Unsafe.AsPointer(ref _content.Colors[0]),
            TexCoords = (float*)Unsafe.AsPointer(ref _content.Texcoords[0]),
            Indices = (ushort*)Unsafe.AsPointer(ref _content.Indices[0]),
        };
        UploadMesh(ref _gpu, dynamic: true);
        _allocated = true;
    }

    private void Release()
    {
        if (!_allocated) return;
        // raylib frees the CPU copies it points at; these are the content's managed arrays.
        _gpu.Vertices = null;
        _gpu.Colors = null;
        _gpu.TexCoords = null;
        _gpu.Indices = null;
        UnloadMesh(_gpu);
        _allocated = false;
    }

    public void Dispose() => Release();
}
