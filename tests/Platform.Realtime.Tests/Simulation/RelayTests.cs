using Platform.Realtime.Protocol;
using Platform.Realtime.Simulation;
using Platform.Realtime.Tests.Support;

namespace Platform.Realtime.Tests.Simulation;

public sealed class RelayTests : IDisposable
{
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(50);

    private readonly Rig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_first_starter_sets_the_match_and_every_player_gets_the_same_ticks_with_inputs_missing_and_empty_slots()
    {
        var (alice, aliceCalls) = InRoom("alice", 3);
        var (bob, bobCalls) = Join("bob", alice);

        alice.Simulation.Start(Request([1, 2, 3], players: 3));
        _rig.Pump(1);
        bob.Simulation.Start(Request([9, 9], players: 3));
        _rig.Pump(1);
        Assert.Equal([1, 2, 3], bobCalls.Simulation!.RuntimeConfig);
        Assert.Equal((0, 1), (aliceCalls.Simulation!.LocalSlot, bobCalls.Simulation.LocalSlot));

        for (var tick = 1; tick <= 4; tick++)
        {
            alice.Simulation.SendInput(tick, [(byte)tick, 0xA], 1);
        }

        _rig.Pump(rounds: 5, step: Tick);
        var ticks = Drain(bob);

        Assert.Equal(Drain(alice).Select(Describe), ticks.Select(Describe));
        Assert.Equal([1, 2, 3, 4], ticks.Select(t => t.Tick).Take(4));
        Assert.All(ticks.Take(4), t => Assert.Equal(
            [SlotStatus.Received, SlotStatus.Missing, SlotStatus.Empty], t.Statuses));
        Assert.Equal([3, 0xA], ticks[2].Input(0).ToArray());
        Assert.Equal(1, ticks[2].Flags[0]);
        Assert.Equal([0, 0], ticks[2].Input(1).ToArray());
    }

    [Fact]
    public void Commands_and_start_data_take_effect_once_on_the_first_open_tick_at_or_after_the_one_asked_one_per_tick()
    {
        var (alice, _) = InRoom("alice", 2);
        alice.Simulation.Start(Request([1], players: 2));
        _rig.Pump(1);

        alice.Simulation.SendCommand(3, [7]);
        alice.Simulation.SendCommand(3, [8]);
        alice.Simulation.SendPlayerData(1, [5, 5]);
        _rig.Pump(rounds: 6, step: Tick);
        var ticks = Drain(alice);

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

        alice.Simulation.SendChecksum(1, 0xAAAA);
        bob.Simulation.SendChecksum(1, 0xAAAA);
        alice.Simulation.SendChecksum(2, 0xAAAA);
        bob.Simulation.SendChecksum(2, 0xBBBB);
        bob.Simulation.SendChecksum(2, 0xCCCC);
        _rig.Pump();

        Assert.Equal(["Desync 2"], aliceCalls.Calls.Where(c => c.StartsWith("Desync", StringComparison.Ordinal)));
        Assert.Equal(["Desync 2"], bobCalls.Calls.Where(c => c.StartsWith("Desync", StringComparison.Ordinal)));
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
        Assert.Equal(Drain(alice).Select(Describe).Take(history.Count), history.Select(Describe));
        Assert.Equal([4, 2], bobCalls.Simulation.RuntimeConfig);
    }

    [Fact]
    public void A_start_with_another_tick_rate_is_refused_and_an_input_of_the_wrong_length_closes_the_connection()
    {
        var (alice, _) = InRoom("alice", 3);
        var (bob, bobCalls) = Join("bob", alice);
        alice.Simulation.Start(Request([1], players: 3));
        _rig.Pump(1);

        bob.Simulation.Start(new SimulationRequest { TickRate = 60, InputSize = 2, PlayerCount = 3, RuntimeConfig = [1] });
        _rig.Pump(1);
        Assert.Contains($"SimulationRefused {ErrorCode.SimulationMismatch}", bobCalls.Calls);

        var raw = new RawClient(_rig, "mallory");
        raw.Authenticate();
        raw.Send(MessageType.JoinRoom, w => w.WriteText(alice.CurrentRoom!.Name));
        raw.Send(MessageType.StartSimulation, w =>
        {
            w.WriteInt32(20);
            w.WriteInt32(2);
            w.WriteInt32(3);
            w.WriteBlock([1]);
        });
        raw.Pump();
        raw.Send(MessageType.Input, w =>
        {
            w.WriteInt32(5);
            w.WriteInt32(0);
            w.WriteByte(1);
            w.WriteByte(3 << 1);
            w.WriteRaw([0, 1, 2]);
        }, Platform.Realtime.Transport.Delivery.Unreliable);
        raw.Pump();
        raw.Pump();

        Assert.True(raw.Disconnected);
        Assert.True(alice.Simulation.IsRunning);
    }

    [Fact]
    public void The_input_tick_runs_ahead_of_the_room_clock_by_the_input_delay()
    {
        var (alice, _) = InRoom("alice", 1);
        alice.Simulation.Start(Request([1], players: 1));
        _rig.Pump(rounds: 20, step: Tick);

        var relay = alice.Simulation;
        Assert.InRange(relay.EstimatedTick, relay.LatestTick - 1, relay.LatestTick + 2);
        Assert.Equal(relay.EstimatedTick + relay.InputDelay, relay.InputTick);
        Assert.InRange(relay.InputDelay, 1, 3);
    }

    private (RealtimeClient, Recorder) InRoom(string user, byte players)
    {
        var (client, calls) = _rig.Connected(user);
        client.CreateRoom(RoomParams.Create("Desert", players));
        _rig.Pump();
        return (client, calls);
    }

    private (RealtimeClient, Recorder) Join(string user, RealtimeClient host)
    {
        var (client, calls) = _rig.Connected(user);
        client.JoinRoom(host.CurrentRoom!.Name);
        _rig.Pump();
        return (client, calls);
    }

    private static SimulationRequest Request(byte[] config, int players) =>
        new() { TickRate = 20, InputSize = 2, PlayerCount = players, RuntimeConfig = config };

    private static List<ConfirmedTick> Drain(RealtimeClient client)
    {
        var ticks = new List<ConfirmedTick>();
        while (client.Simulation.TryDequeueTick(out var tick))
        {
            ticks.Add(tick);
        }

        return ticks;
    }

    private static string Describe(ConfirmedTick tick) =>
        $"{tick.Tick}:{string.Join(",", tick.Statuses)}:{Convert.ToHexString(tick.Inputs)}:{tick.Extras.Count}";
}
