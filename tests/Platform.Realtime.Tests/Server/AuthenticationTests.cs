/*
 * Checks who may connect to the room server and what a refused client gets to hear. Most tests use
 * the Rig's server and validator and compare the Recorder's list of callbacks, where order counts.
 * The test of a failing validator builds its own server and loopback network, because it needs
 * ThrowingValidator in place of the Rig's, and so has to service both ends by hand.
 */
using Platform.Realtime.Server;
using Platform.Realtime.Tests.Support;

namespace Platform.Realtime.Tests.Server;

public sealed class AuthenticationTests : IDisposable
{
    private readonly Rig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_valid_token_connects_as_the_user_the_validator_names_not_the_claimed_one()
    {
        // The claimed name and the token's user differ on purpose, so the assertions can tell
        // which of the two the server took.
        var (client, calls) = _rig.Client("alice", _rig.Validator.Issue("player-7"));

        client.ConnectUsingSettings(Rig.Settings);
        _rig.Pump();

        Assert.Equal(["Connected", "AuthResponse user=player-7", "ConnectedToMaster"], calls.Calls);
        Assert.Equal("player-7", client.UserId);
        Assert.Equal(ClientState.ConnectedToMaster, client.State);
        var request = Assert.Single(_rig.Validator.Requests);
        // The claimed name still reaches the validator, both as the claimed id and as the
        // "username" parameter.
        Assert.Equal(("alice", "alice"), (request.ClaimedUserId, request.Parameters["username"]));
    }

    /// <summary>
    /// The word "valid" is a marker for the test, not a token. That row is refused for its app id
    /// alone, hence the different cause.
    /// </summary>
    public static TheoryData<string, string, DisconnectCause> Refusals => new()
    {
        { "forged", Rig.AppId, DisconnectCause.CustomAuthenticationFailed },
        { "", Rig.AppId, DisconnectCause.CustomAuthenticationFailed },
        { "valid", "another-app", DisconnectCause.InvalidAuthentication },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_values_end_in_a_disconnection_with_the_cause_and_no_room_operation_works(string token,
        string appId, DisconnectCause cause)
    {
        // The marker becomes null, so no token text is passed in for that row.
        var (client, calls) = _rig.Client("mallory", token == "valid" ? null : token);

        client.ConnectUsingSettings(new AppSettings { AppId = appId });
        _rig.Pump();

        Assert.Equal("Disconnected " + cause, calls.Calls[^1]);
        Assert.DoesNotContain("ConnectedToMaster", calls.Calls);
        Assert.Equal(cause, client.DisconnectedCause);
        Assert.False(client.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert")));
        Assert.Equal(0, _rig.Server.ConnectionCount);
        // The validator's message is expected only where the token was at fault, not for the wrong
        // app id.
        if (cause == DisconnectCause.CustomAuthenticationFailed)
        {
            Assert.Contains("AuthFailed Unknown token.", calls.Calls);
        }
    }

    [Fact]
    public void A_validator_that_throws_refuses_the_client_without_telling_it_why_and_the_server_goes_on()
    {
        var options = new RoomServerOptions { AppId = Rig.AppId };
        using var server = new RoomServer(options, new ThrowingValidator(), _rig.Time);
        var network = new Platform.Realtime.Transport.LoopbackNetwork();
        server.AddTransport(network.Listen());
        var calls = new Recorder();
        using var client = new RealtimeClient(options: new RealtimeClientOptions { Time = _rig.Time, Loopback = network });
        client.AddCallbackTarget(calls);

        client.ConnectUsingSettings(Rig.Settings);
        // Each round runs the client before the server, so the server's last answer is still
        // waiting when the loop ends. The extra client.Service() below takes it in.
        for (var i = 0; i < 4; i++)
        {
            client.Service();
            server.Service();
        }

        client.Service();
        // The client gets a general text. The exception's own "backend unreachable" must not
        // appear here.
        Assert.Equal(["Connected", "AuthFailed Authentication failed.", "Disconnected CustomAuthenticationFailed"], calls.Calls);
    }

    [Fact]
    public void A_connection_that_never_authenticates_is_closed_after_the_timeout()
    {
        // A bare transport that connects and sends nothing, so it counts as a connection but never
        // authenticates.
        var transport = _rig.Network.Connect();
        _rig.Server.Service();
        Assert.Equal(1, _rig.Server.ConnectionCount);

        _rig.Time.Advance(_rig.Options.AuthenticationTimeout + TimeSpan.FromSeconds(1));
        // The count is checked after two passes, so the closing need not be complete within the
        // first.
        _rig.Server.Service();
        _rig.Server.Service();

        Assert.Equal(0, _rig.Server.ConnectionCount);
        transport.Dispose();
    }

    [Fact]
    public void The_same_user_connecting_again_replaces_the_older_connection()
    {
        var (first, firstCalls) = _rig.Connected("bob");
        var (second, _) = _rig.Connected("bob");

        // Lets the first client take in its disconnection, which the second login set off.
        _rig.Pump();

        Assert.Equal("Disconnected DisconnectByServerLogic", firstCalls.Calls[^1]);
        Assert.True(second.IsConnectedAndReady);
        Assert.False(first.IsConnected);
    }

    /// <summary>
    /// The method is not async, so the exception leaves the call itself instead of arriving in a
    /// faulted task. The server has to survive it before it has anything to await.
    /// </summary>
    private sealed class ThrowingValidator : IAuthenticationValidator
    {
        public Task<AuthenticationResult> ValidateAsync(AuthenticationRequest request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("backend unreachable");
    }
}
