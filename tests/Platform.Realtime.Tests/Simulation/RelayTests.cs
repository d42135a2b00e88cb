/*
 * Runs a room server and its clients in one process on a hand-moved clock, and checks how inputs,
 * commands and checksums turn into confirmed ticks. Time stands still until a test moves it: Pump,
 * Step and Sample advance the rig's clock and service the two ends in a chosen order. InRoom comes
 * before Join or RawInSimulation, since both read the host's current room. Drain takes the ticks a
 * client has received, and Describe turns them into text so that two clients can be compared.
 * Where the bytes matter, a lossy wrapper or a hand-spoken connection keeps the messages, and
 * Count reads their tick count.
 */
using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;
using Platform.Realtime.Tests.Support;
using Platform.Realtime.Transport;

namespace Platform.Realtime.Tests.Simulation;

public sealed class RelayTests : IDisposable
{
    /// <summary>
    /// One tick at the 20 per second that Request asks for (1000 / 20 = 50 ms); the two must change
    /// together.
    /// </summary>
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// xUnit builds a new instance for each test case, so rooms, clock and log are not shared
    /// between tests.
    /// </summary>
    private readonly Rig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_first_starter_sets_the_match_and_every_player_gets_the_same_ticks_with_inputs_missing_and_empty_slots()
    {
        var (alice, aliceCalls) = InRoom("alice", 3);
        var (bob, bobCalls) = Join("bob", alice);

        alice.Simulation.Start(Request([1, 2, 3], players: 3));
        // Lets the server handle alice's start before bob's is sent, which makes hers the one that
        // sets the match.
        _rig.Pump(1);
        bob.Simulation.Start(Request([9, 9], players: 3));
        _rig.Pump(1);
        Assert.Equal([1, 2, 3], bobCalls.Simulation!.RuntimeConfig);
        // Slots follow the order of entry here: alice has 0, bob 1, and slot 2 of the three stays
        // empty.
        Assert.Equal((0, 1), (aliceCalls.Simulation!.LocalSlot, bobCalls.Simulation.LocalSlot));

        for (var tick = 1; tick <= 4; tick++)
        {
            // Bob sends nothing for these ticks, so his slot must read as missing, unlike the slot
            // nobody holds.
            alice.Simulation.SendInput(tick, [(byte)tick, 0xA], 1);
        }

        // Pump moves the clock after servicing, so the last of the five steps is not yet seen:
        // four whole ticks of 50 ms are, which is why the checks take four.
        _rig.Pump(rounds: 5, step: Tick);
        var ticks = Drain(bob);

        Assert.Equal(Drain(alice).Select(Describe), ticks.Select(Describe));
        Assert.Equal([1, 2, 3, 4], ticks.Select(t => t.Tick).Take(4));
        Assert.All(ticks.Take(4), t => Assert.Equal(
            [SlotStatus.Received, SlotStatus.Missing, SlotStatus.Empty], t.Statuses));
        // Index 2 is tick 3, as ticks start at 1; its first byte is the tick number sent above.
        Assert.Equal([3, 0xA], ticks[2].Input(0).ToArray());
        Assert.Equal(1, ticks[2].Flags[0]);
        // A missing input still has the full two bytes, all zero, so a reader needs the status to
        // tell it from a real zero input.
        Assert.Equal([0, 0], ticks[2].Input(1).ToArray());
    }

    [Fact]
    public void Commands_and_start_data_take_effect_once_on_the_first_open_tick_at_or_after_the_one_asked_one_per_tick()
    {
        var (alice, _) = InRoom("alice", 2);
        alice.Simulation.Start(Request([1], players: 2));
        _rig.Pump(1);

        // Both commands ask for tick 3. The first sent gets it and the second moves on to tick 4,
        // while the player data takes tick 1 on its own.
        alice.Simulation.SendCommand(3, [7]);
        alice.Simulation.SendCommand(3, [8]);
        alice.Simulation.SendPlayerData(1, [5, 5]);
        _rig.Pump(rounds: 6, step: Tick);
        var ticks = Drain(alice);

        // Flattened over all drained ticks, so an extra that was applied twice would show up as an
        // additional row.
        var extras = ticks.SelectMany(t => t.Extras.Select(e => (t.Tick, e.Kind, e.Slot, e.Bytes[0]))).ToList();
        Assert.Equal([
            (1, TickExtraKind.PlayerData, 0, (byte)5),
            (3, TickExtraKind.Command, 0, (byte)7),
            (4, TickExtraKind.Command, 0, (byte)8),
        ], extras);
    }

    [Fact]
    public void Different_checksums_of_one_tick_are_reported_to_every_player_once()
    {
        var (alice, aliceCalls) = InRoom("alice", 2);
        var (bob, bobCalls) = Join("bob", alice);
        alice.Simulation.Start(Request([1], players: 2));
        bob.Simulation.Start(Request([1], players: 2));
        _rig.Pump(rounds: 4, step: Tick);

        // Tick 1 has equal checksums and must stay silent, so the only report can come from tick
        // 2.
        alice.Simulation.SendChecksum(1, 0xAAAA);
        bob.Simulation.SendChecksum(1, 0xAAAA);
        alice.Simulation.SendChecksum(2, 0xAAAA);
        bob.Simulation.SendChecksum(2, 0xBBBB);
        // A third differing value for a tick already reported must not raise a second report.
        bob.Simulation.SendChecksum(2, 0xCCCC);
        _rig.Pump();

        Assert.Equal(["Desync 2"], aliceCalls.Calls.Where(c => c.StartsWith("Desync", StringComparison.Ordinal)));
        Assert.Equal(["Desync 2"], bobCalls.Calls.Where(c => c.StartsWith("Desync", StringComparison.Ordinal)));
        // The same desync is offered in two ways, through the callback and through this queue.
        Assert.True(bob.Simulation.TryDequeueDesync(out var tick));
        Assert.Equal(2, tick);
        Assert.Contains(_rig.Log, l => l.Contains("tick 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_entering_late_gets_the_whole_history_from_the_first_tick()
    {
        var (alice, _) = InRoom("alice", 2);
        alice.Simulation.Start(Request([4, 2], players: 2));
        _rig.Pump(1);
        // Thirty rounds service the server across 29 full steps, since the last step comes after
        // the servicing; hence the bound of 29 closed ticks on entry.
        for (var tick = 1; tick <= 30; tick++)
        {
            alice.Simulation.SendInput(tick, [(byte)tick, 0], 0);
            _rig.Pump(rounds: 1, step: Tick);
        }

        var (bob, bobCalls) = Join("bob", alice);
        bob.Simulation.Start(Request([0], players: 2));
        _rig.Pump(2);

        var history = Drain(bob);
        Assert.True(bobCalls.Simulation!.ClosedTickOnEntry >= 29, $"entered at {bobCalls.Simulation.ClosedTickOnEntry}");
        Assert.Equal(Enumerable.Range(1, history.Count), history.Select(t => t.Tick));
        // Cut to bob's count because alice may hold newer ticks than the history he has received
        // so far.
        Assert.Equal(Drain(alice).Select(Describe).Take(history.Count), history.Select(Describe));
        Assert.Equal([4, 2], bobCalls.Simulation.RuntimeConfig);
    }

    [Fact]
    public void A_start_with_another_tick_rate_is_refused()
    {
        var (alice, _) = InRoom("alice", 3);
        var (bob, bobCalls) = Join("bob", alice);
        alice.Simulation.Start(Request([1], players: 3));
        _rig.Pump(1);

        // Only the tick rate differs from alice's request, so the refusal can have no other cause.
        bob.Simulation.Start(new SimulationRequest { TickRate = 60, InputSize = 2, PlayerCount = 3, RuntimeConfig = [1] });
        _rig.Pump(1);
        Assert.Contains($"SimulationRefused {ErrorCode.SimulationMismatch}", bobCalls.Calls);
    }

    [Fact]
    public void The_input_tick_runs_ahead_of_the_room_clock_by_the_input_delay()
    {
        var (alice, _) = InRoom("alice", 1);
        alice.Simulation.Start(Request([1], players: 1));
        _rig.Pump(rounds: 20, step: Tick);

        var relay = alice.Simulation;
        // The estimate comes from a clock and not from received ticks, so it is held to a range
        // around the latest tick; its sum with the delay below is exact.
        Assert.InRange(relay.EstimatedTick, relay.LatestTick - 1, relay.LatestTick + 2);
        Assert.Equal(relay.EstimatedTick + relay.InputDelay, relay.InputTick);
        Assert.InRange(relay.InputDelay, 1, 3);
    }

    [Fact]
    public void Confirmed_ticks_lost_on_the_way_come_again_with_later_ones_until_acknowledged_and_arrive_once_in_order()
    {
        LossyTransport? wire = null;
        var (alice, _) = InRoom("alice", 1, inner => wire = new LossyTransport(inner));
        alice.Simulation.Start(Request([1], players: 1));
        _rig.Pump(1);
        var ticks = new List<ConfirmedTick>();
        for (var round = 0; round < 30; round++)
        {
            // Rounds 5 to 11 lose their unreliable messages, seven rounds in a row; reliable ones
            // still pass.
            wire!.DropIncoming = round is >= 5 and < 12;
            alice.Simulation.SendInput(alice.Simulation.InputTick, [(byte)round, 0], 0);
            _rig.Pump(rounds: 1, step: Tick);
            ticks.AddRange(Drain(alice));
        }

        Assert.True(ticks.Count >= 25, $"{ticks.Count} ticks");
        Assert.Equal(Enumerable.Range(1, ticks.Count), ticks.Select(t => t.Tick));
        // Dropped messages are not kept in Received, so the first one with more than five ticks is
        // the one that got through after the gap.
        var recovery = wire!.Received.First(m => m.Message[0] == (byte)MessageType.Ticks && Count(m.Message) > 5);
        Assert.Equal(Delivery.Unreliable, recovery.Delivery);
        // Once acknowledgements flow again, a message needs to carry only its own new tick, so the
        // last five hold one each.
        var settled = wire.Received.Where(m => m.Message[0] == (byte)MessageType.Ticks).TakeLast(5).ToList();
        Assert.All(settled, m => Assert.Equal((Delivery.Unreliable, 1), (m.Delivery, Count(m.Message))));
    }

    [Fact]
    public void A_confirmed_tick_lost_on_the_way_comes_again_half_a_tick_later_before_the_next_one_closes()
    {
        LossyTransport? wire = null;
        var (alice, _) = InRoom("alice", 1, inner => wire = new LossyTransport(inner));
        alice.Simulation.Start(Request([1], players: 1));
        _rig.Pump(rounds: 4, step: Tick);

        // Right after a tick closes, so a tick's step closes exactly one more and half a tick's none.
        var before = alice.Simulation.LatestTick;
        while (alice.Simulation.LatestTick == before)
        {
            // Steps of a millisecond leave the clock at most that far past the close, so the half
            // tick below cannot reach the next one.
            Step(alice, TimeSpan.FromMilliseconds(1));
        }

        var held = alice.Simulation.LatestTick;
        wire!.DropIncoming = true;
        // The server closes one tick here and its message is dropped, so the client's latest tick
        // must not move.
        Step(alice, Tick);
        wire.DropIncoming = false;
        var afterLoss = alice.Simulation.LatestTick;
        // No new tick closes in this half step, so an advance of one can only come from the lost
        // tick sent again.
        Step(alice, Tick / 2);

        Assert.Equal(held, afterLoss);
        Assert.Equal(held + 1, alice.Simulation.LatestTick);
    }

    [Fact]
    public void Each_new_tick_brings_every_tick_a_player_lacks_and_half_a_tick_later_only_the_newest_two_go_again()
    {
        var (alice, _) = InRoom("alice", 3);
        alice.Simulation.Start(Request([1], players: 3));
        _rig.Pump(1);
        var raw = RawInSimulation(alice);
        // Forgets what came while entering, so that the list starts at the next tick sent.
        raw.Received.Clear();

        // Half steps make the sends alternate: a new tick with all that is lacking, then the
        // repeat. For the third tick that is 3 ticks, then 2.
        for (var step = 0; step < 9; step++)
        {
            _rig.Time.Advance(Tick / 2);
            raw.Pump();
        }

        // The hand-spoken player acknowledges nothing, so what it lacks grows by a tick with every tick.
        var sends = raw.Received.Where(m => m[0] == (byte)MessageType.Ticks)
            .Select(m => (Count(m), Newest: BitConverter.ToInt32(m, 3) + Count(m) - 1)).ToList();
        // Counted from the first tick seen, so the check does not depend on how many closed during
        // entry.
        var first = sends[0].Newest;
        Assert.Equal([(1, first), (1, first), (2, first + 1), (2, first + 1), (3, first + 2), (2, first + 2),
            (4, first + 3), (2, first + 3)], sends.Take(8));
    }

    [Fact]
    public void An_input_message_carries_only_unconfirmed_ticks_each_in_its_used_bytes_or_as_a_repeat_mark()
    {
        LossyTransport? wire = null;
        var (alice, _) = InRoom("alice", 1, inner => wire = new LossyTransport(inner));
        alice.Simulation.Start(Request([1], players: 1));
        _rig.Pump(1);

        alice.Simulation.SendInput(1, [5, 0], 1);
        alice.Simulation.SendInput(2, [5, 0], 1);
        alice.Simulation.SendInput(3, [6, 0], 1);
        // After the type come the newest tick, 3, a second integer, 0, and the count, 3; entries
        // then run from newest to oldest. An entry's first byte is the used length shifted left by
        // one, plus the flag: (1 << 1) | 1 = 3. Tick 3 is 3, 6 and tick 2 is 3, 5, each without
        // its trailing zero; tick 1 equals tick 2 and shrinks to the repeat mark 255.
        byte[] three = [(byte)MessageType.Input, 3, 0, 0, 0, 0, 0, 0, 0, 3, (1 << 1) | 1, 6, (1 << 1) | 1, 5, 255];
        Assert.Equal(three, wire!.Sent[^1]);
        var ticks = new List<ConfirmedTick>();
        // Waits for ticks 1 to 3 to be confirmed, since until then they would be sent again with
        // the next input.
        while (alice.Simulation.LatestTick < 3)
        {
            _rig.Pump(rounds: 1, step: Tick);
            ticks.AddRange(Drain(alice));
        }

        var next = alice.Simulation.LatestTick + 1;
        alice.Simulation.SendInput(next, [0, 0], 0);

        Assert.Equal(["0500", "0500", "0600"], ticks.Take(3).Select(t => Convert.ToHexString(t.Input(0))));
        Assert.All(ticks.Take(3), t => Assert.Equal(1, t.Flags[0]));
        // Offset 9 is the count, after 1 + 4 + 4 bytes. An all-zero input without flags is the
        // single byte 0, so the message is 10 + 1 = 11 bytes long.
        Assert.Equal(1, wire.Sent[^1][9]);
        Assert.Equal(0, wire.Sent[^1][10]);
        Assert.Equal(11, wire.Sent[^1].Length);
    }

    /// <summary>
    /// In order: a repeat mark with no entry before it; a length of 3 where inputs have 2 bytes; a
    /// length of 2 with only one byte following.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 255 })]
    [InlineData(new byte[] { 3 << 1, 0, 1, 2 })]
    [InlineData(new byte[] { 2 << 1, 0 })]
    public void An_input_that_repeats_nothing_is_longer_than_the_simulation_s_or_is_cut_short_closes_the_connection(
        byte[] entry)
    {
        var (alice, _) = InRoom("alice", 3);
        alice.Simulation.Start(Request([1], players: 3));
        _rig.Pump(1);
        var raw = RawInSimulation(alice);

        raw.Send(MessageType.Input, w =>
        {
            w.WriteInt32(5);
            w.WriteInt32(0);
            w.WriteByte(1);
            w.WriteRaw(entry);
        }, Delivery.Unreliable);
        raw.Pump();
        raw.Pump();

        Assert.True(raw.Disconnected);
        // The bad message costs its sender the connection, while the other player's simulation
        // goes on.
        Assert.True(alice.Simulation.IsRunning);
    }

    [Fact]
    public void After_a_stall_of_its_own_the_server_closes_the_overdue_ticks_with_the_inputs_waiting_for_it()
    {
        var (alice, _) = InRoom("alice", 2);
        var (bob, _) = Join("bob", alice);
        alice.Simulation.Start(Request([1], players: 2));
        bob.Simulation.Start(Request([1], players: 2));
        _rig.Pump(rounds: 4, step: Tick);
        // Empties the queue, so the drains below hold only ticks closed after the stall.
        Drain(alice);
        var from = alice.Simulation.LatestTick + 1;

        // The clock jumps 20 ticks with nobody serviced, so the server finds them all overdue at
        // once.
        _rig.Time.Advance(TimeSpan.FromSeconds(1));
        for (var tick = from; tick < from + 20; tick++)
        {
            alice.Simulation.SendInput(tick, [1, 0], 0);
        }

        _rig.Server.Service();
        alice.Service();
        // Alice's inputs are in but bob's are not, so the server holds the overdue ticks back at
        // first instead of closing them without him.
        Assert.Empty(Drain(alice));
        for (var tick = from; tick < from + 10; tick++)
        {
            bob.Simulation.SendInput(tick, [2, 0], 0);
        }

        _rig.Server.Service();
        alice.Service();
        var closed = Drain(alice);
        // Bob's inputs cover only the first ten ticks. After 200 ms more the server stops waiting
        // and closes the others with his slot missing.
        _rig.Time.Advance(TimeSpan.FromMilliseconds(200));
        _rig.Server.Service();
        alice.Service();
        var late = Drain(alice);

        Assert.Equal(Enumerable.Range(from, 10), closed.Select(t => t.Tick));
        Assert.All(closed, t => Assert.Equal([SlotStatus.Received, SlotStatus.Received], t.Statuses));
        Assert.True(late.Count >= 10, $"{late.Count} ticks after the grace");
        Assert.All(late.Take(10), t => Assert.Equal([SlotStatus.Received, SlotStatus.Missing], t.Statuses));
    }

    [Fact]
    public void The_input_delay_ignores_a_stall_sized_round_trip_follows_a_lasting_one_and_comes_down_soon_after()
    {
        var (alice, _) = InRoom("alice", 1);
        alice.Simulation.Start(Request([1], players: 1));
        _rig.Pump(1);
        for (var i = 0; i < 8; i++)
        {
            Sample(alice, 20);
        }

        var usual = alice.Simulation.InputDelay;
        // One round trip of 40 ticks' length among short ones must leave the delay as it was.
        Sample(alice, 2000);
        var afterStall = alice.Simulation.InputDelay;
        // Six slow answers in a row count as a lasting change, and the delay must rise.
        for (var i = 0; i < 6; i++)
        {
            Sample(alice, 800);
        }

        var slow = alice.Simulation.InputDelay;
        var back = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            Sample(alice, 20);
            back.Add(alice.Simulation.InputDelay);
        }

        Assert.Equal(3, usual);
        Assert.Equal(usual, afterStall);
        // A range, well below the 16 ticks that 800 ms lasts.
        Assert.InRange(slow, 6, 12);

        // Eight quarter-second pings make the window anew: down again within two seconds, and there it stays.
        Assert.InRange(back.IndexOf(usual), 0, 7);
        // The lower bound of 0 above also fails when the usual delay never returns, as IndexOf
        // then gives -1; this line checks that it does not rise again.
        Assert.All(back.SkipWhile(d => d != usual), d => Assert.Equal(usual, d));
    }

    /// <summary>Moves the clock, then services the server and <paramref name="client"/>.</summary>
    private void Step(RealtimeClient client, TimeSpan by)
    {
        _rig.Time.Advance(by);
        _rig.Server.Service();
        client.Service();
    }

    /// <summary>
    /// One ping of <paramref name="client"/> answered <paramref name="milliseconds"/> later; a quick answer is also
    /// polled for just before it comes, as a frame loop does, a slow one only when it is there.
    /// </summary>
    private void Sample(RealtimeClient client, int milliseconds)
    {
        // A quarter of a second makes the next ping due, and the client sends it when serviced.
        _rig.Time.Advance(TimeSpan.FromMilliseconds(250));
        client.Service();
        if (milliseconds < 250)
        {
            // For 20 ms the clock moves 19, the client polls in vain, then the last 1 ms passes
            // below.
            _rig.Time.Advance(TimeSpan.FromMilliseconds(milliseconds - 1));
            client.Service();
            milliseconds = 1;
        }

        _rig.Time.Advance(TimeSpan.FromMilliseconds(milliseconds));
        // The server is first serviced here, so the whole wait counts as round trip.
        _rig.Server.Service();
        client.Service();
    }

    /// <summary>
    /// The optional wrap goes around the client's transport, which lets a test drop or read
    /// messages. The pump must run before returning, as callers use CurrentRoom at once.
    /// </summary>
    private (RealtimeClient, Recorder) InRoom(string user, byte players, Func<IClientTransport, IClientTransport>? wrap = null)
    {
        var (client, calls) = _rig.Connected(user, wrap);
        client.CreateRoom(RoomParams.Create("Desert", players));
        _rig.Pump();
        return (client, calls);
    }

    /// <summary>
    /// The host must already be in its room; the name is read from there.
    /// </summary>
    private (RealtimeClient, Recorder) Join(string user, RealtimeClient host)
    {
        var (client, calls) = _rig.Connected(user);
        client.JoinRoom(host.CurrentRoom!.Name);
        _rig.Pump();
        return (client, calls);
    }

    /// <summary>A hand-spoken connection in <paramref name="host"/>'s room that entered its simulation (2-byte inputs).</summary>
    private RawClient RawInSimulation(RealtimeClient host)
    {
        // The order matters: authenticate, join, then start. The start's fields are tick rate 20,
        // input size 2, three players and a config block, so the host's simulation must have been
        // requested with the same values.
        var raw = new RawClient(_rig, "mallory");
        raw.Authenticate();
        raw.Send(MessageType.JoinRoom, w => w.WriteText(host.CurrentRoom!.Name));
        raw.Send(MessageType.StartSimulation, w =>
        {
            w.WriteInt32(20);
            w.WriteInt32(2);
            w.WriteInt32(3);
            w.WriteBlock([1]);
        });
        raw.Pump();
        return raw;
    }

    /// <summary>
    /// A ticks message has its type at offset 0, this 16-bit count at 1 and its first tick as 32
    /// bits at 3, so its newest tick is first + count - 1.
    /// </summary>
    private static int Count(byte[] ticksMessage) => BitConverter.ToUInt16(ticksMessage, 1);

    /// <summary>
    /// Inputs are two bytes here, so each SendInput in these tests passes exactly two.
    /// </summary>
    private static SimulationRequest Request(byte[] config, int players) =>
        new() { TickRate = 20, InputSize = 2, PlayerCount = players, RuntimeConfig = config };

    /// <summary>
    /// Takes the ticks out of the client's queue: a second call returns only what arrived since, so
    /// keep the list when it is needed twice.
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
    /// Gives ticks a value to compare by. Extras enter only by their number and flags not at all,
    /// so tests that care about those check them directly.
    /// </summary>
    private static string Describe(ConfirmedTick tick) =>
        $"{tick.Tick}:{string.Join(",", tick.Statuses)}:{Convert.ToHexString(tick.Inputs)}:{tick.Extras.Count}";
}
