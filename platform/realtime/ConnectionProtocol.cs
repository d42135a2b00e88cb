namespace Platform.Realtime;

/// <summary>The network transport a client connects over when its settings name a server.</summary>
public enum ConnectionProtocol
{
    /// <summary>UDP through LiteNetLib: reliable ordered for set-up and commands, unreliable for inputs.</summary>
    Udp,

    /// <summary>TCP: everything in order over one stream (for networks that block UDP).</summary>
    Tcp,
}
