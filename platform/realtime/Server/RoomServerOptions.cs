namespace Platform.Realtime.Server;

/// <summary>A room server's settings and limits.</summary>
public sealed class RoomServerOptions
{
    /// <summary>The application id clients must name; empty accepts any.</summary>
    public string AppId { get; set; } = string.Empty;

    /// <summary>How long a connection may take to authenticate before it is closed.</summary>
    public TimeSpan AuthenticationTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a connection may stay silent (clients ping every quarter second) before it is dropped.</summary>
    public TimeSpan PeerTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest player time to live a room may ask for.</summary>
    public TimeSpan MaxPlayerTtl { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>The longest empty-room time to live a room may ask for.</summary>
    public TimeSpan MaxEmptyRoomTtl { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Most rooms at once; creating more fails.</summary>
    public int MaxRooms { get; set; } = 1000;

    /// <summary>Most rooms one account's creates may keep open at once; creating more fails.</summary>
    public int MaxRoomsPerAccount { get; set; } = 3;

    /// <summary>The longest a room's simulation runs; the room then ends (it bounds the kept history).</summary>
    public TimeSpan MaxSimulationLength { get; set; } = TimeSpan.FromHours(1);

    /// <summary>How far ahead of the room's clock inputs are kept; later ones are dropped.</summary>
    public TimeSpan MaxInputLead { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Most log lines in one second; the rest are counted and the count logged when lines flow again.</summary>
    public int MaxLogLinesPerSecond { get; set; } = 20;

    /// <summary>Where the server writes what it refused and why; nothing when null.</summary>
    public Action<string>? Log { get; set; }
}
