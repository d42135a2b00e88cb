namespace Platform.Realtime.Simulation;

/// <summary>One tick as the room's clock closed it: every slot's status and input, and the extras due on it.</summary>
public sealed class ConfirmedTick
{
    internal ConfirmedTick(int tick, int playerCount, int inputSize)
    {
        Tick = tick;
        Statuses = new SlotStatus[playerCount];
        Flags = new byte[playerCount];
        Inputs = new byte[playerCount * inputSize];
        InputSize = inputSize;
    }

    /// <summary>The tick's number (from 1).</summary>
    public int Tick { get; }

    /// <summary>Per slot, what the clock found.</summary>
    public SlotStatus[] Statuses { get; }

    /// <summary>Per slot, the input's flags (only for <see cref="SlotStatus.Received"/>).</summary>
    public byte[] Flags { get; }

    /// <summary>Every slot's input bytes, slot after slot (zeros unless received).</summary>
    public byte[] Inputs { get; }

    /// <summary>Bytes of one slot's input.</summary>
    public int InputSize { get; }

    /// <summary>Commands and start data due on this tick, at most one of each kind per slot.</summary>
    public List<(TickExtraKind Kind, int Slot, byte[] Bytes)> Extras { get; } = [];

    /// <summary>One slot's input bytes.</summary>
    public ReadOnlySpan<byte> Input(int slot) => Inputs.AsSpan(slot * InputSize, InputSize);
}
