/*
 * Checks that backend calls keep their order, answers and errors when they travel over real HTTP
 * sockets. The constructor builds the chain from the back: service, listener on a free port,
 * transport, client. Tests either go through the client with Call, which flushes until the
 * callbacks have run, or go around it with a raw socket, a plain HttpClient or a separate
 * transport to see status codes and replies directly. The store, the log and the registered
 * "Append" function are the evidence of what reached the service.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Backend.Models;
using Platform.Backend.Service;

namespace Platform.Backend.Tests;

/// <summary>A client over HTTP against a real listener on the loopback address, in front of a real service.</summary>
public sealed class HttpBackendTransportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// store and no accounts or data carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "backend-http-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryBackendLog _log = new();
    private readonly BackendService _service;
    private readonly HttpBackendListener _listener;
    private readonly HttpBackendTransport _transport;
    private readonly BackendClient _client;

    public HttpBackendTransportTests()
    {
        _service = new BackendService(new BackendServiceSettings
        {
            TitleId = BackendFixture.TitleId,
            RealtimeApplicationId = BackendFixture.RealtimeApplicationId,
            StorePath = Path.Combine(_folder, "backend.db"),
            Log = _log,
        });
        // Builds on what earlier calls stored, so the result shows the order of the calls. With
        // "1,2" stored and 3 as the parameter, it stores "1,2,3" and returns {"Seen":"1,2,3"}; the
        // first call has nothing to read and adds no comma.
        _service.RegisterFunction("Append", context =>
        {
            var kept = context.ReadOnlyData.TryGetValue("Seen", out var seen) ? seen.Value + "," : string.Empty;
            context.SetReadOnlyData("Seen", kept + context.FunctionParameter);
            return "{\"Seen\":\"" + kept + context.FunctionParameter + "\"}";
        });
        // Picked before the listener and the transport are made, because both must use the same
        // number.
        Port = FreePort();
        _listener = new HttpBackendListener(_service, new BackendListenerSettings { Port = Port });
        _listener.Start();
        _transport = new HttpBackendTransport(new Uri($"http://127.0.0.1:{Port}"));
        _client = new BackendClient(_transport) { TitleId = BackendFixture.TitleId };
    }

    private int Port { get; }

    /// <summary>
    /// Takes the chain down from the client back to the service; the folder goes last because the
    /// service's store lies in it.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _transport.Dispose();
        _listener.Dispose();
        _service.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_login_and_the_calls_after_it_cross_in_the_order_they_were_issued_and_answer_as_the_service_does()
    {
        var login = Call<LoginResult>((ok, fail) => _client.LoginWithDeviceId(BackendFixture.Login("device-a"), ok, fail));
        var answers = new List<string>();
        // Issues all twenty calls without waiting for any answer, so that they are pending
        // together and a transport that let them overtake each other would be caught.
        for (var i = 1; i <= 20; i++)
        {
            _client.ExecuteFunction(new() { FunctionName = "Append", FunctionParameter = i },
                r => answers.Add(r.FunctionResult!), e => answers.Add(e.ErrorMessage));
        }

        Assert.True(_client.Flush(TimeSpan.FromSeconds(20)));

        Assert.True(login.Value.NewlyCreated);
        Assert.Equal(20, answers.Count);
        // Error texts land in the same list, so the count alone does not prove success. The last
        // answer must hold 1 to 20 in sequence; a lost, repeated or swapped call would change it.
        Assert.Equal("{\"Seen\":\"" + string.Join(",", Enumerable.Range(1, 20)) + "\"}", answers[^1]);
        // Reads from the service directly, so the stored value is checked apart from what HTTP
        // carried back.
        Assert.Equal(string.Join(",", Enumerable.Range(1, 20)),
            _service.GetUserReadOnlyData(login.Value.PlayerId)["Seen"].Value);
        Assert.DoesNotContain(_log.Lines, l => l.Contains(login.Value.SessionTicket, StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_whose_ticket_the_server_never_issued_is_refused_with_the_services_text()
    {
        const string ticket = "forged-ticket";
        var login = Call<LoginResult>((ok, fail) => _client.LoginWithDeviceId(BackendFixture.Login("device-a"), ok, fail));
        // Keeps the real player id and swaps only the ticket, so the refusal can come only from
        // the ticket.
        _client.PlayerContext = new BackendAuthenticationContext(login.Value.PlayerId, ticket);

        var call = Call<ExecuteFunctionResult>((ok, fail) =>
            _client.ExecuteFunction(new() { FunctionName = "Append", FunctionParameter = 1 }, ok, fail));

        Assert.Equal("The session is not valid or has expired; log in again.", call.ErrorMessage);
        // "Append" would have created this key, so its absence shows that the function did not
        // run.
        Assert.False(_service.GetUserReadOnlyData(login.Value.PlayerId).ContainsKey("Seen"));
    }

    [Fact]
    public void A_body_over_the_limit_is_not_sent_and_the_next_call_goes_through()
    {
        Call<LoginResult>((ok, fail) => _client.LoginWithDeviceId(BackendFixture.Login("device-a"), ok, fail));
        // One character over the limit before any JSON is put around it, so the body is too large
        // however small the rest is.
        var huge = new string('x', BackendHttp.MaxRequestBytes + 1);

        var refused = Call<ExecuteFunctionResult>((ok, fail) =>
            _client.ExecuteFunction(new() { FunctionName = "Append", FunctionParameter = huge }, ok, fail));
        var next = Call<ExecuteFunctionResult>((ok, fail) =>
            _client.ExecuteFunction(new() { FunctionName = "Append", FunctionParameter = 7 }, ok, fail));

        Assert.Equal("The request is too large to send to the backend server.", refused.ErrorMessage);
        // Only 7 is there: had the refused call run, its text would stand before the 7.
        Assert.Equal("{\"Seen\":\"7\"}", next.Value.FunctionResult);
    }

    [Fact]
    public void The_listener_refuses_a_body_announced_over_the_limit_without_waiting_for_it()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, Port);
        socket.ReceiveTimeout = 10_000;
        // Announces one byte more than the limit while the request below carries a single byte of
        // body. A listener that waited for the rest would send nothing, and Receive would throw
        // after ten seconds.
        var length = (BackendHttp.MaxRequestBytes + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        socket.Send(Encoding.ASCII.GetBytes("POST /Client/LoginWithDeviceId HTTP/1.1\r\nHost: 127.0.0.1\r\n"
            + "Content-Type: application/json\r\nContent-Length: " + length + "\r\n\r\n{"));
        var text = string.Empty;
        var chunk = new byte[4096];
        int read;
        // Tests the text gathered so far, since the answer may arrive split over several reads.
        // Stopping at the expected text avoids waiting for a connection that stays open; a read of
        // 0 means that the other side closed it.
        while (!text.Contains("The request is too large.", StringComparison.Ordinal) && (read = socket.Receive(chunk)) > 0)
        {
            text += Encoding.ASCII.GetString(chunk, 0, read);
        }

        Assert.StartsWith("HTTP/1.1 413", text, StringComparison.Ordinal);
        Assert.EndsWith("The request is too large.", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_running_listener_answers_the_probe_and_a_closed_port_does_not()
    {
        using var down = new HttpBackendTransport(new Uri($"http://127.0.0.1:{FreePort()}/"));

        Assert.True(_transport.IsAnswering(TimeSpan.FromSeconds(5)));
        Assert.False(down.IsAnswering(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_server_that_is_down_answers_every_call_with_an_error_naming_it()
    {
        var port = FreePort();
        using var transport = new HttpBackendTransport(new Uri($"http://127.0.0.1:{port}/"));
        var replies = new List<BackendReply>();
        // Expects one signal for each of the two calls below. Assert.All passes on an empty list,
        // so this wait is what proves that both replies came.
        using var done = new CountdownEvent(2);

        transport.Send(new BackendCall(BackendOperations.LoginWithDeviceId, null, "{}"), Collect);
        transport.Send(new BackendCall(BackendOperations.GetCatalogItems, "ticket", "{}"), Collect);

        Assert.True(done.Wait(TimeSpan.FromSeconds(20)));
        Assert.All(replies, r => Assert.Equal($"The backend server at http://127.0.0.1:{port}/ cannot be reached.",
            r.ErrorMessage));

        // Replies may come on other threads, hence the lock. The signal follows the add, so both
        // replies are in the list once the wait ends.
        void Collect(BackendReply reply)
        {
            lock (replies)
            {
                replies.Add(reply);
            }

            done.Signal();
        }
    }

    [Fact]
    public void A_listener_on_the_loopback_address_answers_callers_that_name_it_localhost()
    {
        using var transport = new HttpBackendTransport(new Uri($"http://localhost:{Port}/"));
        using var answered = new ManualResetEventSlim();
        BackendReply reply = default;

        // Sent without a ticket on purpose: the session error is the service's own text, so
        // getting it proves that the request passed the listener under this host name.
        transport.Send(new BackendCall(BackendOperations.GetCatalogItems, null, "{}"), r =>
        {
            reply = r;
            answered.Set();
        });

        Assert.True(answered.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal("The session is not valid or has expired; log in again.", reply.ErrorMessage);
    }

    /// <summary>
    /// The cases cover a wrong method, a path that names no operation, and a valid operation
    /// without a ticket, where the service's error comes back under ErrorStatus.
    /// </summary>
    [Theory]
    [InlineData("GET", "Client/GetCatalogItems", null, 405, "Backend calls are POST requests.")]
    [InlineData("POST", "", "t", 404, "The backend has no such operation.")]
    [InlineData("POST", "Client/GetCatalogItems", null, BackendHttp.ErrorStatus,
        "The session is not valid or has expired; log in again.")]
    public void The_listener_answers_plain_http_requests_it_cannot_serve_with_a_status_and_a_text(string method,
        string path, string? ticket, int status, string text)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), $"http://127.0.0.1:{Port}/{path}");
        if (method == "POST")
        {
            request.Content = new StringContent("{\"CatalogVersion\":\"Store\"}", Encoding.UTF8, "application/json");
        }

        if (ticket is not null)
        {
            request.Headers.Add(BackendHttp.TicketHeader, ticket);
        }

        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(text, reader.ReadToEnd());
    }

    /// <summary>
    /// Does not check that a callback ran; if none did, both Value and ErrorMessage of the outcome
    /// throw, so the test fails when it reads either.
    /// </summary>
    private BackendFixture.Outcome<T> Call<T>(Action<Action<T>, Action<BackendError>> send)
    {
        var outcome = new BackendFixture.Outcome<T>();
        send(result => outcome.Result = result, error => outcome.Error = error);
        Assert.True(_client.Flush(TimeSpan.FromSeconds(20)), "The backend did not answer in time.");
        return outcome;
    }

    /// <summary>
    /// Port 0 lets the system choose. The number is read while the probe still listens, and the
    /// probe is closed on return, so the port can be bound, or left closed for the tests that need
    /// a server that is down.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
