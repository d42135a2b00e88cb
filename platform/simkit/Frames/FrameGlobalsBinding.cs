namespace Platform.SimKit;

/// <summary>
/// Byte offsets, inside the game's globals block, of the fields the kit itself reads and writes. An offset of −1
/// means the globals have no such field and the kit keeps the value in its own part of the frame.
/// </summary>
public sealed record FrameGlobalsBinding
{
    /// <summary>Nothing bound: the kit keeps all of its values itself.</summary>
    public static readonly FrameGlobalsBinding Unbound = new();

    /// <summary>The system enable bits: 4 × 64-bit words, bit i = system with runtime index i.</summary>
    public int SystemsOffset { get; init; } = -1;

    /// <summary>The last seen connection state: one 64-bit word, bit p = player slot p connected.</summary>
    public int PlayerConnectionOffset { get; init; } = -1;

    /// <summary>The step length (an FP, 8 bytes), set from the simulation config's tick rate.</summary>
    public int DeltaTimeOffset { get; init; } = -1;

    /// <summary>The frame's random generator (16 bytes), seeded from the runtime config's seed.</summary>
    public int RngOffset { get; init; } = -1;

    /// <summary>The match's map reference (a 64-bit asset GUID), set from the runtime config.</summary>
    public int MapOffset { get; init; } = -1;
}
