namespace Platform.Realtime.Simulation;

/// <summary>Callbacks of the room's simulation relay; called only inside <see cref="RealtimeClient.Service"/>.</summary>
public interface ISimulationCallbacks
{
    /// <summary>The server started the room's simulation, or let this client into the running one.</summary>
    void OnSimulationStarted(SimulationInfo info);

    /// <summary>The simulation could not be started or entered.</summary>
    void OnSimulationRefused(short returnCode, string message);

    /// <summary>Players reported different checksums for <paramref name="tick"/>.</summary>
    void OnDesyncReported(int tick);
}
