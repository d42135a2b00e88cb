namespace Platform.SimView;

/// <summary>What a runner does with its network client when it shuts down.</summary>
public enum SimulationQuitBehaviour
{
    /// <summary>The client stays connected; whoever owns it disconnects it.</summary>
    LeaveConnected,

    /// <summary>The runner disconnects the client.</summary>
    Disconnect,
}
