namespace Platform.SimKit;

/// <summary>What a simulation's <see cref="FrameContext"/> is built from.</summary>
public sealed class FrameContextArgs
{
    /// <summary>The match set-up.</summary>
    public required RuntimeConfig RuntimeConfig { get; init; }

    /// <summary>The kit's simulation settings.</summary>
    public required SimulationConfig SimulationConfig { get; init; }

    /// <summary>The sealed asset database of the match.</summary>
    public required AssetDatabase Assets { get; init; }

    /// <summary>The system list in its fixed order (the game's system setup builds it).</summary>
    public required IReadOnlyList<SystemBase> Systems { get; init; }

    /// <summary>Builds one frame object of the game's frame class.</summary>
    public required Func<FrameContext, FrameBase> FrameFactory { get; init; }

    /// <summary>Players in the match (1 to <see cref="PlayerRef.MaxPlayers"/>).</summary>
    public int PlayerCount { get; init; } = 1;

    /// <summary>The player slots that belong to this device.</summary>
    public IReadOnlyList<PlayerRef> LocalPlayers { get; init; } = [];

    /// <summary>The command types this simulation accepts, in their fixed order; empty when it has none.</summary>
    public IReadOnlyList<Type> CommandTypes { get; init; } = [];

    /// <summary>
    /// Creates an empty <see cref="RuntimePlayer"/> of the game's class, for reading player data from bytes (frame
    /// snapshots); null when the simulation never reads any.
    /// </summary>
    public Func<RuntimePlayer>? RuntimePlayerFactory { get; init; }

    /// <summary>The log of the simulation.</summary>
    public SimLog Log { get; init; } = new();
}
