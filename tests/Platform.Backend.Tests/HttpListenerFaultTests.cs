/*
 * Each test talks to a real HTTP listener through raw sockets, because a raw socket can send part
 * of a request and then stay silent. The constructor finds a port and starts the listener over a
 * fresh backend, Open sends the unfinished bytes, and ClosedByServer or a receive loop watches
 * what the server does with the connection. xUnit builds a new instance for each test case, so
 * port, listener and backend are not shared between cases.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Backend.Service;

namespace Platform.Backend.Tests;

/// <summary>
/// Callers that hold the HTTP listener's connections without finishing their requests, on loopback, every wait
/// bounded: they are cut off, and a real caller is answered at once all the while.
/// </summary>
public sealed class HttpListenerFaultTests : IDisposable
{
    private readonly BackendFixture _backend = new();
    private readonly HttpBackendListener _listener;
    private readonly int _port;

    public HttpListenerFaultTests()
    {
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            // Port 0 makes the system pick a free port. The number is read while the probe is
            // still bound, and the probe is released before the listener binds to it.
            _port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        _listener = new HttpBackendListener(_backend.Service, new BackendListenerSettings
        {
            Port = _port, HeadersTimeout = TimeSpan.FromSeconds(2),
        });
        _listener.Start();
    }

    public void Dispose()
    {
        // The listener was built over the backend's service, so it stops before the fixture behind
        // it goes.
        _listener.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// The first case ends its headers and sends 4 of the 1000 promised body bytes; the second
    /// stops inside a header name, so the blank line that ends the headers never comes.
    /// </summary>
    [Theory]
    [InlineData("POST /Client/LoginWithDeviceId HTTP/1.1\r\nHost: x\r\nContent-Length: 1000\r\n\r\n{\"De")]
    [InlineData("POST /Client/LoginWithDeviceId HTTP/1.1\r\nHost: x\r\nContent-Len")]
    public void Twenty_slow_callers_are_cut_off_while_real_calls_answer_within_a_second(string stalled)
    {
        // ToList opens all twenty connections now; a lazy query would open new ones each time it
        // is walked.
        var slow = Enumerable.Range(0, 20).Select(_ => Open(stalled)).ToList();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{_port}/") };
            for (var i = 0; i < 10; i++)
            {
                var clock = Stopwatch.StartNew();
                using var response = http.Send(new HttpRequestMessage(HttpMethod.Post, BackendOperations.LoginWithDeviceId)
                {
                    Content = new StringContent(
                        $$"""{"TitleId":"{{BackendFixture.TitleId}}","DeviceId":"d{{i}}","CreateAccount":true}"""),
                });
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"A call took {clock.ElapsedMilliseconds} ms.");
            }

            // Each socket gets its own 15 seconds, far above the two-second header timeout.
            Assert.All(slow, socket => Assert.True(ClosedByServer(socket, TimeSpan.FromSeconds(15))));
        }
        finally
        {
            slow.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void A_call_with_a_ticket_the_backend_never_issued_is_refused_before_its_body_comes()
    {
        using var socket = Open("POST /Client/GetCatalogItems HTTP/1.1\r\nHost: x\r\n"
            + BackendHttp.TicketHeader + ": forged\r\nContent-Length: 1000\r\n\r\n");
        socket.ReceiveTimeout = 5000;
        const string refusal = "The session is not valid or has expired; log in again.";

        var answer = string.Empty;
        var buffer = new byte[4096];
        int read;
        // TCP may deliver the answer in pieces, so they are joined until the refusal is complete
        // or the server closes. Five silent seconds make Receive throw, which fails the test.
        while (!answer.EndsWith(refusal, StringComparison.Ordinal) && (read = socket.Receive(buffer)) > 0)
        {
            answer += Encoding.ASCII.GetString(buffer, 0, read);
        }

        Assert.StartsWith("HTTP/1.1 422", answer, StringComparison.Ordinal);
        Assert.EndsWith(refusal, answer, StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the returned socket and disposes it.
    /// </summary>
    private Socket Open(string request)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, _port);
        socket.Send(Encoding.ASCII.GetBytes(request));
        return socket;
    }

    // The server closed the connection (an answer then the end, or the end alone) within the time.
    private static bool ClosedByServer(Socket socket, TimeSpan within)
    {
        socket.ReceiveTimeout = (int)within.TotalMilliseconds;
        var buffer = new byte[4096];
        try
        {
            // Zero bytes mark an orderly close; any answer before it is read and dropped.
            while (socket.Receive(buffer) > 0)
            {
            }

            return true;
        }
        catch (SocketException e)
        {
            // A reset is also a close by the server. A timeout arrives as another error code and
            // gives false.
            return e.SocketErrorCode == SocketError.ConnectionReset;
        }
    }
}
