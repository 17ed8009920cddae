using R3;

namespace Linvora.Game.Zen;

/// <summary>Runs the generator once for a size and a seed and delivers its result on the frames given.</summary>
public delegate Observable<GenerationResult> GenerationRun(int size, int seed, FrameProvider frames);
