using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Records a session's ticks (inputs, commands, arriving player data and checksums) into a <see cref="ReplayFile"/>.
/// Attach it before the first tick. The file is reserved for ten minutes of ticks and a command a second from every
/// player over them, so recording a match of that length allocates nothing after the start.
/// </summary>
public sealed class ReplayRecorder
{
    private const int ReservedSeconds = 600;

    private readonly FrameContext _context;
    private readonly BitStream _command = BitStream.ForWriting(8192);
    private readonly BitStream _playerData = BitStream.ForWriting(8192);

    /// <summary>Records <paramref name="session"/>, whose runtime config is written as <paramref name="runtimeConfig"/>.</summary>
    public ReplayRecorder(SessionBase session, byte[] runtimeConfig)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (!session.IsStarted)
        {
            throw new InvalidOperationException("Start the session before attaching a recorder.");
        }

        _context = session.Context;
        File = new ReplayFile(runtimeConfig, session.VerifiedFrame.InputSize, _context.PlayerCount,
            ReservedSeconds * _context.SimulationConfig.TickRate, ReservedSeconds * _context.PlayerCount);
        var previous = session.TickSimulated;
        session.TickSimulated = (frame, inputs) =>
        {
            previous?.Invoke(frame, inputs);
            Record(frame, inputs);
        };
    }

    /// <summary>What was recorded so far.</summary>
    public ReplayFile File { get; }

    private void Record(FrameBase frame, TickInputs inputs)
    {
        var tick = File.AddTick(frame.CalculateChecksum());
        for (var slot = 0; slot < File.PlayerCount; slot++)
        {
            File.SetInput(tick, slot, inputs.Flags[slot], inputs.Input(slot));
            _command.Reset();
            if (inputs.Commands[slot] is { } command)
            {
                _context.Commands.Write(_command, command);
            }

            _playerData.Reset();
            inputs.PlayerData[slot]?.SerializeUserData(_playerData);
            File.SetRecords(slot, _command.Span, _playerData.Span);
        }
    }
}
