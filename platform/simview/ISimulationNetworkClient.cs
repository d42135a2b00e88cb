namespace Platform.SimView;

/// <summary>
/// The realtime client as a runner sees it: while a networked game runs, the runner services the client once per
/// engine frame (sending, receiving and delivering the client's callbacks) before it ticks the session, and may
/// disconnect it when it shuts down.
/// </summary>
public interface ISimulationNetworkClient
{
    /// <summary>Sends and receives what is due and delivers the client's callbacks.</summary>
    void Service();

    /// <summary>Disconnects from the room service.</summary>
    void Disconnect();
}
