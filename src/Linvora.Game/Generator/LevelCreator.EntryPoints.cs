using System.Collections;
using R3;

namespace Linvora.Game.Generator;

// The three ways to run the generator: at once, spread over frames, or on a worker thread.
public partial class LevelCreator
{
    // The search needs a few MB of stack on the largest grid a run accepts (64×64); this
    // leaves ample room. Only address space is reserved up front.
    private const int WorkerStackSize = 32 * 1024 * 1024;

    /// <summary>Moves made between two pauses of the frame-spread run.</summary>
    private const int MovesPerFrame = 20;

    public static string GenerateLevel(int byX, int seed) => new LevelCreator().RunGenerateLevel(byX, seed);

    /// <summary>
    /// A stream of one stage text, generated on the frames of frameProvider (by default the
    /// game's own) when subscribed. Each subscription runs its own generator.
    /// </summary>
    public static Observable<string> ObservableGenerateLevel(int byX, int seed, FrameProvider? frameProvider = null)
    {
        var frames = frameProvider ?? ObservableSystem.DefaultFrameProvider;
        return Observable.Defer(() => new LevelCreator().ObsGenerateLevel(byX, seed, frames));
    }

    /// <summary>
    /// Starts a generation on a worker thread at once and returns a stream that delivers its
    /// text on the first frame of frameProvider after it is done (so on the main thread, for
    /// a subscriber there), then completes.
    /// </summary>
    public static Observable<string> ObservableGenerateLevelAsync(int byX, int seed, FrameProvider? frameProvider = null) =>
        new LevelCreator().ObsGenerateLevelAsync(byX, seed, frameProvider ?? ObservableSystem.DefaultFrameProvider);

    internal Observable<string> ObsGenerateLevel(int byX, int seed, FrameProvider frameProvider) =>
        Observable.Create<string, (LevelCreator creator, int byX, int seed, FrameProvider frames)>(
            (this, byX, seed, frameProvider),
            static (observer, state) =>
            {
                var runner = new CoroutineRunner(state.creator.DoCoroutine(observer, state.byX, state.seed), observer);
                runner.Start(state.frames);
                return runner;
            });

    internal Observable<string> ObsGenerateLevelAsync(int byX, int seed, FrameProvider frameProvider)
    {
        PreInit(byX, seed);
        var result = new TaskCompletionSource<string>();
        var worker = new Thread(() =>
        {
            // DoWork catches the run's own errors; nothing may escape a worker thread.
            try
            {
                DoWork();
                result.SetResult(GetJson(byX));
            }
            catch (Exception ex)
            {
                result.SetException(ex);
            }
        }, WorkerStackSize)
        {
            IsBackground = true,
            Name = "LevelCreator",
        };
        worker.Start();

        // The result is picked up by polling on the frames of the subscriber's thread: the
        // engine's frame provider belongs to the thread that registers with it, so nothing may
        // be registered from the worker.
        return Observable.Create<string, (Task<string> result, FrameProvider frames)>(
            (result.Task, frameProvider),
            static (observer, state) =>
            {
                var delivery = new ResultDelivery(state.result, observer);
                state.frames.Register(delivery);
                return delivery;
            });
    }

    /// <summary>
    /// The step routine behind the frame-spread run: each yield pauses until the next frame.
    /// It pauses once after setting up and then after every 20th move.
    /// </summary>
    internal IEnumerator DoCoroutine(Observer<string> observer, int byX, int seed)
    {
        PreInit(byX, seed);
        yield return null;

        if (!IsSupportedSize(byX))
        {
            ReportException(new ArgumentOutOfRangeException(nameof(byX), byX, $"The grid size must be from 1 to {MaxGridSize}."));
            observer.OnNext(GetJson(byX));
            observer.OnCompleted();
            yield break;
        }

        PlaceLines();
        int a = IsGridValid(true);
        if (a != 0)
        {
            Error = ToError(a);
            observer.OnNext(GetJson(byX));
            observer.OnCompleted();
            yield break;
        }

        Log("Initial lines placed, starting to make random moves");
        LogGrid("Initial");
        StartRandomMoves();

        for (int k = 1; k - 1 < NumMoves; k++)
        {
            if (!MakeMove())
                break;
            if (k % MovesPerFrame == 0)
                yield return null;
        }

        LogGrid("Final");
        Error = ToError(IsGridValid(true));
        observer.OnNext(GetJson(byX));
        observer.OnCompleted();
    }

    /// <summary>Advances a step routine once per frame; an error in a step ends the stream with that error.</summary>
    private sealed class CoroutineRunner(IEnumerator routine, Observer<string> observer) : IFrameRunnerWorkItem, IDisposable
    {
        private bool disposed;

        public void Start(FrameProvider frameProvider)
        {
            if (Step())
                frameProvider.Register(this);
        }

        public bool MoveNext(long frameCount) => !disposed && Step();

        public void Dispose() => disposed = true;

        private bool Step()
        {
            try
            {
                return routine.MoveNext();
            }
            catch (Exception ex)
            {
                observer.OnCompleted(Result.Failure(ex));
                return false;
            }
        }
    }

    /// <summary>Hands a worker's result to the observer on the first frame after it is ready.</summary>
    private sealed class ResultDelivery(Task<string> result, Observer<string> observer) : IFrameRunnerWorkItem, IDisposable
    {
        private bool disposed;

        public bool MoveNext(long frameCount)
        {
            if (disposed)
                return false;
            if (!result.IsCompleted)
                return true;

            if (result.IsCompletedSuccessfully)
            {
                observer.OnNext(result.Result);
                observer.OnCompleted();
            }
            else
            {
                observer.OnCompleted(Result.Failure(result.Exception?.InnerException ?? new OperationCanceledException()));
            }

            return false;
        }

        public void Dispose() => disposed = true;
    }
}
