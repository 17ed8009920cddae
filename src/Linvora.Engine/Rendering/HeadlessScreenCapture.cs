namespace Linvora.Engine;

/// <summary>Without a window nothing is drawn: a black frame of the screen's current size.</summary>
public sealed class HeadlessScreenCapture(ScreenInfo screen) : IScreenCapture
{
    public RgbImage Capture()
    {
        var width = Math.Max(1, screen.Width);
        var height = Math.Max(1, screen.Height);
        return new RgbImage(width, height, new byte[width * height * RgbImage.BytesPerPixel]);
    }
}
