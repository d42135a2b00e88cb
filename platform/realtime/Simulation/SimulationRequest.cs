namespace Platform.Realtime.Simulation;

/// <summary>What a client starts (or enters) its room's simulation with.</summary>
public sealed class SimulationRequest
{
    /// <summary>Ticks per second of the room's clock.</summary>
    public required int TickRate { get; init; }

    /// <summary>Bytes of one player's input.</summary>
    public required int InputSize { get; init; }

    /// <summary>Player slots of the simulation (at most the room's maximum of players).</summary>
    public required int PlayerCount { get; init; }

    /// <summary>The match set-up; used only when this client starts the room's simulation (the first one wins).</summary>
    public required byte[] RuntimeConfig { get; init; }
}
