using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Reads back the frame presented last, at the framebuffer's size. After the swap the back buffer
/// holds nothing reliable, so the last frame's draw list is drawn into it again first; the next
/// frame clears it as usual.
/// </summary>
internal sealed class RaylibScreenCapture(RaylibRenderBackend renderer) : IScreenCapture
{
    public unsafe RgbImage Capture()
    {
        renderer.RedrawLastFrame();
        Rlgl.DrawRenderBatchActive(); // what is still batched is not in the framebuffer yet
        var image = LoadImageFromScreen(); // rows already flipped to top-first
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new IOException($"the window has no pixels to read ({image.Width}x{image.Height}; minimised?)");
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var pixels = new byte[image.Width * image.Height * RgbImage.BytesPerPixel];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new RgbImage(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
