using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;

namespace Platform.Backend;

/// <summary>
/// Carries calls to a backend hosted on another machine over HTTP. One worker thread sends the calls one at a
/// time, each after the previous one has answered, so one client's calls reach the service in the order they were
/// issued. A server that cannot be reached, or does not answer in time, answers the call with an error that says
/// so; a body over <see cref="BackendHttp.MaxRequestBytes"/> is not sent. Disposing answers every call already
/// sent before it returns.
/// </summary>
public sealed class HttpBackendTransport : IBackendTransport, IDisposable
{
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(30);

    private readonly Uri _server;
    private readonly HttpClient _http;
    private readonly BlockingCollection<(BackendCall Call, Action<BackendReply> Complete)> _calls = [];
    private readonly Thread _worker;
    private bool _isDisposed;

    /// <summary>A transport to the backend at <paramref name="server"/> (for example "http://host:5080/").</summary>
    public HttpBackendTransport(Uri server, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!server.IsAbsoluteUri || server.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException("The backend server's address must be an absolute http or https address.",
                nameof(server));
        }

        _server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        _http = new HttpClient
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(30),
            MaxResponseContentBufferSize = BackendHttp.MaxReplyBytes,
        };
        _worker = new Thread(Run) { IsBackground = true, Name = "Backend HTTP" };
        _worker.Start();
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public Uri Server => _server;

    /// <summary>
    /// Whether the server answers at all within <paramref name="timeout"/>: any HTTP reply counts, the refusal of a
    /// request that is no backend call included. Blocks the calling thread until then.
    /// </summary>
    public bool IsAnswering(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, _server);
            using var reply = _http.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    public void Send(BackendCall call, Action<BackendReply> complete)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(complete);
        try
        {
            _calls.Add((call, complete));
        }
        catch (InvalidOperationException)
        {
            complete(BackendReply.Failure("The backend connection has shut down."));
        }
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _calls.CompleteAdding();
        // A worker still busy after the drain time keeps reading the queue, so only an ended one lets it go.
        if (_worker.Join(DrainTimeout))
        {
            _calls.Dispose();
        }
        _http.Dispose();
    }

    private void Run()
    {
        foreach (var (call, complete) in _calls.GetConsumingEnumerable())
        {
            complete(Exchange(call));
        }
    }

    private BackendReply Exchange(BackendCall call)
    {
        // Refused here rather than by the server, which closes the connection while a long body is still going out.
        if (Encoding.UTF8.GetByteCount(call.Body) > BackendHttp.MaxRequestBytes)
        {
            return BackendReply.Failure("The request is too large to send to the backend server.");
        }

        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server, call.Operation));
            request.Content = new StringContent(call.Body, Encoding.UTF8, "application/json");
            if (call.SessionTicket is not null)
            {
                request.Headers.Add(BackendHttp.TicketHeader, call.SessionTicket);
            }

            using var response = _http.Send(request, HttpCompletionOption.ResponseContentRead);
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            var body = reader.ReadToEnd();
            return (int)response.StatusCode switch
            {
                (int)HttpStatusCode.OK => BackendReply.Success(body),
                BackendHttp.ErrorStatus => BackendReply.Failure(body),
                (int)HttpStatusCode.RequestEntityTooLarge => BackendReply.Failure(
                    "The backend server refused the request as too large."),
                var status => BackendReply.Failure(
                    $"The backend server at {_server} answered with status {status.ToString(CultureInfo.InvariantCulture)}."),
            };
        }
        catch (TaskCanceledException)
        {
            return BackendReply.Failure($"The backend server at {_server} did not answer in time.");
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
            return BackendReply.Failure("The backend server's answer is too large.");
        }
        catch (HttpRequestException)
        {
            return BackendReply.Failure($"The backend server at {_server} cannot be reached.");
        }
        catch (FormatException)
        {
            return BackendReply.Failure("The call cannot be sent: its session ticket is malformed.");
        }
        catch (IOException)
        {
            return BackendReply.Failure($"The connection to the backend server at {_server} was lost.");
        }
    }
}
