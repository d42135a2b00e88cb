namespace Platform.SimKit;

/// <summary>
/// One confirmed tick as the room relayed it: per slot the status, flags and input bytes, and the serialised
/// command and start data due on it. Reused by the networked session; the network fills it.
/// </summary>
public sealed class NetworkTick
{
    private readonly byte[] _inputs;

    /// <summary>A tick for <paramref name="playerCount"/> slots of <paramref name="inputSize"/>-byte inputs.</summary>
    public NetworkTick(int playerCount, int inputSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(playerCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(playerCount, PlayerRef.MaxPlayers);
        ArgumentOutOfRangeException.ThrowIfLessThan(inputSize, 1);
        PlayerCount = playerCount;
        InputSize = inputSize;
        _inputs = new byte[playerCount * inputSize];
        Statuses = new NetworkSlotStatus[playerCount];
        Flags = new PlayerInputFlags[playerCount];
        Commands = new byte[]?[playerCount];
        PlayerData = new byte[]?[playerCount];
    }

    /// <summary>The tick's number.</summary>
    public int Number { get; set; }

    /// <summary>Player slots.</summary>
    public int PlayerCount { get; }

    /// <summary>Bytes of one slot's input.</summary>
    public int InputSize { get; }

    /// <summary>Per slot, what the room found.</summary>
    public NetworkSlotStatus[] Statuses { get; }

    /// <summary>Per slot, the flags the player sent (only <see cref="PlayerInputFlags.Repeatable"/> is kept).</summary>
    public PlayerInputFlags[] Flags { get; }

    /// <summary>Per slot, the serialised command due on the tick, or null.</summary>
    public byte[]?[] Commands { get; }

    /// <summary>Per slot, the serialised start data arriving on the tick, or null.</summary>
    public byte[]?[] PlayerData { get; }

    /// <summary>One slot's input bytes, writable.</summary>
    public Span<byte> Input(int slot) => _inputs.AsSpan(slot * InputSize, InputSize);

    /// <summary>Empties every slot for tick <paramref name="number"/>.</summary>
    public void Reset(int number)
    {
        Number = number;
        Array.Clear(_inputs);
        Array.Clear(Statuses);
        Array.Clear(Flags);
        Array.Clear(Commands);
        Array.Clear(PlayerData);
    }
}
