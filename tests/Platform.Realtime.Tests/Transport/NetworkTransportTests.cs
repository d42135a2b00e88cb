/*
 * Runs real clients against an in-process RoomServer over loopback UDP and TCP sockets. Udp or Tcp
 * adds a listening transport to the shared server and returns its port, Client builds a client
 * with a recorder and starts connecting, and Until pumps both sides until a condition holds. The
 * tests drive server and clients by hand through Pump, so a wait must be given the clients whose
 * progress it depends on.
 */
using System.Net;
using System.Net.Sockets;
using Platform.Realtime.Server;
using Platform.Realtime.Simulation;
using Platform.Realtime.Tests.Support;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Transport;

public sealed class NetworkTransportTests : IDisposable
{
    /// <summary>
    /// Shared by the server and Client, so a token issued here is one the server can check, while a
    /// made-up one such as "forged" is refused.
    /// </summary>
    private readonly TokenValidator _validator = new();
    private readonly RoomServer _server;

    public NetworkTransportTests() => _server = new RoomServer(new RoomServerOptions(), _validator);

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(ConnectionProtocol.Udp)]
    [InlineData(ConnectionProtocol.Tcp)]
    public void Two_clients_meet_in_a_room_and_get_the_same_confirmed_ticks_over_the_network(ConnectionProtocol protocol)
    {
        var port = protocol == ConnectionProtocol.Udp ? Udp() : Tcp();
        var (alice, _) = Client("alice", protocol, port);
        var (bob, _) = Client("bob", protocol, port);
        Until(() => alice.IsConnectedAndReady && bob.IsConnectedAndReady, alice, bob);

        alice.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        Until(() => alice.InRoom, alice, bob);
        // Bob asks only after Alice is in the room; asking together, both could find no room and
        // create one each.
        bob.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        Until(() => bob.InRoom, alice, bob);
        var request = new SimulationRequest { TickRate = 50, InputSize = 2, PlayerCount = 2, RuntimeConfig = [3] };
        alice.Simulation.Start(request);
        bob.Simulation.Start(request);
        Until(() => alice.Simulation.IsRunning && bob.Simulation.IsRunning, alice, bob);
        var aliceTicks = new List<string>();
        var bobTicks = new List<string>();
        // The header has no increment: the tick moves on only when Alice's simulation has reached
        // it, and until then the loop just keeps pumping and draining.
        for (var tick = 1; tick <= 10;)
        {
            if (alice.Simulation.InputTick >= tick)
            {
                // Each payload is a player mark and the tick, two bytes to match InputSize. At
                // tick 5 the players send 01 05 and 02 05, which a confirmed tick shows as
                // 01050205.
                alice.Simulation.SendInput(tick, [1, (byte)tick], 0);
                bob.Simulation.SendInput(tick, [2, (byte)tick], 0);
                tick++;
            }

            Pump(alice, bob);
            Drain(alice, aliceTicks);
            Drain(bob, bobTicks);
        }

        // The sum is never negative, so that test always passes; it is there to drain both clients
        // on each check before the counts are compared.
        Until(() => Drain(alice, aliceTicks) + Drain(bob, bobTicks) >= 0 && aliceTicks.Count >= 30 && bobTicks.Count >= 30,
            alice, bob);

        Assert.Equal(protocol, alice.TransportProtocol);
        // Only the first 30 are compared, because one client may have received more ticks than the
        // other when the wait ends.
        Assert.Equal(aliceTicks.Take(30), bobTicks.Take(30));
        Assert.Contains(aliceTicks, t => t.EndsWith(":01050205", StringComparison.Ordinal));
        alice.Dispose();
        bob.Dispose();
    }

    [Theory]
    [InlineData(ConnectionProtocol.Udp)]
    [InlineData(ConnectionProtocol.Tcp)]
    public void A_refused_client_always_hears_the_refusal_once_before_it_is_closed(ConnectionProtocol protocol)
    {
        var port = protocol == ConnectionProtocol.Udp ? Udp() : Tcp();
        var (client, calls) = Client("mallory", protocol, port, token: "forged");

        Until(() => client.State == ClientState.Disconnected, client);

        Assert.Equal(DisconnectCause.CustomAuthenticationFailed, client.DisconnectedCause);
        // The whole list is compared, so a repeated, missing or late refusal fails the test as
        // surely as a wrong message.
        Assert.Equal(["Connected", "AuthFailed Unknown token.", "Disconnected CustomAuthenticationFailed"], calls.Calls);
        client.Dispose();
    }

    [Fact]
    public void A_client_falls_back_to_udp_when_tcp_cannot_connect()
    {
        // The server listens on this port with UDP alone, so the client's first choice, TCP, finds
        // no listener of this server there.
        var port = Udp();
        var (client, calls) = Client("alice", ConnectionProtocol.Tcp, port, fallback: true);

        Until(() => client.IsConnectedAndReady, client);

        Assert.Equal(ConnectionProtocol.Udp, client.TransportProtocol);
        // The failed TCP attempt must stay hidden from callbacks; a Disconnected call would make a
        // game give up while the client is still connecting.
        Assert.DoesNotContain(calls.Calls, c => c.StartsWith("Disconnected", StringComparison.Ordinal));
        client.Dispose();
    }

    [Fact]
    public void A_tcp_frame_longer_than_the_protocol_allows_closes_the_connection_before_it_is_read()
    {
        var port = Tcp();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, port);
        // With no clients passed, Pump services only the server, which is enough to accept the raw
        // socket.
        Until(() => _server.ConnectionCount == 1);

        // Only these five bytes are sent and no frame body follows, so the server has to close on
        // them alone instead of waiting for the rest.
        socket.Send([0, 0, 0, 0, 0x10]);
        Until(() => _server.ConnectionCount == 0);

        // Receive returns 0 once the other side has closed. If the connection were still open, the
        // timeout would turn an endless wait into an exception after two seconds.
        socket.ReceiveTimeout = 2000;
        Assert.Equal(0, socket.Receive(new byte[16]));
    }

    private int Udp()
    {
        // Port 0 lets the system pick a free port, so the real number has to be read back from the
        // transport.
        var transport = new UdpServerTransport(0, IPAddress.Loopback);
        _server.AddTransport(transport);
        return transport.Port;
    }

    private int Tcp()
    {
        var transport = new TcpServerTransport(0, IPAddress.Loopback);
        _server.AddTransport(transport);
        return transport.Port;
    }

    private (RealtimeClient, Recorder) Client(string user, ConnectionProtocol protocol, int port, bool fallback = false,
        string? token = null)
    {
        var client = new RealtimeClient(protocol) { NickName = user, UserId = user };
        client.AuthValues!.AddAuthParameter("token", token ?? _validator.Issue(user));
        var calls = new Recorder();
        // Added before connecting starts, so the recorder can't miss the first callback.
        client.AddCallbackTarget(calls);
        client.ConnectUsingSettings(new AppSettings
        {
            Server = "127.0.0.1", Port = port, Protocol = protocol, EnableProtocolFallback = fallback,
        });
        return (client, calls);
    }

    private void Pump(params RealtimeClient[] clients)
    {
        _server.Service();
        foreach (var client in clients)
        {
            client.Service();
        }

        Thread.Sleep(2);
    }

    /// <summary>
    /// Gives up after 2500 rounds, at least five seconds given the 2 ms sleep in Pump. The
    /// condition runs once more for the assertion, so one with side effects, such as draining, must
    /// bear repeated calls.
    /// </summary>
    private void Until(Func<bool> condition, params RealtimeClient[] clients)
    {
        for (var i = 0; i < 2500 && !condition(); i++)
        {
            Pump(clients);
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Returns the length of the whole list, not the number of ticks just added. An entry reads
    /// tick, statuses and input bytes in hex, parted by colons.
    /// </summary>
    private static int Drain(RealtimeClient client, List<string> into)
    {
        while (client.Simulation.TryDequeueTick(out var tick))
        {
            into.Add($"{tick.Tick}:{string.Join(",", tick.Statuses)}:{Convert.ToHexString(tick.Inputs)}");
        }

        return into.Count;
    }
}
