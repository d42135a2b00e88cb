using Platform.Engine.Routines;

namespace Corvane.Services;

/// <summary>Completion handle of a routine started with <see cref="ICoroutineService.StartAsyncCoroutine"/>.</summary>
public interface IAsyncCoroutine
{
    /// <summary>True once the routine has ended; never true for a routine that was stopped.</summary>
    bool IsCompleted { get; }

    /// <summary>The engine handle of the running routine, to stop it; null once completed.</summary>
    Routine? Coroutine { get; }

    /// <summary>Sets the one callback run when the routine ends, replacing an earlier one. A callback set after
    /// completion is never called.</summary>
    void OnComplete(Action onComplete);
}
