using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>The main camera's half extents and edges; the camera is orthographic and centred on the board.</summary>
public static class CameraBoundary
{
    /// <summary>The main camera, or none when the scene has no camera (every extent is then 0).</summary>
    public static Camera? camera => Camera.main;

    public static float ExtentHeight => camera?.orthographicSize ?? 0f;

    public static float ExtentWidth => camera is { } c ? c.aspect * c.orthographicSize : 0f;

    public static float Top => ExtentHeight;
    public static float Bottom => -ExtentHeight;
    public static float Right => ExtentWidth;
    public static float Left => -ExtentWidth;
    public static float Height => 2f * ExtentHeight;
    public static float Width => 2f * ExtentWidth;
}
