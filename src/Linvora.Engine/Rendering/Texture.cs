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
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        pixels.CopyTo(Pixels);
        Apply();
    }

    /// <summary>The pixels as 8-bit red, green, blue and alpha bytes, rows from the top (a colour is those four bytes in that order).</summary>
    public byte[] ToRgba() => System.Runtime.InteropServices.MemoryMarshal.AsBytes(Pixels.AsSpan()).ToArray();

    /// <summary>Marks the pixels as changed after writing into <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;
}

/// <summary>A texture that something renders or decodes into every frame (for instance a video player).</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);
