/*
 * Checks which messages a UDP client still gets when the server closes it, and that an unreliable
 * message of the largest reported size arrives whole. Each test polls server and client in turn on
 * one thread, and the handlers passed to Poll do the rest: ServerEnd sends and closes as soon as a
 * peer connects, Connections keeps the open ones, and ClientEnd holds the last message and the
 * error. The loops run until ClientEnd shows the awaited result or 5000 rounds have passed.
 */
using System.Net;
using System.Text;
using Platform.Realtime.Protocol;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Transport;

public sealed class UdpServerTransportTests
{
    private static readonly byte[] Farewell = Encoding.UTF8.GetBytes("refused: unknown token");

    [Theory]
    [InlineData(0)]
    [InlineData(3000)]
    public void The_farewell_is_the_last_message_a_closed_peer_gets_even_behind_a_backlog(int backlog)
    {
        using var server = new UdpServerTransport(0, IPAddress.Loopback);
        using var client = new UdpClientTransport("127.0.0.1", server.Port);
        var serverEnd = new ServerEnd(server, backlog);
        var clientEnd = new ClientEnd();

        // Waits for the error, not for the farewell, so a message delivered after the farewell
        // would replace it in Last and fail the test.
        for (var i = 0; i < 5000 && clientEnd.Error == null; i++)
        {
            server.Poll(serverEnd);
            client.Poll(clientEnd);
            Thread.Sleep(1);
        }

        Assert.Equal(TransportError.ClosedByRemote, clientEnd.Error);
        Assert.Equal(Encoding.UTF8.GetString(Farewell), Encoding.UTF8.GetString(clientEnd.Last!));
    }

    [Fact]
    public void A_farewell_too_long_for_the_close_still_arrives_ahead_of_it()
    {
        // At 1400 bytes this is far longer than the 22-byte default farewell. With no backlog, its
        // length is the only difficulty in this test.
        var longFarewell = new byte[1400];
        Array.Fill(longFarewell, (byte)'x');
        using var server = new UdpServerTransport(0, IPAddress.Loopback);
        using var client = new UdpClientTransport("127.0.0.1", server.Port);
        var serverEnd = new ServerEnd(server, 0, longFarewell);
        var clientEnd = new ClientEnd();

        for (var i = 0; i < 5000 && clientEnd.Error == null; i++)
        {
            server.Poll(serverEnd);
            client.Poll(clientEnd);
            Thread.Sleep(1);
        }

        Assert.Equal(TransportError.ClosedByRemote, clientEnd.Error);
        Assert.Equal(longFarewell, clientEnd.Last);
    }

    [Fact]
    public void An_unreliable_message_as_long_as_the_transport_says_a_datagram_holds_is_sent_and_arrives_whole()
    {
        using var server = new UdpServerTransport(0, IPAddress.Loopback);
        using var client = new UdpClientTransport("127.0.0.1", server.Port);
        var serverEnd = new Connections();
        var clientEnd = new ClientEnd();
        byte[]? message = null;

        // Sent again on every poll until one arrives: loopback may drop a datagram too.
        for (var i = 0; i < 5000 && clientEnd.Last == null; i++)
        {
            server.Poll(serverEnd);
            if (serverEnd.Open.Count > 0)
            {
                var connection = serverEnd.Open[0];
                // The limit is asked per connection, so the message can be built only once a peer
                // is there, and is then kept for every resend. Its bytes count up and wrap at 256,
                // so lost or shifted parts show in the comparison.
                message ??= [.. Enumerable.Range(0, server.MaxUnreliableBytes(connection)).Select(b => (byte)b)];
                server.Send(connection, message, Delivery.Unreliable);
                server.Flush();
            }

            client.Poll(clientEnd);
            Thread.Sleep(1);
        }

        // The lower bound keeps the test meaningful: a transport that reported a tiny limit would
        // otherwise pass with ease.
        Assert.InRange(message!.Length, 1000, ProtocolLimits.MaxUnreliableBytes);
        Assert.Equal(message, clientEnd.Last);
    }

    /// <summary>Floods each new peer with reliable messages, then closes it with the farewell straight after.</summary>
    private sealed class ServerEnd(IServerTransport transport, int backlog, byte[]? farewell = null) : IServerTransportHandler
    {
        private readonly byte[] _filler = new byte[900];

        public void OnConnected(int connection)
        {
            // The backlog and the close are requested in one callback, with no poll between them.
            // At 3000 messages of 900 bytes, 2.7 million bytes are handed over before Disconnect
            // is called.
            for (var i = 0; i < backlog; i++)
            {
                transport.Send(connection, _filler, Delivery.Reliable);
            }

            transport.Disconnect(connection, farewell ?? Farewell);
        }

        public void OnMessage(int connection, ReadOnlySpan<byte> message, Delivery delivery)
        {
        }

        public void OnDisconnected(int connection)
        {
        }
    }

    private sealed class Connections : IServerTransportHandler
    {
        public List<int> Open { get; } = [];

        public void OnConnected(int connection) => Open.Add(connection);

        public void OnMessage(int connection, ReadOnlySpan<byte> message, Delivery delivery)
        {
        }

        /// <summary>
        /// Dropping closed connections keeps Open[0] a live one for the sending loop.
        /// </summary>
        public void OnDisconnected(int connection) => Open.Remove(connection);
    }

    private sealed class ClientEnd : IClientTransportHandler
    {
        public byte[]? Last { get; private set; }

        public TransportError? Error { get; private set; }

        public void OnConnected()
        {
        }

        /// <summary>
        /// The span is valid only during the call, so its bytes are copied. Each message replaces
        /// the one before, which leaves the final one here after the close.
        /// </summary>
        public void OnMessage(ReadOnlySpan<byte> message, Delivery delivery) => Last = message.ToArray();

        /// <summary>
        /// Stays null until the connection ends, which is why the loops can use it as their stop
        /// signal.
        /// </summary>
        public void OnDisconnected(TransportError error) => Error = error;
    }
}
