namespace Platform.Realtime;

/// <summary>Where and how a client connects.</summary>
public sealed class AppSettings
{
    /// <summary>The application the client belongs to; a server configured with an id refuses others.</summary>
    public string AppId { get; set; } = string.Empty;

    /// <summary>Host name or address of the room server; empty for the room service of this process (loopback).</summary>
    public string Server { get; set; } = string.Empty;

    /// <summary>The server's port (UDP and TCP).</summary>
    public int Port { get; set; } = 5055;

    /// <summary>The transport used when <see cref="Server"/> is set.</summary>
    public ConnectionProtocol Protocol { get; set; } = ConnectionProtocol.Udp;

    /// <summary>When the chosen transport cannot connect, try the other one once.</summary>
    public bool EnableProtocolFallback { get; set; }

    /// <summary>True when the settings point at the room service of this process.</summary>
    public bool IsLoopback => string.IsNullOrEmpty(Server);

    /// <summary>A copy, so a connection keeps the settings it started with.</summary>
    public AppSettings Clone() => (AppSettings)MemberwiseClone();
}
