using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>The room the board may use: capped in width for wide screens, with space kept for the bars above and below.</summary>
public sealed class GridContainer : Behaviour
{
    /// <summary>Scene settings, in world units.</summary>
    public float maxWidth = 5.0625f;
    public float sideMargin = 0.5f;
    public float barSpace = 2f;

    public float width => GetWidth();

    public float height => GetHeight();

    public float GetWidth() => Math.Min(2f * CameraBoundary.ExtentWidth, maxWidth) - sideMargin;

    public float GetHeight() => 2f * CameraBoundary.ExtentHeight - barSpace;
}
