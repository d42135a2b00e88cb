using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Backend.Service;

/// <summary>
/// Serves a backend over HTTP (the other end of <see cref="HttpBackendTransport"/>): each POST to an operation's
/// path becomes one call to <see cref="BackendService.Handle"/>, the session ticket read from its header. Bodies
/// over <see cref="BackendHttp.MaxRequestBytes"/> are refused unread, and only a few requests are answered at
/// once; the service itself takes them one at a time. Headers are never logged, so no ticket reaches the log.
/// </summary>
public sealed class HttpBackendListener : IDisposable
{
    private const int MaxConcurrentRequests = 16;

    private readonly BackendService _service;
    private readonly IBackendLog? _log;
    private readonly HttpListener _listener = new();
    private readonly SemaphoreSlim _slots = new(MaxConcurrentRequests);
    private readonly CancellationTokenSource _stop = new();
    private Task? _accepting;

    /// <summary>
    /// A listener for <paramref name="service"/> on <paramref name="address"/> (an address, or 0.0.0.0 or "+"
    /// for every interface) and <paramref name="port"/>.
    /// </summary>
    public HttpBackendListener(BackendService service, string address, int port, IBackendLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        _service = service;
        _log = log;
        // Every interface is "+" to the listener, which then answers whatever host name a caller used.
        var host = IPAddress.TryParse(address, out var ip)
            ? ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any) ? "+"
            : ip.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + address + "]" : address
            : address;
        Prefix = $"http://{host}:{port.ToString(CultureInfo.InvariantCulture)}/";
        _listener.Prefixes.Add(Prefix);

        // The listener answers only the host names of its prefixes; on loopback, callers also say "localhost".
        if (ip is not null && IPAddress.IsLoopback(ip))
        {
            _listener.Prefixes.Add($"http://localhost:{port.ToString(CultureInfo.InvariantCulture)}/");
        }
    }

    /// <summary>The address the listener answers on.</summary>
    public string Prefix { get; }

    /// <summary>Starts listening.</summary>
    /// <exception cref="HttpListenerException">The address or port cannot be listened on.</exception>
    public void Start()
    {
        if (_accepting is not null)
        {
            throw new InvalidOperationException("The backend listener is already running.");
        }

        _listener.Start();
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>Stops listening and waits for the requests being answered.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _stop.Cancel();
        if (_listener.IsListening)
        {
            _listener.Stop();
        }

        _accepting?.Wait(TimeSpan.FromSeconds(10));
        for (var i = 0; i < MaxConcurrentRequests; i++)
        {
            _slots.Wait(TimeSpan.FromSeconds(10));
        }

        _listener.Close();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await _slots.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is ObjectDisposedException or HttpListenerException
                                          or InvalidOperationException)
            {
                _slots.Release();
                if (!_stop.IsCancellationRequested)
                {
                    _log?.Error("The backend listener stopped accepting requests.", e);
                }

                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var (status, body) = Reply(context.Request);
            var bytes = Encoding.UTF8.GetBytes(body);
            response.StatusCode = status;
            response.ContentType = status == (int)HttpStatusCode.OK
                ? "application/json; charset=utf-8"
                : "text/plain; charset=utf-8";
            response.ContentLength64 = bytes.Length;
            response.OutputStream.Write(bytes);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException
                                      or InvalidOperationException)
        {
            // The caller went away; its client reports the lost connection.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException
                                          or InvalidOperationException)
            {
                // Already gone.
            }

            _slots.Release();
        }
    }

    private (int Status, string Body) Reply(HttpListenerRequest request)
    {
        if (request.HttpMethod != "POST")
        {
            return ((int)HttpStatusCode.MethodNotAllowed, "Backend calls are POST requests.");
        }

        var operation = request.Url?.AbsolutePath.TrimStart('/') ?? string.Empty;
        if (operation.Length is 0 or > BackendHttp.MaxOperationLength)
        {
            return ((int)HttpStatusCode.NotFound, "The backend has no such operation.");
        }

        if (request.ContentLength64 > BackendHttp.MaxRequestBytes)
        {
            return ((int)HttpStatusCode.RequestEntityTooLarge, "The request is too large.");
        }

        var body = ReadBody(request.InputStream);
        if (body is null)
        {
            return ((int)HttpStatusCode.RequestEntityTooLarge, "The request is too large.");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return ((int)HttpStatusCode.BadRequest, "The request is not UTF-8 text.");
        }

        var ticket = request.Headers[BackendHttp.TicketHeader];
        var reply = _service.Handle(new BackendCall(operation, string.IsNullOrEmpty(ticket) ? null : ticket, text));
        return reply.IsError
            ? (BackendHttp.ErrorStatus, reply.ErrorMessage!)
            : ((int)HttpStatusCode.OK, reply.Body!);
    }

    // Reads at most the limit, so a body sent without a length cannot grow without bound; null when over it.
    private static byte[]? ReadBody(Stream input)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = input.Read(chunk)) > 0)
        {
            if (buffer.Length + read > BackendHttp.MaxRequestBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
