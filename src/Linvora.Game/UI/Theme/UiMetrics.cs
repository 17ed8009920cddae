namespace Linvora.Game.UI;

/// <summary>Spacing, corner radii and the sizes of the recurring pieces, in canvas units.</summary>
public sealed record UiMetrics
{
    /// <summary>Distance of cards and bars from the screen edges.</summary>
    public required float Margin { get; init; }

    /// <summary>Space between neighbouring pieces.</summary>
    public required float Gap { get; init; }

    /// <summary>Inner padding of cards.</summary>
    public required float Padding { get; init; }

    public required float RadiusLarge { get; init; }
    public required float RadiusMedium { get; init; }
    public required float RadiusSmall { get; init; }

    public required float RowHeight { get; init; }
    public required float RowSpacing { get; init; }
    public required float BarHeight { get; init; }
    public required float ButtonHeight { get; init; }
    public required float IconButton { get; init; }
    public required float PopupWidth { get; init; }

    /// <summary>How far the drop shadows fall below their cards.</summary>
    public required float ShadowDepth { get; init; }
}
