namespace Linvora.Game.Flow;

/// <summary>A colour gradient as authored: colour keys and alpha keys, each ordered by time.</summary>
public sealed record GradientSettings
{
    public List<GradientColorKey> ColorKeys { get; init; } = new();
    public List<GradientAlphaKey> AlphaKeys { get; init; } = new();
}
