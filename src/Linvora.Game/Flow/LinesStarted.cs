namespace Linvora.Game.Flow;

/// <summary>How many of the stage's lines have been drawn from their start, of how many; published with the fill percentage.</summary>
public readonly record struct LinesStarted(int Started, int Total);
