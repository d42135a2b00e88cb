namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    private readonly RuntimePlayer?[] _playerData = new RuntimePlayer?[PlayerRef.MaxPlayers];
    private readonly SimCommand?[] _commands = new SimCommand?[PlayerRef.MaxPlayers];

    /// <summary>Players in the match.</summary>
    public int PlayerCount => Context.PlayerCount;

    /// <summary>Size in bytes of one player's input as the game's input struct defines it.</summary>
    public abstract int InputSize { get; }

    /// <summary>The last seen connection state, one bit per slot (bound to the game's globals when it has one).</summary>
    internal ulong* PlayerConnectionWord => _binding.PlayerConnectionOffset >= 0
        ? (ulong*)(_globals + _binding.PlayerConnectionOffset)
        : &_header->PlayerConnection;

    /// <summary>The flags that came with the player's input of this tick (<see cref="PlayerInputFlags.NotPresent"/> = absent).</summary>
    public PlayerInputFlags GetPlayerInputFlags(PlayerRef player)
    {
        RequirePlayer(player);
        return (PlayerInputFlags)_header->InputFlags[player.Slot];
    }

    /// <summary>The player's start data as last delivered, or null before it arrived.</summary>
    public RuntimePlayer? GetPlayerData(PlayerRef player)
    {
        RequirePlayer(player);
        return _playerData[player.Slot];
    }

    /// <summary>The command the player's device sent for this tick, or null.</summary>
    public SimCommand? GetPlayerCommand(PlayerRef player)
    {
        RequirePlayer(player);
        return _commands[player.Slot];
    }

    /// <summary>True when <paramref name="player"/> belongs to this device.</summary>
    public bool IsPlayerLocal(PlayerRef player) => Context.IsLocalPlayer(player);

    /// <summary>
    /// Writes one player's input for this tick into the game's input slot; the kit calls it before the systems
    /// run, for every slot below the player count. <paramref name="input"/> holds <see cref="InputSize"/> bytes.
    /// </summary>
    protected abstract void ApplyPlayerInput(PlayerRef player, ReadOnlySpan<byte> input);

    internal void SetTickInput(PlayerRef player, ReadOnlySpan<byte> input, PlayerInputFlags flags, SimCommand? command)
    {
        _header->InputFlags[player.Slot] = (byte)flags;
        _commands[player.Slot] = command;
        ApplyPlayerInput(player, input);
    }

    internal void SetPlayerData(PlayerRef player, RuntimePlayer data) => _playerData[player.Slot] = data;

    private static void RequirePlayer(PlayerRef player)
    {
        if (!player.IsValid)
        {
            throw new ArgumentOutOfRangeException(nameof(player), player.Slot, "Player slot out of range.");
        }
    }

    private void ClearTickData()
    {
        Array.Clear(_commands);
        ClearEvents();
    }
}
