/*
 * Wraps a session's network so that a test can count lost input: every call passes straight to the
 * inner network, and a received tick also leaves a bit mask in the dictionary its creator handed
 * in.
 */
using Platform.SimKit;

namespace Corvane.Game.Tests.Network;

/// <summary>A session's network that also notes, per confirmed tick, the slots the room closed as missing.</summary>
internal sealed class TappedNetwork(ISessionNetwork inner, Dictionary<int, int> missingByTick) : ISessionNetwork
{
    public int InputTick => inner.InputTick;

    public int LatestConfirmedTick => inner.LatestConfirmedTick;

    public bool TryReceiveTick(NetworkTick tick)
    {
        if (!inner.TryReceiveTick(tick))
        {
            return false;
        }

        // Bit n stands for slot n, so slots 0 and 2 missing give 1 | 4 = 5. A tick without losses
        // is stored as 0, which keeps it apart from a tick not received.
        var mask = 0;
        for (var slot = 0; slot < tick.PlayerCount; slot++)
        {
            mask |= tick.Statuses[slot] == NetworkSlotStatus.Missing ? 1 << slot : 0;
        }

        missingByTick[tick.Number] = mask;
        return true;
    }

    public bool TryReceiveDesync(out int tick) => inner.TryReceiveDesync(out tick);

    public void SendInput(int tick, ReadOnlySpan<byte> input, PlayerInputFlags flags) => inner.SendInput(tick, input, flags);

    public void SendCommand(int tick, ReadOnlySpan<byte> command) => inner.SendCommand(tick, command);

    public void SendPlayerData(int tick, ReadOnlySpan<byte> data) => inner.SendPlayerData(tick, data);

    public void SendChecksum(int tick, ulong checksum) => inner.SendChecksum(tick, checksum);
}
