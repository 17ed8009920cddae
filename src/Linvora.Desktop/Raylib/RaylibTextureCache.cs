using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Linvora.Engine.Texture;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Keeps a GPU copy of every engine texture drawn, uploading its pixels again when its
/// version changes; a picture painted once gives up its CPU copy once uploaded. Small pictures
/// painted once (icons) go into the UI atlas, so drawing them changes no texture; larger ones
/// and those written again (video, screenshots) keep textures of their own. Textures the
/// game dropped are released once they are collected.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;

    /// <summary>The largest side of a picture that goes into the atlas.</summary>
    private const int AtlasSide = 256;

    /// <summary>
    /// Texels of the picture's own wrap-around kept around it in the atlas: drawn smaller than its
    /// size with multisampling, a picture's edge pixels sample a few texels past its border.
    /// </summary>
    private const int Ring = 4;

    private readonly UiAtlas _atlas;
    private readonly List<(WeakReference<EngineTexture> Owner, GpuTexture Gpu)> _uploaded = new();
    private int _framesSinceSweep;

    public RaylibTextureCache(UiAtlas atlas) => _atlas = atlas;

    /// <summary>A texture of its own (<see cref="Page"/> −1) or a cell of an atlas page.</summary>
    private sealed class GpuTexture(Texture2D texture, int version, int page, AtlasCell cell)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public readonly int Page = page;
        public readonly AtlasCell Cell = cell;
    }

    /// <summary>The texture to draw an engine texture from, and where in it the picture is, in texels.</summary>
    public (Texture2D Texture, Rectangle Area) Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (gpu.Page >= 0) return (_atlas.Texture(gpu.Page), Inside(gpu.Cell, texture));
            if (gpu.Version != texture.Version)
            {
                GpuTextures.Update(gpu.Texture, texture.Pixels);
                gpu.Version = texture.Version;
            }
            return (gpu.Texture, new Rectangle(0, 0, gpu.Texture.Width, gpu.Texture.Height));
        }

        if (texture.PixelsDropped) throw new InvalidOperationException($"texture {texture.name} was handed to another GPU cache and dropped its pixels");
        gpu = texture.PaintedOnce && texture.width <= AtlasSide && texture.height <= AtlasSide
              && WrappedCut.IsGrey(System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels.AsSpan()))
            ? IntoAtlas(texture)
            : new GpuTexture(GpuTextures.Create(texture.Pixels, texture.width, texture.height), texture.Version, -1, default);
        texture.BackendHandle = gpu;
        if (texture.PaintedOnce) texture.DropPixels(); // the GPU has the only copy it needs
        _uploaded.Add((new WeakReference<EngineTexture>(texture), gpu));
        return Get(texture);
    }

    private GpuTexture IntoAtlas(EngineTexture texture)
    {
        int w = texture.width, h = texture.height;
        var cellWidth = (w + 2 * Ring + 1) & ~1; // uploads want even widths; the spare column is never sampled
        var cell = new byte[2 * cellWidth * (h + 2 * Ring)];
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        WrappedCut.Cut(bytes, w, h, 4, 0, 0, w, h, Ring, cell, cellWidth);
        var (page, at) = _atlas.Add(cellWidth, h + 2 * Ring, cell);
        return new GpuTexture(default, texture.Version, page, at);
    }

    private static Rectangle Inside(AtlasCell cell, EngineTexture texture) => new(cell.X + Ring, cell.Y + Ring, texture.width, texture.height);

    /// <summary>Bytes of the textures of their own on the GPU (RGBA8; atlas pages are counted by the atlas) and of the engine's own copies of their pixels, for the memory report.</summary>
    public (long Uploaded, long OnCpu) Bytes()
    {
        long uploaded = 0, onCpu = 0;
        foreach (var (owner, gpu) in _uploaded)
        {
            if (gpu.Page < 0) uploaded += 4L * gpu.Texture.Width * gpu.Texture.Height;
            if (owner.TryGetTarget(out var texture)) onCpu += 4L * texture.Pixels.Length; // none once dropped
        }
        return (uploaded, onCpu);
    }

    /// <summary>Once per frame: now and then releases textures whose engine side is gone.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Free(_uploaded[i].Gpu);
            _uploaded.RemoveAt(i);
        }
    }

    private void Free(GpuTexture gpu)
    {
        if (gpu.Page >= 0) _atlas.Release(gpu.Page, gpu.Cell);
        else UnloadTexture(gpu.Texture);
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _uploaded)
        {
            if (gpu.Page < 0) UnloadTexture(gpu.Texture);
            if (owner.TryGetTarget(out var texture)) texture.BackendHandle = null;
        }
        _uploaded.Clear();
    }
}
