using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Platform.Backend.Models;

namespace Platform.Backend;

/// <summary>
/// The game's side of the backend. Every call is asynchronous: it is written out at once, and its result or error
/// callback runs later, on the client's own thread, from <see cref="Update"/>, which the game pumps once a frame.
/// The client belongs to the thread that makes it, where code reaches it as <see cref="Current"/>. Calls other than
/// the login run as <see cref="PlayerContext"/> (or the context a request names); a call that cannot be issued
/// throws <see cref="BackendException"/> at once.
/// </summary>
[SuppressMessage("Usage", "CA2213", Justification = "Answers still on their way after Dispose set the event from the transport's thread, so it is never disposed; it holds no handle, since nothing reads its WaitHandle.")]
public sealed class BackendClient : IDisposable
{
    [ThreadStatic]
    private static BackendClient? _current;

    private readonly IBackendTransport _transport;
    private readonly int _thread;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private readonly ManualResetEventSlim _arrival = new();
    private int _pending;
    private bool _isDisposed;

    public BackendClient(IBackendTransport transport)
    {
        ArgumentNullException.ThrowIfNull(transport);
        if (_current is not null)
        {
            throw new InvalidOperationException("A backend client is already bound to this thread.");
        }

        _transport = transport;
        _thread = Environment.CurrentManagedThreadId;
        _current = this;
    }

    /// <summary>The client of the calling thread.</summary>
    public static BackendClient Current =>
        _current ?? throw new InvalidOperationException("No backend client is bound to this thread.");

    /// <summary>The client of the calling thread, when there is one.</summary>
    public static BackendClient? CurrentOrNull => _current;

    /// <summary>The title this client logs into (a build setting).</summary>
    public string? TitleId { get; set; }

    /// <summary>The player later calls run as: set by every successful login, and settable.</summary>
    public BackendAuthenticationContext? PlayerContext { get; set; }

    public bool IsClientLoggedIn => PlayerContext is not null;

    /// <summary>Calls sent whose callbacks have not run yet.</summary>
    public int PendingCalls => Volatile.Read(ref _pending);

    public void LoginWithDeviceId(LoginWithDeviceIdRequest request, Action<LoginResult>? onResult,
        Action<BackendError>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(TitleId))
        {
            throw new BackendException("The backend title id is not set.");
        }

        request.TitleId = TitleId;
        Send(BackendOperations.LoginWithDeviceId, null, request, onError, (LoginResult result) =>
        {
            PlayerContext = result.AuthenticationContext;
            onResult?.Invoke(result);
        });
    }

    public void ExecuteFunction(ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onResult,
        Action<BackendError>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(BackendOperations.ExecuteFunction, ContextOf(request.AuthenticationContext), request, onError, onResult);
    }

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request,
        Action<UpdateUserTitleDisplayNameResult>? onResult, Action<BackendError>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(BackendOperations.UpdateUserTitleDisplayName, ContextOf(request.AuthenticationContext), request, onError,
            onResult);
    }

    public void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult>? onResult,
        Action<BackendError>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(BackendOperations.GetCatalogItems, ContextOf(request.AuthenticationContext), request, onError, onResult);
    }

    public void GetRealtimeAuthenticationToken(GetRealtimeAuthenticationTokenRequest request,
        Action<GetRealtimeAuthenticationTokenResult>? onResult, Action<BackendError>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        Send(BackendOperations.GetRealtimeAuthenticationToken, ContextOf(request.AuthenticationContext), request,
            onError, onResult);
    }

    public void WritePlayerEvent(WritePlayerEventRequest request, Action<WritePlayerEventResult>? onResult,
        Action<BackendError>? onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var context = ContextOf(request.AuthenticationContext);
        var normalized = new WritePlayerEventRequest
        {
            EventName = request.EventName,
            Body = EventBody.Normalize(request.Body),
        };
        Send(BackendOperations.WritePlayerEvent, context, normalized, onError, onResult);
    }

    /// <summary>
    /// Runs the callbacks of every answer that has arrived, in arrival order. A callback that throws ends the pump
    /// with its exception; the answers after it stay queued for the next call.
    /// </summary>
    public void Update()
    {
        ThrowIfNotOwnThread();
        while (_arrived.TryDequeue(out var deliver))
        {
            Interlocked.Decrement(ref _pending);
            deliver();
        }
    }

    /// <summary>
    /// Waits until every call sent has been answered, running the callbacks as they arrive; false when the time ran
    /// out first. For shutting down without losing the last calls, and for tests.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            _arrival.Reset();
            Update();
            if (PendingCalls == 0)
            {
                return true;
            }

            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            _arrival.Wait(left);
        }
    }

    /// <summary>Unbinds the client from its thread; answers still on their way are dropped.</summary>
    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        ThrowIfNotOwnThread();
        _isDisposed = true;
        _current = null;
    }

    private BackendAuthenticationContext ContextOf(BackendAuthenticationContext? requested) =>
        requested ?? PlayerContext ?? throw new BackendException("The backend client is not logged in.");

    private void Send<TRequest, TResult>(string operation, BackendAuthenticationContext? context, TRequest request,
        Action<BackendError>? onError, Action<TResult>? onResult)
    {
        ThrowIfNotOwnThread();
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        var body = JsonSerializer.Serialize(request, BackendJson.Options);
        var call = new BackendCall(operation, context?.SessionTicket, body);
        Interlocked.Increment(ref _pending);
        _transport.Send(call, reply =>
        {
            _arrived.Enqueue(() => Deliver(operation, reply, onError, onResult));
            _arrival.Set();
        });
    }

    private static void Deliver<TResult>(string operation, BackendReply reply, Action<BackendError>? onError,
        Action<TResult>? onResult)
    {
        if (reply.IsError)
        {
            onError?.Invoke(new BackendError(operation, reply.ErrorMessage!));
            return;
        }

        TResult? result;
        try
        {
            result = JsonSerializer.Deserialize<TResult>(reply.Body!, BackendJson.Options);
        }
        catch (JsonException)
        {
            result = default;
        }

        if (result is null)
        {
            onError?.Invoke(new BackendError(operation, "The backend's answer could not be read."));
            return;
        }

        onResult?.Invoke(result);
    }

    private void ThrowIfNotOwnThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("The backend client is used only on the thread that made it.");
        }
    }
}
