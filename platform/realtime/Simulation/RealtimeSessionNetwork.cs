using Platform.SimKit;

namespace Platform.Realtime.Simulation;

/// <summary>
/// The simulation kit's view of a room (<see cref="ISessionNetwork"/>) over a client's relay: confirmed ticks
/// turned into the kit's form, inputs and extras passed on. Service the client before ticking the session.
/// </summary>
public sealed class RealtimeSessionNetwork : ISessionNetwork
{
    private readonly SimulationRelay _relay;

    /// <summary>The network of <paramref name="client"/>'s room simulation, which must be running.</summary>
    public RealtimeSessionNetwork(RealtimeClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        _relay = client.Simulation;
        Info = _relay.Info ?? throw new InvalidOperationException("The room's simulation has not started for this client.");
        if (Info.PlayerCount > PlayerRef.MaxPlayers)
        {
            throw new InvalidOperationException("The room's simulation has more players than the kit's slots.");
        }
    }

    /// <summary>The room's simulation this network plays.</summary>
    public SimulationInfo Info { get; }

    /// <inheritdoc/>
    public int InputTick => _relay.InputTick;

    /// <inheritdoc/>
    public int LatestConfirmedTick => _relay.LatestTick;

    /// <inheritdoc/>
    public bool TryReceiveTick(NetworkTick tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        if (!_relay.TryDequeueTick(out var confirmed))
        {
            return false;
        }

        if (tick.PlayerCount != Info.PlayerCount || tick.InputSize != Info.InputSize)
        {
            throw new InvalidOperationException("The session's player count or input size differ from the room's.");
        }

        tick.Reset(confirmed.Tick);
        for (var slot = 0; slot < Info.PlayerCount; slot++)
        {
            tick.Statuses[slot] = (NetworkSlotStatus)confirmed.Statuses[slot];
            tick.Flags[slot] = (PlayerInputFlags)confirmed.Flags[slot] & PlayerInputFlags.Repeatable;
            confirmed.Input(slot).CopyTo(tick.Input(slot));
        }

        foreach (var (kind, slot, bytes) in confirmed.Extras)
        {
            (kind == TickExtraKind.Command ? tick.Commands : tick.PlayerData)[slot] = bytes;
        }

        return true;
    }

    /// <inheritdoc/>
    public bool TryReceiveDesync(out int tick) => _relay.TryDequeueDesync(out tick);

    /// <inheritdoc/>
    public void SendInput(int tick, ReadOnlySpan<byte> input, PlayerInputFlags flags) =>
        _relay.SendInput(tick, input, (byte)(flags & PlayerInputFlags.Repeatable));

    /// <inheritdoc/>
    public void SendCommand(int tick, ReadOnlySpan<byte> command) => _relay.SendCommand(tick, command);

    /// <inheritdoc/>
    public void SendPlayerData(int tick, ReadOnlySpan<byte> data) => _relay.SendPlayerData(tick, data);

    /// <inheritdoc/>
    public void SendChecksum(int tick, ulong checksum) => _relay.SendChecksum(tick, checksum);
}
