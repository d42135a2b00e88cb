using Platform.Realtime.Transport;

namespace Platform.Realtime;

/// <summary>How a client runs: its clock, its transports and its timings.</summary>
public sealed class RealtimeClientOptions
{
    /// <summary>The clock for pings, timeouts and the room's tick estimate.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The in-process network used when the settings name no server.</summary>
    public LoopbackNetwork Loopback { get; init; } = LoopbackNetwork.Default;

    /// <summary>Makes the transport for a connection; null for the standard ones (loopback, UDP, TCP).</summary>
    public Func<AppSettings, ConnectionProtocol, IClientTransport>? TransportFactory { get; init; }

    /// <summary>How often the client pings the server (round trip and clock).</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long the server may stay silent before the client gives up on it.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Fewest ticks ahead of the room's clock inputs are sent.</summary>
    public int MinInputDelay { get; init; } = 1;

    /// <summary>Most ticks ahead of the room's clock inputs are sent.</summary>
    public int MaxInputDelay { get; init; } = 12;
}
