using System.Runtime.CompilerServices;

namespace Platform.Engine.Assets;

/// <summary>An asset request whose result is a <typeparamref name="T"/>; see <see cref="AssetHandle"/>.</summary>
public sealed class AssetHandle<T> : AssetHandle
{
    private readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? _pending;

    internal AssetHandle()
    {
    }

    /// <summary>The loaded asset once the request succeeded; the default value before and after a failure.</summary>
    public T? Result { get; private set; }

    /// <summary>Completes with the result, or faults with <see cref="AssetHandle.OperationException"/>.</summary>
    public new Task<T> Task => _result.Task;

    public new TaskAwaiter<T> GetAwaiter() => _result.Task.GetAwaiter();

    internal void Succeed(T result)
    {
        if (IsDone)
        {
            return;
        }

        _pending = result;
        Succeed();
    }


    private protected override void SetResult()
    {
        Result = _pending;
        _result.SetResult(_pending!);
    }

    private protected override void SetFailure(Exception error)
    {
        _result.SetException(error);
        _ = _result.Task.Exception;
    }
}
