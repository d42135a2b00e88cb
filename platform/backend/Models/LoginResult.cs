namespace Platform.Backend.Models;

/// <summary>A successful login.</summary>
public sealed class LoginResult : BackendResultCommon
{
    public string PlayerId { get; set; } = string.Empty;

    /// <summary>The new session's ticket, the secret every later call carries.</summary>
    public string SessionTicket { get; set; } = string.Empty;

    /// <summary>The account was made by this login.</summary>
    public bool NewlyCreated { get; set; }

    /// <summary>The login before this one (UTC); unset for a new account.</summary>
    public DateTime? LastLoginTime { get; set; }

    /// <summary>The backend's clock at the login (UTC), which the game keeps its own clock by.</summary>
    public DateTime ServerTime { get; set; }

    public PlayerInfoResultPayload? InfoResultPayload { get; set; }

    /// <summary>The context later calls run with.</summary>
    public BackendAuthenticationContext AuthenticationContext => new(PlayerId, SessionTicket);

    public override string ToString() => "Login of player " + PlayerId;
}
