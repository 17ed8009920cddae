/*
 * Collects what an R3 stream delivers so a test can assert on it afterwards: values and thread ids
 * share an index, and an error or a completion overwrites the same result.
 */
using R3;

namespace Linvora.Tests.Generator;

/// <summary>Keeps what a stream delivered, and on which thread.</summary>
internal sealed class RecordingObserver<T> : Observer<T>
{
    public List<T> Values { get; } = [];
    public List<int> ThreadIds { get; } = [];
    public Result? Completion { get; private set; }

    protected override void OnNextCore(T value)
    {
        Values.Add(value);
        ThreadIds.Add(Environment.CurrentManagedThreadId);
    }

    protected override void OnErrorResumeCore(Exception error) => Completion = Result.Failure(error);

    protected override void OnCompletedCore(Result result) => Completion = result;
}
