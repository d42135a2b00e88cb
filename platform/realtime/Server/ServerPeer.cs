namespace Platform.Realtime.Server;

/// <summary>One connection as the room server keeps it.</summary>
internal sealed class ServerPeer
{
    public ServerPeer(int transport, int connection, long now)
    {
        Transport = transport;
        Connection = connection;
        ConnectedAt = now;
        LastHeard = now;
    }

    public int Transport { get; }

    public int Connection { get; }

    public long ConnectedAt { get; }

    public long LastHeard { get; set; }

    /// <summary>True once the authenticate message arrived (a second one is refused).</summary>
    public bool AuthenticationStarted { get; set; }

    public Task<AuthenticationResult>? PendingAuthentication { get; set; }

    public CancellationTokenSource? AuthenticationCancel { get; set; }

    public bool IsAuthenticated => UserId != null;

    public string? UserId { get; set; }

    public string NickName { get; set; } = string.Empty;

    /// <summary>The player this connection is in a room as, or null.</summary>
    public ServerActor? Actor { get; set; }

    /// <summary>True once the server closes it; nothing more from it is handled.</summary>
    public bool IsClosing { get; set; }
}
