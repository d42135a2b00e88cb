using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Records a session's ticks (inputs, commands, arriving player data and checksums) into a <see cref="ReplayFile"/>.
/// Attach it before the first tick.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly FrameContext _context;

    /// <summary>Records <paramref name="session"/>, whose runtime config is written as <paramref name="runtimeConfig"/>.</summary>
    public ReplayRecorder(SessionBase session, byte[] runtimeConfig)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (!session.IsStarted)
        {
            throw new InvalidOperationException("Start the session before attaching a recorder.");
        }

        _context = session.Context;
        File = new ReplayFile
        {
            RuntimeConfig = runtimeConfig,
            InputSize = session.VerifiedFrame.InputSize,
            PlayerCount = _context.PlayerCount,
        };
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
        var slots = new (PlayerInputFlags, byte[], byte[], byte[])[_context.PlayerCount];
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var command = inputs.Commands[slot];
            var data = inputs.PlayerData[slot];
            slots[slot] = (inputs.Flags[slot], inputs.Input(slot).ToArray(),
                command == null ? [] : Bytes(stream => _context.Commands.Write(stream, command)),
                data == null ? [] : Bytes(data.SerializeUserData));
        }

        File.Ticks.Add(new ReplayTick { Slots = slots, Checksum = frame.CalculateChecksum() });
    }

    private static byte[] Bytes(Action<BitStream> write)
    {
        var stream = BitStream.ForWriting(8192);
        write(stream);
        return stream.ToArray();
    }
}
