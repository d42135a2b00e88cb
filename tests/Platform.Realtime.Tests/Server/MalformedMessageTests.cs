/*
 * Sends broken or misplaced messages and checks that the receiving side drops that connection and
 * nothing more. RawClient writes bytes directly, so it can send what a RealtimeClient would not,
 * and it is pumped so that the server reads them and the closing comes back. The last test turns
 * the roles round: a bare loopback listener with the Accepting handler plays the server and a real
 * client must refuse its message.
 */
using Platform.Realtime.Protocol;
using Platform.Realtime.Tests.Support;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Server;

public sealed class MalformedMessageTests : IDisposable
{
    private readonly Rig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The first byte is the message type and the rest its body. The long ping has eight body bytes
    /// and a ninth left over, the room name announces far more text than the single byte 65 that
    /// follows, and the checksum's four bytes of 255 read as tick -1.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "empty", [] },
        { "unknown type", [200, 1, 2, 3] },
        { "a server's message", [(byte)MessageType.JoinedRoom, 0, 0] },
        { "truncated ping", [(byte)MessageType.Ping, 1, 2] },
        { "ping with trailing bytes", [(byte)MessageType.Ping, 0, 0, 0, 0, 0, 0, 0, 0, 9] },
        { "room name longer than it says", [(byte)MessageType.JoinRoom, 255, 255, 65] },
        { "bad flag value", [(byte)MessageType.LeaveRoom, 7] },
        { "checksum of a negative tick", [(byte)MessageType.Checksum, 255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_malformed_message_closes_only_its_own_connection_and_the_room_plays_on(string what, byte[] message)
    {
        var (alice, aliceCalls) = _rig.Connected("alice");
        alice.CreateRoom(RoomParams.Create("Desert", maxPlayers: 3));
        _rig.Pump();
        var raw = new RawClient(_rig, "mallory");
        raw.Authenticate();
        // The sender joins alice's room first, so that the test shows the effect on a room it was
        // really in.
        raw.Send(MessageType.JoinRoom, w => w.WriteText(alice.CurrentRoom!.Name));
        raw.Pump();

        raw.SendBytes(message);
        raw.Pump();
        raw.Pump();
        // Alice is served by the rig, not by raw.Pump, so she needs this pump before her callbacks
        // can show the departure.
        _rig.Pump();

        Assert.True(raw.Disconnected, what);
        Assert.Contains(_rig.Log, l => l.Contains("mallory", StringComparison.Ordinal));
        Assert.True(alice.InRoom);
        Assert.Equal("PlayerLeft mallory", aliceCalls.Calls[^1]);
        // With three places there is room for bob whether or not the dropped player's place is
        // freed. His joining shows the room still takes players.
        var (bob, _) = _rig.Connected("bob");
        bob.JoinRoom(alice.CurrentRoom!.Name);
        _rig.Pump();
        Assert.True(bob.InRoom);
    }

    [Fact]
    public void An_oversized_unreliable_message_and_anything_before_authentication_are_refused()
    {
        var big = new RawClient(_rig, "big");
        big.Authenticate();
        // The type byte plus MaxUnreliableBytes of zeros is exactly one byte over the limit.
        big.SendBytes([(byte)MessageType.Ping, .. new byte[ProtocolLimits.MaxUnreliableBytes]], Delivery.Unreliable);
        big.Pump();
        big.Pump();

        var early = new RawClient(_rig, "early");
        // Sent without Authenticate first. The room count of 0 below shows that the request was
        // not carried out before the connection closed.
        early.Send(MessageType.CreateRoom, RawClient.WriteCreate);
        early.Pump();
        early.Pump();

        Assert.True(big.Disconnected);
        Assert.True(early.Disconnected);
        Assert.Equal(0, _rig.Server.RoomCount);
        Assert.Equal(0, _rig.Server.ConnectionCount);
    }

    [Fact]
    public void A_second_authenticate_or_a_nickname_of_broken_text_is_refused()
    {
        var twice = new RawClient(_rig, "twice");
        twice.Authenticate();
        twice.Authenticate();
        twice.Pump();

        var broken = new RawClient(_rig, "broken");
        // Written by hand because WriteText would encode proper text. The byte 0xC3 opens a
        // two-byte UTF-8 character, but 0x28 can't continue one, so the nickname is not valid
        // UTF-8.
        broken.Send(MessageType.Authenticate, w =>
        {
            w.WriteInt32(ProtocolLimits.Version);
            w.WriteText(Rig.AppId);
            w.WriteBlock([0xC3, 0x28]);
        });
        broken.Pump();
        broken.Pump();

        Assert.True(twice.Disconnected);
        Assert.True(broken.Disconnected);
        Assert.Equal(0, _rig.Server.ConnectionCount);
    }

    [Fact]
    public void A_client_refuses_a_malformed_message_from_the_server_by_disconnecting()
    {
        var network = new LoopbackNetwork();
        using var fake = network.Listen();
        var calls = new Recorder();
        using var client = new RealtimeClient(options: new RealtimeClientOptions { Time = _rig.Time, Loopback = network });
        client.AddCallbackTarget(calls);
        client.ConnectUsingSettings(Rig.Settings);
        var handler = new Accepting();
        client.Service();
        // The poll must come before the send: it reports the connection to the handler, whose
        // number is 0 until then.
        fake.Poll(handler);
        fake.Send(handler.Connection, [(byte)MessageType.AuthAccepted, 200, 0], Delivery.Reliable);

        client.Service();
        client.Service();

        Assert.Equal("Disconnected ProtocolError", calls.Calls[^1]);
    }

    /// <summary>
    /// Remembers the number of the latest connection, so the test can send to it, and ignores
    /// messages and disconnections.
    /// </summary>
    private sealed class Accepting : IServerTransportHandler
    {
        public int Connection { get; private set; }

        public void OnConnected(int connection) => Connection = connection;

        public void OnMessage(int connection, ReadOnlySpan<byte> message, Delivery delivery)
        {
        }

        public void OnDisconnected(int connection)
        {
        }
    }
}
