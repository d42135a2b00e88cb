namespace Platform.SimKit;

/// <summary>
/// The kit's simulation settings asset: capacities of the frame and the step length. Every peer uses the same
/// asset (the runtime config names it), so frames have the same layout everywhere.
/// </summary>
public sealed class SimulationConfig : AssetObject
{
    /// <summary>Entity slots of a frame; creating more entities than this fails.</summary>
    public int EntityCapacity { get; init; } = 1024;

    /// <summary>Bytes of the frame heap (lists, dictionaries).</summary>
    public int HeapSize { get; init; } = 1 << 20;

    /// <summary>Simulation ticks per second; the step length is its inverse.</summary>
    public int TickRate { get; init; } = 60;

    /// <summary>
    /// Frames a sync-test session keeps, the newest included, to roll back from; its rollback must be shorter.
    /// The other sessions keep only the newest and the one they simulate into.
    /// </summary>
    public int FrameHistory { get; init; } = 8;

    /// <summary>
    /// Whether the game's debugging commands take effect. Part of the shared asset, so every peer agrees; off in
    /// shipped content.
    /// </summary>
    public bool AllowCheats { get; init; }
}
