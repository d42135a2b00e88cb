using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Platform.Backend.Service;

/// <summary>
/// Serves a backend over HTTP on Kestrel (the other end of <see cref="HttpBackendTransport"/>): each POST to an
/// operation's path becomes one call to <see cref="BackendService.Handle"/>, the session ticket read from its
/// header and checked before the body is read. Bodies over <see cref="BackendHttp.MaxRequestBytes"/> are refused,
/// and the limits of <see cref="BackendListenerSettings"/> cut off callers that are slow or hold too many
/// connections. Headers are never logged, so no ticket reaches the log.
/// </summary>
[SuppressMessage("Usage", "CA2213", Justification = "Dispose takes the application out of the field first, then stops and disposes it.")]
public sealed class HttpBackendListener : IDisposable
{
    private readonly BackendService _service;
    private readonly BackendListenerSettings _settings;
    private readonly SemaphoreSlim _turn = new(1);
    private WebApplication? _app;

    public HttpBackendListener(BackendService service, BackendListenerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.Port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(settings.Port, 65535);
        _service = service;
        _settings = settings;
        var host = settings.Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
            ? "[" + settings.Address + "]"
            : settings.Address.ToString();
        var scheme = settings.CertificatePath is null ? "http" : "https";
        Prefix = $"{scheme}://{host}:{settings.Port.ToString(CultureInfo.InvariantCulture)}/";
    }

    /// <summary>The address the listener answers on.</summary>
    public string Prefix { get; }

    /// <summary>Starts listening.</summary>
    /// <exception cref="IOException">The address or port cannot be listened on.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The certificate cannot be read.</exception>
    public void Start()
    {
        if (_app is not null)
        {
            throw new InvalidOperationException("The backend listener is already running.");
        }

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(Configure);
        var app = builder.Build();
        app.Run(AnswerAsync);
        // Off the caller's thread: a caller with a context of its own (the game's main thread) would otherwise wait
        // on work queued to itself.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        _app = app;
    }

    /// <summary>Stops listening and waits for the requests being answered.</summary>
    public void Dispose()
    {
        if (_app is not { } app)
        {
            return;
        }

        _app = null;
        Task.Run(async () =>
        {
            using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10)))
            {
                await app.StopAsync(patience.Token).ConfigureAwait(false);
            }

            await app.DisposeAsync().ConfigureAwait(false);
        }).GetAwaiter().GetResult();
        _turn.Dispose();
    }

    private void Configure(KestrelServerOptions kestrel)
    {
        kestrel.AddServerHeader = false;
        var limits = kestrel.Limits;
        limits.MaxRequestBodySize = BackendHttp.MaxRequestBytes;
        limits.MinRequestBodyDataRate = new MinDataRate(_settings.MinBodyBytesPerSecond, _settings.BodyGracePeriod);
        limits.RequestHeadersTimeout = _settings.HeadersTimeout;
        limits.KeepAliveTimeout = _settings.KeepAliveTimeout;
        limits.MaxConcurrentConnections = _settings.MaxConnections;
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.MaxRequestHeadersTotalSize = 16 * 1024;
        kestrel.Listen(_settings.Address, _settings.Port, listen =>
        {
            if (_settings.CertificatePath is { } path)
            {
                listen.UseHttps(path, _settings.CertificatePassword);
            }
        });
    }

    private async Task AnswerAsync(HttpContext context)
    {
        var (status, body) = await ReplyAsync(context).ConfigureAwait(false);
        var bytes = Encoding.UTF8.GetBytes(body);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = status == StatusCodes.Status200OK
            ? "application/json; charset=utf-8"
            : "text/plain; charset=utf-8";
        response.ContentLength = bytes.Length;
        try
        {
            await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The caller went away; its client reports the lost connection.
        }
    }

    private async Task<(int Status, string Body)> ReplyAsync(HttpContext context)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method))
        {
            return (StatusCodes.Status405MethodNotAllowed, "Backend calls are POST requests.");
        }

        var operation = request.Path.Value?.TrimStart('/') ?? string.Empty;
        if (operation.Length is 0 or > BackendHttp.MaxOperationLength)
        {
            return (StatusCodes.Status404NotFound, "The backend has no such operation.");
        }

        if (request.ContentLength > BackendHttp.MaxRequestBytes)
        {
            return (StatusCodes.Status413PayloadTooLarge, "The request is too large.");
        }

        var ticket = request.Headers[BackendHttp.TicketHeader].ToString();
        var sessionTicket = string.IsNullOrEmpty(ticket) ? null : ticket;

        // A call that needs a session is turned away before its body is waited for.
        var refusal = await InTurnAsync(() => _service.RefuseSession(operation, sessionTicket), context.RequestAborted)
            .ConfigureAwait(false);
        if (refusal is not null)
        {
            return (BackendHttp.ErrorStatus, refusal);
        }

        byte[] body;
        try
        {
            body = await ReadBodyAsync(request, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (StatusCodes.Status413PayloadTooLarge, "The request is too large.");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return (StatusCodes.Status400BadRequest, "The request is not UTF-8 text.");
        }

        var caller = context.Connection.RemoteIpAddress?.ToString();
        var reply = await InTurnAsync(() => _service.Handle(new BackendCall(operation, sessionTicket, text, caller)),
            context.RequestAborted).ConfigureAwait(false);
        return reply.IsError
            ? (BackendHttp.ErrorStatus, reply.ErrorMessage!)
            : (StatusCodes.Status200OK, reply.Body!);
    }

    // The service answers one call at a time; waiting here, not on its lock, keeps the pool's threads free.
    private async Task<T> InTurnAsync<T>(Func<T> work, CancellationToken cancel)
    {
        await _turn.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return work();
        }
        finally
        {
            _turn.Release();
        }
    }

    // Kestrel stops the read at the body limit and cuts off a body that arrives too slowly.
    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, cancel).ConfigureAwait(false);
        return buffer.ToArray();
    }
}
