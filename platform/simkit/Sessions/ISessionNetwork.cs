namespace Platform.SimKit;

/// <summary>
/// The room a networked session plays in, as the session sees it: it confirms ticks in order, tells which tick
/// this device should send input for by now (the room's clock plus an input delay), and carries this device's
/// input, commands, start data and checksums to the room. Implemented over the room service's client.
/// </summary>
public interface ISessionNetwork
{
    /// <summary>The tick this device should have sent its input for by now.</summary>
    int InputTick { get; }

    /// <summary>The newest tick the room confirmed that has arrived (0 before any).</summary>
    int LatestConfirmedTick { get; }

    /// <summary>Fills <paramref name="tick"/> with the next confirmed tick, in order; false when none is waiting.</summary>
    bool TryReceiveTick(NetworkTick tick);

    /// <summary>The next tick the room reported players' checksums differing on.</summary>
    bool TryReceiveDesync(out int tick);

    /// <summary>Sends this device's input for <paramref name="tick"/>.</summary>
    void SendInput(int tick, ReadOnlySpan<byte> input, PlayerInputFlags flags);

    /// <summary>Sends a serialised command meant for <paramref name="tick"/>; the room stamps the tick it takes effect on.</summary>
    void SendCommand(int tick, ReadOnlySpan<byte> command);

    /// <summary>Sends this device's serialised start data, meant for <paramref name="tick"/>.</summary>
    void SendPlayerData(int tick, ReadOnlySpan<byte> data);

    /// <summary>Reports the checksum of a verified frame.</summary>
    void SendChecksum(int tick, ulong checksum);
}
