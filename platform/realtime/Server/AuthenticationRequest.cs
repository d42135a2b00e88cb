namespace Platform.Realtime.Server;

/// <summary>What a connecting client presented, for the server's validator. Every value is the client's claim.</summary>
public sealed class AuthenticationRequest
{
    /// <summary>The application id the client named.</summary>
    public required string AppId { get; init; }

    /// <summary>The name the client connects with.</summary>
    public required string NickName { get; init; }

    /// <summary>How the client asks to be checked.</summary>
    public required CustomAuthenticationType AuthType { get; init; }

    /// <summary>The user id the client claims (not to be trusted without the token).</summary>
    public required string ClaimedUserId { get; init; }

    /// <summary>The named parameters ("username", "token", …).</summary>
    public required IReadOnlyDictionary<string, string> Parameters { get; init; }
}
