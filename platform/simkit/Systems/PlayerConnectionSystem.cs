namespace Platform.SimKit;

/// <summary>
/// The kit's player-connection system: each tick it compares every slot's input flags with the connection state
/// last seen (kept in the frame) and raises <see cref="ISignalOnPlayerConnected"/> or
/// <see cref="ISignalOnPlayerDisconnected"/> for each slot whose presence changed, in slot order.
/// </summary>
public sealed unsafe class PlayerConnectionSystem : UpdateSystem
{
    private SystemBase[] _connectedTakers = [];
    private SystemBase[] _disconnectedTakers = [];

    /// <inheritdoc/>
    public override void OnInit(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _connectedTakers = frame.Context.SignalTakers<ISignalOnPlayerConnected>();
        _disconnectedTakers = frame.Context.SignalTakers<ISignalOnPlayerDisconnected>();
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var state = frame.PlayerConnectionWord;
        for (var slot = 0; slot < frame.PlayerCount; slot++)
        {
            var present = (frame.GetPlayerInputFlags(slot) & PlayerInputFlags.NotPresent) == 0;
            var mask = 1UL << slot;
            if (present == ((*state & mask) != 0))
            {
                continue;
            }

            *state ^= mask;
            foreach (var taker in present ? _connectedTakers : _disconnectedTakers)
            {
                if (!frame.IsSystemEnabled(taker))
                {
                    continue;
                }

                if (present)
                {
                    ((ISignalOnPlayerConnected)taker).OnPlayerConnected(frame, slot);
                }
                else
                {
                    ((ISignalOnPlayerDisconnected)taker).OnPlayerDisconnected(frame, slot);
                }
            }
        }
    }
}
