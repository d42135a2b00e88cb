using Platform.Engine.Routines;

namespace Corvane.Services;

/// <summary>Completion handle of a routine that hands a value to its completion callback.</summary>
public interface IAsyncCoroutine<T>
{
    bool IsCompleted { get; }

    Routine? Coroutine { get; }

    /// <summary>The value given with <see cref="OnComplete"/>.</summary>
    T Data { get; }

    /// <summary>Sets the one callback run with <paramref name="data"/> when the routine ends.</summary>
    void OnComplete(T data, Action<T> onComplete);
}
