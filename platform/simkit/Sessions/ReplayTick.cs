namespace Platform.SimKit;

/// <summary>One recorded tick: the inputs as bytes and the checksum the tick produced.</summary>
public sealed class ReplayTick
{
    /// <summary>Per slot: flags, input bytes, serialised command (empty for none), serialised player data (empty for none).</summary>
    public required (PlayerInputFlags Flags, byte[] Input, byte[] Command, byte[] PlayerData)[] Slots { get; init; }

    /// <summary>The frame checksum after the tick.</summary>
    public required ulong Checksum { get; init; }
}
