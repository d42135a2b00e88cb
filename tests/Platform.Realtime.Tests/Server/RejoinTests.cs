/*
 * Follows players who drop out of a room: kept as inactive for the room's player time to live,
 * given their old slot if they rejoin in time, removed afterwards. Time moves only where a test
 * advances the Rig's clock, and a pump or Service call must follow before the server acts on it.
 * Alice usually stays in the room, and her view of bob shows what the server made of him.
 */
using Platform.Realtime.Tests.Support;

namespace Platform.Realtime.Tests.Server;

public sealed class RejoinTests : IDisposable
{
    private readonly Rig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_disconnected_player_stays_inactive_and_rejoins_into_the_same_slot_within_its_time_to_live()
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");
        // Ten seconds to live against the five that pass below, so bob is back in time.
        alice.CreateRoom(RoomParams.Create("Desert", playerTtl: 10_000));
        _rig.Pump();
        bob.JoinRoom(alice.CurrentRoom!.Name);
        _rig.Pump();
        var slot = bob.LocalPlayer!.Slot;

        bob.Disconnect();
        _rig.Pump();
        // Players are looked up by actor number, not slot. Bob entered second, so his number is 2.
        Assert.True(alice.CurrentRoom.Players[2].IsInactive);
        Assert.Equal("Disconnected DisconnectByClientLogic", bobCalls.Calls[^1]);
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, bob.DisconnectedCause);

        // Cleared so that the exact comparison below sees only the callbacks of the reconnection.
        bobCalls.Calls.Clear();
        _rig.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.True(bob.ReconnectAndRejoin());
        _rig.Pump();

        // ConnectedToMaster is missing from the list: the client goes from authentication straight
        // back into its room.
        Assert.Equal(["Connected", "AuthResponse user=bob", "JoinedRoom"], bobCalls.Calls);
        Assert.True(bob.LocalPlayer!.HasRejoined);
        Assert.Equal(slot, bob.LocalPlayer.Slot);
        Assert.Equal(2, bob.LocalPlayer.ActorNumber);
        Assert.False(alice.CurrentRoom.Players[2].IsInactive);
        Assert.Equal(DisconnectCause.None, bob.DisconnectedCause);
    }

    [Fact]
    public void After_its_time_to_live_the_player_is_gone_and_a_rejoin_fails()
    {
        var (alice, aliceCalls) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");
        alice.CreateRoom(RoomParams.Create("Desert", playerTtl: 1000));
        _rig.Pump();
        bob.JoinRoom(alice.CurrentRoom!.Name);
        _rig.Pump();

        bob.Disconnect();
        _rig.Pump();
        _rig.Time.Advance(TimeSpan.FromSeconds(2));
        // The server has to notice the expiry before bob asks, so this pump stands between the
        // clock and the rejoin. Two seconds have passed of the one he had.
        _rig.Pump();
        bob.ReconnectAndRejoin();
        _rig.Pump();

        // A player is reported leaving twice: once on going inactive, once when its time is up.
        Assert.Equal(["PlayerLeft bob inactive", "PlayerLeft bob"], aliceCalls.Calls.Where(c => c.StartsWith("PlayerLeft")));
        Assert.Equal($"JoinRoomFailed {ErrorCode.RejoinerNotFound}", bobCalls.Calls[^1]);
        Assert.Single(alice.CurrentRoom.Players);
    }

    [Fact]
    public void A_room_whose_players_all_went_inactive_lives_until_their_time_runs_out()
    {
        var (alice, _) = _rig.Connected("alice");
        alice.CreateRoom(RoomParams.Create("Desert", playerTtl: 3000));
        _rig.Pump();

        alice.Disconnect();
        _rig.Pump();
        // An inactive player still holds the room. It goes only after 4 seconds have passed of the
        // 3 allowed.
        Assert.Equal(1, _rig.Server.RoomCount);
        _rig.Time.Advance(TimeSpan.FromSeconds(4));
        _rig.Pump();

        Assert.Equal(0, _rig.Server.RoomCount);
    }

    [Fact]
    public void A_silent_connection_is_dropped_and_its_player_goes_inactive()
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");
        alice.CreateRoom(RoomParams.Create("Desert", playerTtl: 60_000));
        _rig.Pump();
        bob.JoinRoom(alice.CurrentRoom!.Name);
        _rig.Pump();

        // Twelve steps of one second, with alice served in each and bob left out. One jump of 12
        // seconds would make her look silent too. The 60 seconds to live keep bob inactive instead
        // of removed.
        for (var i = 0; i < 12; i++)
        {
            _rig.Time.Advance(TimeSpan.FromSeconds(1));
            alice.Service();
            _rig.Server.Service();
            alice.Service();
        }

        // Bob has not been served since the loop began, so only now can he learn that he was
        // dropped.
        bob.Service();
        Assert.True(alice.CurrentRoom.Players[2].IsInactive);
        Assert.Contains(bobCalls.Calls, c => c.StartsWith("Disconnected", StringComparison.Ordinal));
    }
}
