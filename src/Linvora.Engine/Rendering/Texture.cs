namespace Linvora.Engine;

/// <summary>
/// An RGBA8 picture kept on the CPU (row 0 is the top). Writers bump <see cref="Version"/> so the
/// backend uploads the pixels again; render and video targets are textures too.
/// </summary>
public class Texture
{
    public Texture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        Pixels = new Color32[width * height];
    }

    public string name { get; set; } = "Texture";
    public int width { get; }
    public int height { get; }
    public Color32[] Pixels { get; private set; }
    public int Version { get; private set; }

    /// <summary>
    /// The pixels are written once, when the picture is painted, and never again: a backend
    /// that keeps its own copy (on the GPU) may then drop this one with <see cref="DropPixels"/>.
    /// </summary>
    public bool PaintedOnce { get; init; }

    /// <summary>Whether <see cref="DropPixels"/> took the pixels away.</summary>
    public bool PixelsDropped { get; private set; }

    /// <summary>Frees the CPU copy of a picture painted once, now that a backend holds its own.</summary>
    public void DropPixels()
    {
        if (!PaintedOnce) throw new InvalidOperationException($"texture {name} is written after it is painted; its pixels must stay");
        Pixels = [];
        PixelsDropped = true;
    }
    public object? BackendHandle { get; set; }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        ThrowIfDropped();
        pixels.CopyTo(Pixels);
        Apply();
    }

    /// <summary>The pixels as 8-bit red, green, blue and alpha bytes, rows from the top (a colour is those four bytes in that order).</summary>
    public byte[] ToRgba()
    {
        ThrowIfDropped();
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(Pixels.AsSpan()).ToArray();
    }

    /// <summary>Marks the pixels as changed after writing into <see cref="Pixels"/> directly.</summary>
    public void Apply()
    {
        ThrowIfDropped();
        Version++;
    }

    private void ThrowIfDropped()
    {
        if (PixelsDropped) throw new InvalidOperationException($"texture {name} was painted once and its pixels handed to the GPU");
    }
}

/// <summary>A texture that something renders or decodes into every frame (for instance a video player).</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);
