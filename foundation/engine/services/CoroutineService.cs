using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Engine.Objects;
using Platform.Engine.Routines;

namespace Corvane.Services;

/// <summary>
/// The routine host over an engine object kept across scene loads. The asynchronous form runs the caller's routine
/// nested inside a two-step wrapper whose second step completes the handle, right after the routine's last step.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "Starting a routine after Dispose is a null-reference error, as the game's contract says.")]
public sealed class CoroutineService : ICoroutineService
{
    private CoroutineServiceMonoComponent? _serviceObject;

    public CoroutineService()
    {
        var host = new EngineObject(nameof(CoroutineServiceMonoComponent));
        _serviceObject = host.AddComponent<CoroutineServiceMonoComponent>();
        host.KeepAcrossScenes();
    }

    private interface ICompleteCoroutine
    {
        void Completed();

        void SetCoroutine(Routine coroutine);
    }

    public Routine StartCoroutine(IEnumerator routine) => Host.ExternalStartCoroutine(routine);

    public IAsyncCoroutine StartAsyncCoroutine(IEnumerator routine)
    {
        var handle = new AsyncCoroutine();
        handle.SetCoroutine(Host.ExternalStartCoroutine(Wrap(routine, handle)));
        return handle;
    }

    public IAsyncCoroutine<T> StartAsyncCoroutine<T>(IEnumerator routine)
    {
        var handle = new AsyncCoroutine<T>();
        handle.SetCoroutine(Host.ExternalStartCoroutine(Wrap(routine, handle)));
        return handle;
    }

    public void StopCoroutine(Routine? coroutine)
    {
        if (coroutine is not null && HostExists)
        {
            _serviceObject!.ExternalStopCoroutine(coroutine);
        }
    }

    public void StopAllCoroutines()
    {
        if (HostExists)
        {
            _serviceObject!.StopAllRoutines();
        }
    }

    public void Dispose()
    {
        if (_serviceObject == null)
        {
            return;
        }

        _serviceObject.StopAllRoutines();
        _serviceObject.EngineObject.Destroy();
        _serviceObject = null;
    }

    private bool HostExists => _serviceObject != null && _serviceObject.EngineObject != null;

    private CoroutineServiceMonoComponent Host =>
        _serviceObject ?? throw new NullReferenceException("The routine host service has been disposed.");

    // An iterator method: rewinding it fails with the not-supported error, releasing it does nothing.
    private static IEnumerator Wrap(IEnumerator routine, ICompleteCoroutine handle)
    {
        yield return routine;
        handle.Completed();
    }

    private sealed class AsyncCoroutine : IAsyncCoroutine, ICompleteCoroutine
    {
        private Action? _onComplete;

        public bool IsCompleted { get; private set; }

        public Routine? Coroutine { get; private set; }

        public void OnComplete(Action onComplete) => _onComplete = onComplete;

        public void Completed()
        {
            if (IsCompleted)
            {
                return;
            }

            IsCompleted = true;
            Coroutine = null;
            _onComplete?.Invoke();
        }

        // A routine that ends within its first step has completed before its handle is stored; keep it cleared.
        public void SetCoroutine(Routine coroutine) => Coroutine = IsCompleted ? null : coroutine;
    }

    private sealed class AsyncCoroutine<T> : IAsyncCoroutine<T>, ICompleteCoroutine
    {
        private Action<T>? _onComplete;

        public bool IsCompleted { get; private set; }

        public Routine? Coroutine { get; private set; }

        public T Data { get; private set; } = default!;

        public void OnComplete(T data, Action<T> onComplete)
        {
            _onComplete = onComplete;
            Data = data;
        }

        public void Completed()
        {
            if (IsCompleted)
            {
                return;
            }

            IsCompleted = true;
            Coroutine = null;
            _onComplete?.Invoke(Data);
        }

        // A routine that ends within its first step has completed before its handle is stored; keep it cleared.
        public void SetCoroutine(Routine coroutine) => Coroutine = IsCompleted ? null : coroutine;
    }
}
