namespace Linvora.Engine;

/// <summary>Reads back the frame drawn last, at the screen's pixel size.</summary>
public interface IScreenCapture
{
    /// <summary>The whole frame as RGB, rows from the top; called on the main thread after the frame is drawn.</summary>
    RgbImage Capture();
}
