using Linvora.Engine;

namespace Linvora.Game.Flow;

/// <summary>A colour gradient as authored: colour keys and alpha keys, each ordered by time (0..1).</summary>
public sealed record GradientSettings
{
    public List<ColorKey> ColorKeys { get; init; } = new();
    public List<AlphaKey> AlphaKeys { get; init; } = new();

    public sealed record ColorKey(float Time, Color Color);

    public sealed record AlphaKey(float Time, float Alpha);
}
