using Linvora.Game.Framework;
using Linvora.Game.Generator;
using R3;

namespace Linvora.Game.Zen;

/// <summary>
/// Makes one stage on a worker thread and hands its text over on a frame of the main thread.
/// A run that fails moves on to the next seed, up to a few attempts. Nothing of a run but the
/// hand-over touches the main thread.
/// </summary>
public sealed class StageGeneration : IDisposable
{
    public const int MaxAttempts = 8;

    private readonly string name;
    private readonly int size;
    private readonly Func<int, int> seedOf;
    private readonly FrameProvider frames;
    private readonly GenerationRun run;
    private readonly Action<string> ready;
    private IDisposable? running;
    private int attempt;
    private bool disposed;

    /// <param name="name">What is made, for the log ("7x7 stage 12").</param>
    /// <param name="seedOf">The seed of each attempt, from 0.</param>
    /// <param name="ready">Gets the stage text, on the main thread.</param>
    public StageGeneration(string name, int size, Func<int, int> seedOf, FrameProvider frames, Action<string> ready, GenerationRun? run = null)
    {
        this.name = name;
        this.size = size;
        this.seedOf = seedOf;
        this.frames = frames;
        this.ready = ready;
        this.run = run ?? OnWorker;
    }

    /// <summary>The seed of the latest attempt.</summary>
    public int Seed { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The generator's background entry point, with the outcome of its run.</summary>
    public static Observable<GenerationResult> OnWorker(int size, int seed, FrameProvider frames)
    {
        var creator = new LevelCreator();
        return creator.ObsGenerateLevelAsync(size, seed, frames).Select(creator, static (text, c) => new GenerationResult(text, c.Error));
    }

    public void Start()
    {
        if (running != null || disposed) return;
        Attempt();
    }

    public void Dispose()
    {
        disposed = true;
        running?.Dispose();
    }

    private void Attempt()
    {
        if (attempt >= MaxAttempts)
        {
            Logger.LogError("Zen", $"No {name} after {MaxAttempts} seeds; the generator failed every time.");
            return;
        }
        var seed = Seed = seedOf(attempt++);
        // Starting the generator's worker waits until the new thread runs, which on a busy machine
        // takes milliseconds: it is started from the thread pool, and its stream taken up on a frame.
        var starting = Task.Run(() => run(size, seed, frames));
        frames.Register(new Handover(this, starting));
    }

    private void Follow(Observable<GenerationResult> stream) =>
        running = stream.Subscribe(this, static (result, self) => self.OnResult(result), static (end, self) => self.OnEnd(end));

    private void OnResult(GenerationResult result)
    {
        if (disposed || IsDone) return;
        if (result.Error == LevelCreator.ErrorType.None)
        {
            IsDone = true;
            ready(result.Text);
            return;
        }
        Logger.LogWarning("Zen", $"The {name} from seed {Seed} failed ({result.Error}); trying the next seed.");
        Attempt();
    }

    private void OnEnd(Result end)
    {
        if (disposed || IsDone || end.IsSuccess) return;
        Logger.LogWarning("Zen", $"The {name} from seed {Seed} failed ({end.Exception?.Message}); trying the next seed.");
        Attempt();
    }

    /// <summary>Takes up a started run's stream on the first frame after it is started.</summary>
    private sealed class Handover(StageGeneration owner, Task<Observable<GenerationResult>> starting) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount)
        {
            if (owner.disposed) return false;
            if (!starting.IsCompleted) return true;
            if (starting.IsCompletedSuccessfully) owner.Follow(starting.Result);
            else owner.OnEnd(Result.Failure(starting.Exception?.InnerException ?? new OperationCanceledException()));
            return false;
        }
    }
}
