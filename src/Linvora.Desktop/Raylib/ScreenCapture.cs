using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>Writes what has been drawn this frame as a PNG of the framebuffer's size, RGB without alpha.</summary>
internal static class ScreenCapture
{
    /// <summary>Call before EndDrawing (the back buffer is gone after the swap). Returns false and says why on failure.</summary>
    public static unsafe bool WritePng(string path, out string? error)
    {
        error = null;
        Rlgl.DrawRenderBatchActive(); // what is still batched is not in the framebuffer yet
        var image = LoadImageFromScreen();
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size;
            byte* png;
            fixed (byte* type = ".png"u8) png = ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                error = "the PNG encoder failed";
                return false;
            }
            try
            {
                // Written by .NET rather than raylib so any path works, with or without ".png".
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
                return false;
            }
            finally
            {
                MemFree(png);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
