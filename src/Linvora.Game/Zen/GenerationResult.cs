using Linvora.Game.Generator;

namespace Linvora.Game.Zen;

/// <summary>One run of the generator: the stage text and how the run ended.</summary>
public readonly record struct GenerationResult(string Text, LevelCreator.ErrorType Error);
