using System.Runtime.CompilerServices;

namespace Platform.Engine.Assets;

/// <summary>
/// An asset request in progress: its <see cref="Status"/>, and once done either a result or the
/// <see cref="OperationException"/> that failed it. Await it (continuations resume on the main thread) or call
/// <see cref="WaitForCompletion"/> to finish it at once.
/// </summary>
public class AssetHandle
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action? _runNow;

    internal AssetHandle()
    {
    }

    public AssetStatus Status { get; private set; }

    public bool IsDone => Status != AssetStatus.None;

    /// <summary>Why the request failed, or null.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>Completes when the request does; faults with <see cref="OperationException"/> when it fails.</summary>
    public Task Task => _completion.Task;

    /// <summary>Finishes the request now, on the calling (main) thread, instead of in a later frame.</summary>
    public void WaitForCompletion()
    {
        if (!IsDone)
        {
            _runNow?.Invoke();
        }

        if (!IsDone)
        {
            throw new InvalidOperationException("This asset request cannot be finished at once.");
        }
    }

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    internal void RunNowWith(Action runNow) => _runNow = runNow;

    internal void Succeed()
    {
        if (IsDone)
        {
            return;
        }

        SetResult();
        Status = AssetStatus.Succeeded;
        _runNow = null;
        _completion.SetResult();
    }

    internal void Fail(Exception error)
    {
        if (IsDone)
        {
            return;
        }

        Status = AssetStatus.Failed;
        OperationException = error;
        _runNow = null;
        SetFailure(error);
        _completion.SetException(error);

        // Whoever holds a handle reads the failure from its status; an unawaited faulted task is not a crash.
        _ = _completion.Task.Exception;
    }

    private protected virtual void SetResult()
    {
    }

    private protected virtual void SetFailure(Exception error)
    {
    }
}
