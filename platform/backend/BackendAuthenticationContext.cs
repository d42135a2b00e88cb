namespace Platform.Backend;

/// <summary>
/// Who a call runs as: the player id and the session ticket a login handed out. The ticket is a secret: it is never
/// written into a request body, a log line or <see cref="ToString"/>.
/// </summary>
public sealed class BackendAuthenticationContext
{
    public BackendAuthenticationContext(string playerId, string sessionTicket)
    {
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        ArgumentException.ThrowIfNullOrEmpty(sessionTicket);
        PlayerId = playerId;
        SessionTicket = sessionTicket;
    }

    public string PlayerId { get; }

    public string SessionTicket { get; }

    public override string ToString() => "Player " + PlayerId;
}
