namespace Platform.SimKit;

/// <summary>One recorded tick of a <see cref="ReplayFile"/>: the inputs as bytes and the checksum the tick produced.</summary>
public readonly struct ReplayTick
{
    private readonly ReplayFile _file;
    private readonly int _index;

    internal ReplayTick(ReplayFile file, int index)
    {
        _file = file;
        _index = index;
    }

    /// <summary>The frame checksum after the tick.</summary>
    public ulong Checksum => _file.ChecksumAt(_index);

    /// <summary>A slot's input flags.</summary>
    public PlayerInputFlags Flags(int slot) => _file.FlagsAt(_index, slot);

    /// <summary>A slot's input bytes.</summary>
    public ReadOnlySpan<byte> Input(int slot) => _file.InputAt(_index, slot);

    /// <summary>A slot's serialised command, empty for none.</summary>
    public ReadOnlySpan<byte> Command(int slot) => _file.CommandAt(_index, slot);

    /// <summary>A slot's serialised player data, empty for none.</summary>
    public ReadOnlySpan<byte> PlayerData(int slot) => _file.PlayerDataAt(_index, slot);
}
