using System.Runtime.CompilerServices;

namespace Platform.Engine.Tasks;

/// <summary>
/// Work the engine finishes over later frames (a scene load or unload). Poll <see cref="IsDone"/> and
/// <see cref="Progress"/>, yield it from a routine, listen to <see cref="Completed"/>, or await it: an await resumes
/// on the main thread in a later pump, never inside the engine's own bookkeeping.
/// </summary>
public class EngineOperation
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<EngineOperation>? _completed;

    internal EngineOperation()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; private protected set; }

    /// <summary>Why the operation failed, or null.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Completes (or faults) with the operation.</summary>
    public Task Task => _completion.Task;

    /// <summary>Called once when the operation is done; a handler added afterwards is called at once.</summary>
    public event Action<EngineOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    internal void Finish(Exception? error = null)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Progress = 1;
        Error = error;
        if (error is null)
        {
            _completion.SetResult();
        }
        else
        {
            _completion.SetException(error);
            // The failure has been reported where it happened; an operation nobody awaits is not a crash as well.
            _ = _completion.Task.Exception;
        }

        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
