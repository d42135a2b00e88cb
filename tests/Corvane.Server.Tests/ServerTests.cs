/*
 * Tests a real server process through RemotePlayer, which logs in over HTTP and connects over UDP.
 * xUnit creates the class anew for each test case, so each case has its own server, disposed at
 * its end. Clients advance only while RemotePlayer.Until services them, so every wait must pass
 * the players whose progress it depends on. The server's output is added to failure messages and
 * is itself searched for secrets.
 */
using Corvane.TestKit;
using Platform.Realtime;

namespace Corvane.Server.Tests;

/// <summary>The server as a separate program, reached the way games on other machines reach it.</summary>
public sealed class ServerTests : IDisposable
{
    private readonly ServerProcess _server = new(typeof(Program).Assembly.Location);

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    public void Two_players_log_in_over_http_and_meet_in_one_room_over_udp(string host)
    {
        using var alice = RemotePlayer.Connect(_server, "device-alice", host: host);
        using var bob = RemotePlayer.Connect(_server, "device-bob", host: host);
        // Arguments are evaluated left to right, so the message is built after the wait and
        // describes the clients' final state.
        Assert.True(RemotePlayer.Until(() => alice.Client.IsConnectedAndReady && bob.Client.IsConnectedAndReady,
            alice, bob), alice.Describe() + bob.Describe() + _server.Output);

        var properties = new RoomProperties { ["m"] = "Desert" };
        // The filter matches the room created below, in both property and size, so the second
        // player can find the first one's room.
        var join = new JoinRandomRoomParams { ExpectedCustomRoomProperties = properties, ExpectedMaxPlayers = 2 };
        var create = new EnterRoomParams { RoomOptions = new RoomOptions { MaxPlayers = 2, CustomRoomProperties = properties } };
        alice.Client.JoinRandomOrCreateRoom(join, create);
        // Alice must be in her room before Bob asks, or he could find none and create a second
        // one.
        Assert.True(RemotePlayer.Until(() => alice.Client.InRoom, alice, bob), _server.Output);
        bob.Client.JoinRandomOrCreateRoom(join, create);
        // Bob being in the room does not mean Alice's client has heard of it, so the wait covers
        // both views.
        Assert.True(RemotePlayer.Until(() => bob.Client.InRoom && alice.Client.CurrentRoom!.PlayerCount == 2,
            alice, bob), alice.Describe() + bob.Describe() + _server.Output);

        Assert.Equal(alice.Client.CurrentRoom!.Name, bob.Client.CurrentRoom!.Name);
        Assert.Equal(2, bob.Client.CurrentRoom.PlayerCount);
        Assert.NotEqual(alice.PlayerId, bob.PlayerId);
        Assert.Equal(alice.PlayerId, alice.Client.UserId);
    }

    [Theory]
    [InlineData("not-a-token", "The realtime token is not valid.")]
    [InlineData("", "The realtime token is missing.")]
    public void A_peer_without_a_token_the_backend_issued_to_it_is_turned_away(string token, string refusal)
    {
        using var mallory = RemotePlayer.Connect(_server, "device-mallory", token);
        var listener = new RefusalListener();
        // Added before Until first services the client.
        mallory.Client.AddCallbackTarget(listener);

        var everIn = false;
        Assert.True(RemotePlayer.Until(() =>
        {
            // Remembers a connected state seen on any pass, which the final Disconnected state
            // would otherwise hide.
            everIn |= mallory.Client.IsConnectedAndReady;
            return mallory.Client.State == ClientState.Disconnected;
        }, mallory), mallory.Describe() + _server.Output);

        Assert.False(everIn, "the peer was never let in");
        Assert.Equal(DisconnectCause.CustomAuthenticationFailed, mallory.Client.DisconnectedCause);
        Assert.Equal([refusal], listener.Refusals);
    }

    [Fact]
    public void The_log_never_shows_a_ticket_or_a_token()
    {
        using var carol = RemotePlayer.Connect(_server, "device-carol");
        // Waits until the token has been used to connect, so the log is searched after the whole
        // login.
        Assert.True(RemotePlayer.Until(() => carol.Client.IsConnectedAndReady, carol), carol.Describe() + _server.Output);

        var token = carol.Client.AuthValues!.GetAuthParameter("token")!;
        Assert.DoesNotContain(token, _server.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("device-carol", _server.Output, StringComparison.Ordinal);
    }
}
