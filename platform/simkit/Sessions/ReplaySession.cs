using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back: each tick is simulated from the recorded inputs, commands and player
/// data, and its checksum is compared with the recorded one (a difference throws <see cref="DesyncException"/>).
/// Every frame is verified. <see cref="IsFinished"/> turns true after the last recorded tick.
/// </summary>
public sealed class ReplaySession : SessionBase
{
    private readonly ReplayFile _file;
    private readonly Func<RuntimePlayer> _createPlayer;
    private int _next;

    /// <summary>A replay of <paramref name="file"/>; <paramref name="createPlayer"/> builds empty player records to read into.</summary>
    public ReplaySession(FrameContext context, ReplayFile file, Func<RuntimePlayer> createPlayer)
        : base(context)
    {
        _file = file ?? throw new ArgumentNullException(nameof(file));
        _createPlayer = createPlayer ?? throw new ArgumentNullException(nameof(createPlayer));
        if (file.PlayerCount != context.PlayerCount)
        {
            throw new ArgumentException("The replay was recorded with another player count.", nameof(file));
        }
    }

    /// <summary>True once every recorded tick was played.</summary>
    public bool IsFinished => _next >= _file.TickCount;

    /// <inheritdoc/>
    protected override void AdvanceTick()
    {
        if (IsFinished)
        {
            throw new InvalidOperationException("The replay has no more ticks.");
        }

        if (_file.InputSize != Inputs.InputSize)
        {
            throw new InvalidOperationException("The replay was recorded with another input size.");
        }

        var tick = _file[_next++];
        Inputs.Clear();
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (slot >= _file.PlayerCount)
            {
                Inputs.Flags[slot] = PlayerInputFlags.NotPresent;
                continue;
            }

            Inputs.Flags[slot] = tick.Flags(slot);
            tick.Input(slot).CopyTo(Inputs.Input(slot));
            var command = tick.Command(slot);
            Inputs.Commands[slot] = command.IsEmpty ? null : Context.Commands.Read(BitStream.ForReading(command.ToArray()));
            var data = tick.PlayerData(slot);
            if (!data.IsEmpty)
            {
                var player = _createPlayer();
                player.SerializeUserData(BitStream.ForReading(data.ToArray()));
                Inputs.PlayerData[slot] = player;
            }
        }

        var target = History.Newest;
        Simulate(target, target, Inputs, verified: true);
        var checksum = target.CalculateChecksum();
        if (checksum != tick.Checksum)
        {
            throw new DesyncException(target.Number, tick.Checksum, checksum, "the replay's recorded frame is not kept");
        }

        TickSimulated?.Invoke(target, Inputs);
        Deliver(target);
    }
}
