using Linvora.Engine;

namespace Linvora.Game.Board;

/// <summary>The colour pair a whole stage is drawn in.</summary>
public sealed class Colors
{
    /// <summary>Head of a line and finished cells.</summary>
    public Color Default;

    /// <summary>Body of a line while it is being drawn.</summary>
    public Color Drawing;

    public Colors()
    {
    }

    public Colors(Color @default, Color drawing)
    {
        Default = @default;
        Drawing = drawing;
    }
}
