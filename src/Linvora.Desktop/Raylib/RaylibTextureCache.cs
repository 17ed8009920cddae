using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Linvora.Engine.Texture;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Keeps a GPU copy of every engine texture drawn, uploading its pixels again when its
/// version changes; a picture painted once gives up its CPU copy once uploaded. Textures the
/// game dropped are released once they are collected.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;

    private readonly List<(WeakReference<EngineTexture> Owner, GpuTexture Gpu)> _uploaded = new();
    private int _framesSinceSweep;

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (gpu.Version != texture.Version)
            {
                GpuTextures.Update(gpu.Texture, texture.Pixels);
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }

        if (texture.PixelsDropped) throw new InvalidOperationException($"texture {texture.name} was handed to another GPU cache and dropped its pixels");
        gpu = new GpuTexture(GpuTextures.Create(texture.Pixels, texture.width, texture.height), texture.Version);
        texture.BackendHandle = gpu;
        if (texture.PaintedOnce) texture.DropPixels(); // the GPU has the only copy it needs
        _uploaded.Add((new WeakReference<EngineTexture>(texture), gpu));
        return gpu.Texture;
    }

    /// <summary>Bytes of the textures on the GPU (RGBA8) and of the engine's own copies of their pixels, for the memory report.</summary>
    public (long Uploaded, long OnCpu) Bytes()
    {
        long uploaded = 0, onCpu = 0;
        foreach (var (owner, gpu) in _uploaded)
        {
            uploaded += 4L * gpu.Texture.Width * gpu.Texture.Height;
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
            UnloadTexture(_uploaded[i].Gpu.Texture);
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _uploaded)
        {
            UnloadTexture(gpu.Texture);
            if (owner.TryGetTarget(out var texture)) texture.BackendHandle = null;
        }
        _uploaded.Clear();
    }
}
