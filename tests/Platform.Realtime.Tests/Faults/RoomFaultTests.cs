/*
 * Drives a room server through groups of test clients to show that overload, overlong simulations,
 * hoarded rooms and bad connections stay contained. xUnit makes one instance of the class per
 * test, so every test has its own Rig with its own server, clock and log. Clients enter through
 * Room or _rig.Connected, and a _rig.Pump stands between a request and the assertion that depends
 * on it. Drain takes a client's confirmed ticks off its queue, and Describe turns them into text
 * so that two clients' streams can be compared.
 */
using Platform.Realtime.Protocol;
using Platform.Realtime.Server;
using Platform.Realtime.Simulation;
using Platform.Realtime.Tests.Support;

namespace Platform.Realtime.Tests.Faults;

/// <summary>What one room's players can do to the server: nothing reaches the process or the other rooms.</summary>
public sealed class RoomFaultTests : IDisposable
{
    /// <summary>
    /// One tick at the rate of 20 per second that Request asks for: 1000 / 20 = 50 ms. Change the
    /// two together.
    /// </summary>
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// The 30 seconds matter to the length limit test, whose rounds of 20 and 15 seconds pass the
    /// limit for one room and stay under it for the other.
    /// </summary>
    private readonly Rig _rig = new(new RoomServerOptions { MaxSimulationLength = TimeSpan.FromSeconds(30) });

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Sixteen_players_full_start_data_and_commands_on_one_tick_are_spread_over_ticks_and_the_next_room_goes_on()
    {
        var players = Room("p", 16);
        // A separate room with its own simulation. The ticks it still receives at the end show
        // that the crowded room did not stall it.
        var (bystander, _) = Room("bystander", 1)[0];
        bystander.Simulation.Start(Request(1));
        foreach (var (client, _) in players)
        {
            client.Simulation.Start(Request(16));
        }

        // The starts are handled before anything is sent into the simulation.
        _rig.Pump(1);
        for (var slot = 0; slot < 16; slot++)
        {
            var client = players[slot].Client;
            // Both payloads have the largest permitted size and are filled with the sender's slot
            // number, so bytes mixed up between players would show in the check below.
            client.Simulation.SendPlayerData(1, Filled(ProtocolLimits.MaxPlayerDataBytes, slot));
            client.Simulation.SendCommand(1, Filled(ProtocolLimits.MaxCommandBytes, slot));
        }

        // Ten rounds of 50 ms make half a second, which leaves several ticks for the extras to
        // spread over.
        _rig.Pump(rounds: 10, step: Tick);

        var ticks = Drain(players[5].Client);
        var extras = ticks.SelectMany(t => t.Extras).ToList();
        // 16 blocks of player data and 16 commands make 32, so none was dropped or doubled.
        Assert.Equal(32, extras.Count);
        Assert.Equal(16, extras.Where(e => e.Kind == TickExtraKind.PlayerData).Select(e => e.Slot).Distinct().Count());
        Assert.All(extras, e => Assert.All(e.Bytes, b => Assert.Equal((byte)e.Slot, b)));
        // An extra counts as its payload plus 4 bytes. A tick without extras sums to 0, hence the
        // lower bound.
        Assert.All(ticks, t => Assert.InRange(t.Extras.Sum(e => 4 + e.Bytes.Length), 0, RoomSimulation.MaxExtraBytesPerTick));
        // Extras in more than one tick show that the load was really split, not just small enough
        // for one.
        Assert.True(ticks.Count(t => t.Extras.Count > 0) > 1);
        // Draining empties a queue, so the list kept from player 5 is compared with a first drain
        // of player 0. The text covers order, kind, slot and length, not the bytes themselves.
        Assert.Equal(Describe(ticks), Describe(Drain(players[0].Client)));
        Assert.Equal(2, _rig.Server.RoomCount);
        Assert.NotEmpty(Drain(bystander));
        Assert.DoesNotContain(_rig.Log, l => l.Contains("closed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_room_past_its_length_limit_ends_with_its_reason_logged_and_the_others_go_on()
    {
        var (long1, longCalls) = Room("long", 1)[0];
        long1.Simulation.Start(Request(1));
        _rig.Pump(1);
        // The first room has run about 20 of its 30 seconds when the second one starts. The 15
        // seconds after that bring it to about 35, past the limit, while the second stands at
        // about 15.
        _rig.Pump(rounds: 20, step: TimeSpan.FromSeconds(1));
        var (fresh, _) = Room("fresh", 1)[0];
        fresh.Simulation.Start(Request(1));
        _rig.Pump(rounds: 15, step: TimeSpan.FromSeconds(1));

        Assert.Null(long1.CurrentRoom);
        Assert.Contains("LeftRoom", longCalls.Calls);
        // Only the room ended: the client keeps its connection and could enter another.
        Assert.True(long1.IsConnectedAndReady);
        Assert.Contains(_rig.Log, l => l.Contains("reached its length limit", StringComparison.Ordinal));
        Assert.Equal(1, _rig.Server.RoomCount);
        Assert.NotNull(fresh.CurrentRoom);
    }

    [Fact]
    public void A_new_room_makes_the_oldest_room_its_maker_left_give_way_so_an_account_never_holds_more_than_it_may()
    {
        var (client, calls) = _rig.Connected("hoarder");
        // The bound is inclusive, so one room more than the limit is made. With a limit of 3 these
        // would be r0 to r3, and r0 would have to go.
        for (var i = 0; i <= _rig.Options.MaxRoomsPerAccount; i++)
        {
            client.CreateRoom(new EnterRoomParams
            {
                RoomName = $"r{i}",
                RoomOptions = new RoomOptions { MaxPlayers = 2, EmptyRoomTtl = 60_000, PlayerTtl = 60_000 },
            });
            _rig.Pump();
            Assert.NotNull(client.CurrentRoom);
            // r0 is left with true, r1 with false and so on, so both ways of leaving are covered.
            // The room's time to live of 60 seconds keeps it standing once empty.
            client.LeaveRoom(i % 2 == 0);
            _rig.Pump();
        }

        Assert.Equal(_rig.Options.MaxRoomsPerAccount, _rig.Server.RoomCount);
        Assert.DoesNotContain($"CreateRoomFailed {ErrorCode.InvalidParameters}", calls.Calls);
        // The oldest room is the one that gave way, so r0 can't be joined while r1, the next
        // oldest, still can.
        client.JoinRoom("r0");
        _rig.Pump();
        Assert.Null(client.CurrentRoom);
        client.JoinRoom("r1");
        _rig.Pump();
        Assert.NotNull(client.CurrentRoom);
    }

    [Fact]
    public void An_account_whose_rooms_are_all_still_played_in_may_make_no_more()
    {
        var (client, calls) = _rig.Connected("host");
        for (var i = 0; i < _rig.Options.MaxRoomsPerAccount; i++)
        {
            client.CreateRoom(new EnterRoomParams { RoomName = $"r{i}", RoomOptions = new RoomOptions { MaxPlayers = 2 } });
            _rig.Pump();
            // A guest stays behind in each room, so none is empty when the host leaves and none
            // can give way to a new one.
            var (guest, _) = _rig.Connected($"guest{i}");
            guest.JoinRoom($"r{i}");
            _rig.Pump();
            Assert.NotNull(guest.CurrentRoom);
            client.LeaveRoom(false);
            _rig.Pump();
        }

        client.CreateRoom(new EnterRoomParams { RoomOptions = new RoomOptions { MaxPlayers = 2 } });
        _rig.Pump();

        Assert.Null(client.CurrentRoom);
        Assert.Contains($"CreateRoomFailed {ErrorCode.InvalidParameters}", calls.Calls);
        Assert.Equal(_rig.Options.MaxRoomsPerAccount, _rig.Server.RoomCount);
        // The limit belongs to the account: another user can still create a room on the same
        // server.
        var (other, _) = _rig.Connected("other");
        other.CreateRoom(new EnterRoomParams { RoomOptions = new RoomOptions { MaxPlayers = 2 } });
        _rig.Pump();
        Assert.NotNull(other.CurrentRoom);
    }

    [Fact]
    public void A_flood_of_bad_connections_writes_a_bounded_log_that_says_how_many_lines_it_held_back()
    {
        for (var i = 0; i < 200; i++)
        {
            var raw = new RawClient(_rig, "mallory" + i);
            raw.SendBytes([0xFF, 1, 2, 3]);
            raw.Pump();
        }

        // The upper bound is one second's allowance for all 200 connections together, so the loop
        // must stay within one second of the rig's clock.
        Assert.InRange(_rig.Log.Count, 1, _rig.Options.MaxLogLinesPerSecond);
        // The count of held back lines appears only once a new second has begun and something is
        // logged again, which is why one more bad connection follows.
        _rig.Time.Advance(TimeSpan.FromSeconds(1));
        var late = new RawClient(_rig, "late");
        late.SendBytes([0xFF]);
        late.Pump();
        Assert.Contains("lines like the ones before were held back", _rig.Log[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The first client creates the room and the others join it by name. Pumping after each one
    /// makes the room exist before the second arrives and fixes the order of entry, so that a
    /// player's index in the list is also its slot.
    /// </summary>
    private List<(RealtimeClient Client, Recorder Calls)> Room(string prefix, byte size)
    {
        var players = new List<(RealtimeClient, Recorder)>();
        for (var i = 0; i < size; i++)
        {
            var (client, calls) = _rig.Connected($"{prefix}{i}");
            if (i == 0)
            {
                client.CreateRoom(new EnterRoomParams { RoomName = prefix, RoomOptions = new RoomOptions { MaxPlayers = size } });
            }
            else
            {
                client.JoinRoom(prefix);
            }

            _rig.Pump();
            Assert.NotNull(client.CurrentRoom);
            players.Add((client, calls));
        }

        return players;
    }

    private static byte[] Filled(int length, int value) => Enumerable.Repeat((byte)value, length).ToArray();

    private static SimulationRequest Request(int players) =>
        new() { TickRate = 20, InputSize = 2, PlayerCount = players, RuntimeConfig = [1] };

    /// <summary>
    /// Takes the ticks off the client's queue, so a second call returns only what has arrived
    /// since.
    /// </summary>
    private static List<ConfirmedTick> Drain(RealtimeClient client)
    {
        var ticks = new List<ConfirmedTick>();
        while (client.Simulation.TryDequeueTick(out var tick))
        {
            ticks.Add(tick);
        }

        return ticks;
    }

    /// <summary>
    /// Player data of 10 bytes from slot 3 in tick 4 gives "4:PlayerData3/10", and a tick without
    /// extras gives "4:".
    /// </summary>
    private static List<string> Describe(List<ConfirmedTick> ticks) =>
        ticks.Select(t => $"{t.Tick}:{string.Join(",", t.Extras.Select(e => $"{e.Kind}{e.Slot}/{e.Bytes.Length}"))}").ToList();
}
