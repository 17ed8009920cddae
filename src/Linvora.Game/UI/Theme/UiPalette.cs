using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The interface colours: dark surfaces in steps, three text strengths and the accents taken from the board palette.</summary>
public sealed record UiPalette
{
    public required Color Background { get; init; }
    public required Color Surface { get; init; }
    public required Color SurfaceRaised { get; init; }
    public required Color Outline { get; init; }
    public required Color TextPrimary { get; init; }
    public required Color TextSecondary { get; init; }
    public required Color TextMuted { get; init; }
    public required Color Accent { get; init; }
    public required Color AccentAlt { get; init; }
    public required Color Highlight { get; init; }
    public required Color Success { get; init; }
    public required Color Warning { get; init; }
    public required Color Danger { get; init; }
    public required Color Shadow { get; init; }
    public required Color Backdrop { get; init; }
}
