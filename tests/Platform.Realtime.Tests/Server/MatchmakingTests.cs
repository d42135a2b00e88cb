/*
 * Covers how clients find, create and leave rooms, and which operations are refused. Clients ask
 * through the Rig, and each pump settles the requests made so far, so the order of pumps decides
 * who finds a room already there. RoomParams.Join and RoomParams.Create supply matching filters
 * and room settings, and single tests change one value to break the match. Results are read from
 * the Recorder's callbacks and from each client's own view of its CurrentRoom.
 */
using Platform.Realtime.Tests.Support;

namespace Platform.Realtime.Tests.Server;

public sealed class MatchmakingTests : IDisposable
{
    private readonly Rig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Players_of_the_same_build_map_and_adventure_meet_in_one_room_with_the_first_as_creator()
    {
        var (alice, aliceCalls) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");

        alice.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        // Alice's room has to exist before bob searches. Both make the same call, and only this
        // order makes her the creator and him the one who joins.
        _rig.Pump();
        bob.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        _rig.Pump();

        // The first three entries come from connecting (Connected, AuthResponse,
        // ConnectedToMaster), so the slice starts at the room callbacks.
        Assert.Equal(["CreatedRoom", "JoinedRoom", "PlayerEntered bob"], aliceCalls.Calls[3..]);
        Assert.Equal("JoinedRoom", bobCalls.Calls[^1]);
        Assert.DoesNotContain("CreatedRoom", bobCalls.Calls);
        Assert.Equal(alice.CurrentRoom!.Name, bob.CurrentRoom!.Name);
        // Slots count from 0 in order of entry.
        Assert.Equal((0, 1), (alice.LocalPlayer!.Slot, bob.LocalPlayer!.Slot));
        Assert.Equal(alice.LocalPlayer.ActorNumber, bob.CurrentRoom.MasterClientId);
        Assert.Equal(2, bob.CurrentRoom.PlayerCount);
        Assert.Equal(["g", "m", "a"], bob.CurrentRoom.CustomProperties.Keys);
        Assert.Equal(["g", "m", "a"], bob.CurrentRoom.PropertiesListedInLobby);
    }

    /// <summary>
    /// Each row differs from alice's room (2 players, adventure 1, "Desert") in a single value, so
    /// a match would mean that this value was ignored.
    /// </summary>
    public static TheoryData<string, byte, int, string> Mismatches => new()
    {
        { "another map", 2, 1, "Freeway" },
        { "another adventure", 2, 2, "Desert" },
        { "another size", 3, 1, "Desert" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_room_of_another_map_adventure_or_size_is_never_joined(string why, byte maxPlayers, int adventure, string map)
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");
        alice.CreateRoom(RoomParams.Create("Desert"));
        _rig.Pump();

        var join = RoomParams.Join(map, maxPlayers);
        // Overwrites the adventure in the filter, which has to happen before the join is sent.
        join.ExpectedCustomRoomProperties["a"] = adventure;
        bob.JoinRandomRoom(join);
        _rig.Pump();

        Assert.True(bobCalls.Has($"JoinRandomFailed {ErrorCode.NoRandomMatchFound}"), why);
        Assert.False(bob.InRoom);
        // Finding no room is an ordinary answer: the client stays connected and may try again.
        Assert.True(bob.IsConnectedAndReady);
    }

    [Fact]
    public void The_creation_time_property_takes_no_part_in_matching_and_an_integer_is_not_its_text()
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");
        var create = RoomParams.Create("Desert");
        // Set on the room but absent from the filters below. If it took part in matching, the
        // second join would fail too.
        create.RoomOptions.CustomRoomProperties["t"] = 638000000000000000L;
        alice.CreateRoom(create);
        _rig.Pump();

        var asText = RoomParams.Join("Desert");
        // Text "1" against the room's integer 1. The next join keeps the integer and succeeds, so
        // the type alone caused the first refusal.
        asText.ExpectedCustomRoomProperties["a"] = "1";
        bob.JoinRandomRoom(asText);
        _rig.Pump();
        bob.JoinRandomRoom(RoomParams.Join("Desert"));
        _rig.Pump();

        Assert.True(bobCalls.Has($"JoinRandomFailed {ErrorCode.NoRandomMatchFound}"));
        Assert.True(bob.InRoom);
        // The value does not fit in 32 bits, so this also shows that a long comes back whole.
        Assert.Equal(638000000000000000L, bob.CurrentRoom!.CustomProperties["t"]);
    }

    [Fact]
    public void A_full_or_closed_room_sends_newcomers_to_a_room_of_their_own()
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, _) = _rig.Connected("bob");
        var (carol, _) = _rig.Connected("carol");
        var (dave, _) = _rig.Connected("dave");
        alice.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        _rig.Pump();
        bob.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        _rig.Pump();

        // Alice and bob fill the two places of the first room, so carol gets a second one. She
        // closes it while it still has a free place, which leaves dave a third: three rooms in
        // all.
        carol.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        _rig.Pump();
        carol.SetRoomOpen(false);
        // The closing must reach the server before dave searches, or he could still be put in
        // carol's room.
        _rig.Pump();
        dave.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert"));
        _rig.Pump();

        Assert.Equal(alice.CurrentRoom!.Name, bob.CurrentRoom!.Name);
        Assert.NotEqual(alice.CurrentRoom.Name, carol.CurrentRoom!.Name);
        Assert.False(carol.CurrentRoom.IsOpen);
        Assert.NotEqual(carol.CurrentRoom.Name, dave.CurrentRoom!.Name);
        Assert.Equal(3, _rig.Server.RoomCount);
    }

    [Fact]
    public void A_random_join_fills_the_fullest_fitting_room_first()
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, _) = _rig.Connected("bob");
        var (carol, _) = _rig.Connected("carol");
        var (dave, _) = _rig.Connected("dave");
        alice.CreateRoom(RoomParams.Create("Desert", maxPlayers: 3));
        bob.CreateRoom(RoomParams.Create("Desert", maxPlayers: 3));
        _rig.Pump();
        // Now bob's room has 2 of 3 places taken and alice's 1 of 3. Both fit dave's filter, so
        // only the number of players tells them apart.
        carol.JoinRoom(bob.CurrentRoom!.Name);
        _rig.Pump();

        dave.JoinRandomRoom(RoomParams.Join("Desert", maxPlayers: 3));
        _rig.Pump();

        Assert.Equal(bob.CurrentRoom.Name, dave.CurrentRoom!.Name);
    }

    [Fact]
    public void Operations_not_allowed_in_the_current_state_fail_with_minus_three_and_change_nothing()
    {
        var (alice, aliceCalls) = _rig.Connected("alice");
        alice.CreateRoom(RoomParams.Create("Desert"));
        _rig.Pump();
        // The name is kept now because the room is needed again after alice has left it.
        var room = alice.CurrentRoom!.Name;

        Assert.False(alice.JoinRandomOrCreateRoom(RoomParams.Join("Desert"), RoomParams.Create("Desert")),
            "in a room already");
        alice.LeaveRoom();
        _rig.Pump();
        // True means only that the request is under way. The second call is refused while the
        // first waits for its answer, and the pump then brings the failure, since the room went
        // when its last player left.
        Assert.True(alice.JoinRoom(room));
        Assert.False(alice.JoinRoom(room), "a room operation while another is under way is refused at once");
        _rig.Pump();

        Assert.True(aliceCalls.Has("LeftRoom"));
        Assert.True(aliceCalls.Has($"JoinRoomFailed {ErrorCode.GameDoesNotExist}"), "the emptied room went at once");
        Assert.Equal(0, _rig.Server.RoomCount);
        // None of the refusals costs the client its connection.
        Assert.True(alice.IsConnectedAndReady);
    }

    [Fact]
    public void The_server_answers_minus_three_to_a_join_from_a_client_already_in_a_room()
    {
        // RealtimeClient turns such a call down itself, as the test above shows, so a raw client
        // is needed to put the question to the server.
        var raw = new RawClient(_rig, "alice");
        raw.Authenticate();
        raw.Send(Protocol.MessageType.CreateRoom, w => RawClient.WriteCreate(w));
        // Sent before any pump for the pair, so the server reads it when the first has already put
        // the client in a room.
        raw.Send(Protocol.MessageType.CreateRoom, w => RawClient.WriteCreate(w));
        raw.Pump();

        // Byte 0 holds the message type and the error code is a 16-bit number starting at byte 2.
        // BitConverter uses the machine's byte order, which matches the message on a little-endian
        // one.
        var failure = raw.Received.Last(m => m[0] == (byte)Protocol.MessageType.OperationFailed);
        Assert.Equal(ErrorCode.OperationNotAllowedInCurrentState, BitConverter.ToInt16(failure, 2));
    }

    [Fact]
    public void When_the_master_leaves_the_next_player_becomes_master_and_the_others_hear_it()
    {
        var (alice, _) = _rig.Connected("alice");
        var (bob, bobCalls) = _rig.Connected("bob");
        alice.CreateRoom(RoomParams.Create("Desert"));
        _rig.Pump();
        bob.JoinRoom(alice.CurrentRoom!.Name);
        _rig.Pump();

        alice.LeaveRoom();
        _rig.Pump();

        // Order matters here: the departure is reported first, then the new master.
        Assert.Equal(["PlayerLeft alice", "MasterSwitched bob"], bobCalls.Calls[^2..]);
        Assert.Equal(bob.LocalPlayer!.ActorNumber, bob.CurrentRoom!.MasterClientId);
        Assert.Single(bob.CurrentRoom.Players);
    }
}
