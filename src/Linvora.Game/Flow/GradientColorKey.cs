using Linvora.Engine;

namespace Linvora.Game.Flow;

/// <summary>A colour at a position (0..1) of a gradient.</summary>
public sealed record GradientColorKey(float Time, Color Color);
