/*
 * Makes bilinear-filtered textures from CPU pixels and rewrites them whole under the same id,
 * pinning the span just for each call.
 */
using Linvora.Engine;
using Raylib_cs;

namespace Linvora.Desktop.Raylib;

/// <summary>Uploads RGBA8 pixels (row 0 at the top, as raylib keeps them) to a texture.</summary>
internal static class GpuTextures
{
    public static unsafe Texture2D Create(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        uint id;
        fixed (Color32* p = pixels) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Rlgl hands back a bare id; UpdateTexture later takes size and format from this struct.
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// The span must cover the whole texture, since raylib gets only a pointer: 64 by 64 takes 4096
    /// pixels.
    /// </summary>
    public static unsafe void Update(Texture2D texture, ReadOnlySpan<Color32> pixels)
    {
        fixed (Color32* p = pixels) Raylib_cs.Raylib.UpdateTexture(texture, p);
    }
}
