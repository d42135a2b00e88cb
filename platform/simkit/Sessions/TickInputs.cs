namespace Platform.SimKit;

/// <summary>Everything a tick is simulated from besides the previous frame: per-slot input, flags, command, data.</summary>
public sealed class TickInputs
{
    private readonly byte[] _input;

    /// <summary>Empty inputs for <paramref name="inputSize"/>-byte input structs.</summary>
    public TickInputs(int inputSize)
    {
        InputSize = inputSize;
        _input = new byte[inputSize * PlayerRef.MaxPlayers];
    }

    /// <summary>Bytes of one player's input.</summary>
    public int InputSize { get; }

    /// <summary>Per slot, the input's flags.</summary>
    public PlayerInputFlags[] Flags { get; } = new PlayerInputFlags[PlayerRef.MaxPlayers];

    /// <summary>Per slot, the command for the tick, or null.</summary>
    public SimCommand?[] Commands { get; } = new SimCommand?[PlayerRef.MaxPlayers];

    /// <summary>Per slot, start data that arrives on this tick, or null.</summary>
    public RuntimePlayer?[] PlayerData { get; } = new RuntimePlayer?[PlayerRef.MaxPlayers];

    /// <summary>The input bytes of a slot, writable.</summary>
    public Span<byte> Input(PlayerRef player) => _input.AsSpan(player.Slot * InputSize, InputSize);

    /// <summary>Makes these inputs a copy of <paramref name="other"/> (commands and data by reference).</summary>
    public void CopyFrom(TickInputs other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other._input.CopyTo(_input, 0);
        Array.Copy(other.Flags, Flags, Flags.Length);
        Array.Copy(other.Commands, Commands, Commands.Length);
        Array.Copy(other.PlayerData, PlayerData, PlayerData.Length);
    }

    /// <summary>Zero input, no flags, no commands, no data.</summary>
    public void Clear()
    {
        Array.Clear(_input);
        Array.Clear(Flags);
        Array.Clear(Commands);
        Array.Clear(PlayerData);
    }
}
