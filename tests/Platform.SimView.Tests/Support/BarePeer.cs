using Platform.Realtime.Simulation;
using Platform.SimKit;
using Sim;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// A peer of a test room without a runner: a networked session of the shipped game ticked by hand each time the
/// room services its client, with the same input pattern as the runners' players.
/// </summary>
internal sealed class BarePeer : IDisposable
{
    private readonly FrameContextUser _context;
    private readonly NetworkedSession _session;

    public BarePeer(RoomMember member)
    {
        var info = member.Info ?? throw new InvalidOperationException("The room's simulation has not started.");
        _context = ShippedGame.Context(Sim.RuntimeConfig.FromByteArray(info.RuntimeConfig), info.PlayerCount,
            info.LocalSlot);
        _session = new NetworkedSession(_context, new RealtimeSessionNetwork(member.Client))
        {
            InputPoller = Poll,
            TickSimulated = (frame, _) => Checksums[frame.Number] = frame.CalculateChecksum(),
        };
        _session.Start();
        _session.SetPlayerData(info.LocalSlot, ShippedGame.Player(member.Client.NickName));
        member.AfterService = _session.Tick;
    }

    /// <summary>The checksum of every verified frame, by tick.</summary>
    public Dictionary<int, ulong> Checksums { get; } = [];

    public void Dispose()
    {
        _session.Dispose();
        _context.Dispose();
    }

    private bool Poll(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        ShippedGame.InputOf(_session.PredictedFrame.Number).ToBytes(input);
        flags = PlayerInputFlags.Repeatable;
        return true;
    }
}
