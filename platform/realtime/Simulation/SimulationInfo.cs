namespace Platform.Realtime.Simulation;

/// <summary>The room's simulation as the server answered a start: its set-up and this client's slot.</summary>
public sealed class SimulationInfo
{
    /// <summary>Ticks per second of the room's clock.</summary>
    public required int TickRate { get; init; }

    /// <summary>Bytes of one player's input.</summary>
    public required int InputSize { get; init; }

    /// <summary>Player slots of the simulation.</summary>
    public required int PlayerCount { get; init; }

    /// <summary>This client's slot.</summary>
    public required int LocalSlot { get; init; }

    /// <summary>The room's match set-up (the first starter's), which every player simulates from.</summary>
    public required byte[] RuntimeConfig { get; init; }

    /// <summary>Ticks the room had closed when this client entered: more than 0 for a late join or a rejoin.</summary>
    public required int ClosedTickOnEntry { get; init; }
}
