using Platform.Realtime.Simulation;
using Platform.Realtime.Tests.Support;

namespace Platform.Realtime.Tests.Simulation;

/// <summary>Confirmed ticks over a transport whose datagrams hold less than the protocol's unreliable limit.</summary>
public sealed class DatagramSizeTests
{
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// A one-slot tick whose input is missing takes 7 bytes, and 11 + n with an n-byte command: this command on
    /// tick 1 and the four ticks after it fill a ticks message to exactly 1,024 bytes, the protocol's limit.
    /// </summary>
    private const int CommandBytes = 982;

    // UDP's: LiteNetLib's datagram at its MTU of 1,024 bytes, one of them its own header; and one smaller than the
    // commanded tick, which then goes reliably.
    [Theory]
    [InlineData(1023)]
    [InlineData(600)]
    public void Unacknowledged_ticks_go_in_datagrams_the_transport_carries_and_the_room_goes_on(int datagramBytes)
    {
        DatagramServerTransport? datagrams = null;
        using var rig = new Rig(transport: inner => datagrams = new DatagramServerTransport(inner, datagramBytes));
        LossyTransport? wire = null;
        var (alice, calls) = rig.Connected("alice", inner => wire = new LossyTransport(inner));
        alice.CreateRoom(RoomParams.Create("Desert", 1));
        rig.Pump();
        alice.Simulation.Start(new SimulationRequest { TickRate = 20, InputSize = 2, PlayerCount = 1, RuntimeConfig = [1] });
        rig.Pump(1);

        // Every tick that goes unreliably is lost on the way down for eight ticks, so none is acknowledged and each
        // new tick brings all of them again; then the way clears.
        wire!.DropIncoming = true;
        alice.Simulation.SendCommand(1, Enumerable.Repeat((byte)7, CommandBytes).ToArray());
        rig.Pump(rounds: 8, step: Tick);
        wire.DropIncoming = false;
        rig.Pump(rounds: 8, step: Tick);
        var ticks = new List<ConfirmedTick>();
        while (alice.Simulation.TryDequeueTick(out var tick))
        {
            ticks.Add(tick);
        }

        Assert.Empty(rig.Log);
        Assert.DoesNotContain("LeftRoom", calls.Calls);
        Assert.True(alice.InRoom);
        Assert.Equal(1, rig.Server.RoomCount);
        Assert.InRange(datagrams!.LongestUnreliable, 1, datagramBytes);
        Assert.True(ticks.Count >= 14, $"{ticks.Count} ticks");
        Assert.Equal(Enumerable.Range(1, ticks.Count), ticks.Select(t => t.Tick));
        Assert.Equal(CommandBytes, Assert.Single(ticks[0].Extras).Bytes.Length);
    }
}
