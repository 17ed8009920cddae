namespace Linvora.Game.Flow;

/// <summary>An opacity at a position (0..1) of a gradient.</summary>
public sealed record GradientAlphaKey(float Time, float Alpha);
