namespace Platform.Realtime.Server;

/// <summary>A validator's answer: the user id the server will use, or the reason for refusing.</summary>
public sealed class AuthenticationResult
{
    private AuthenticationResult(bool isAuthenticated, string userId, string message,
        IReadOnlyDictionary<string, string> data)
    {
        IsAuthenticated = isAuthenticated;
        UserId = userId;
        Message = message;
        Data = data;
    }

    /// <summary>True when the client may connect.</summary>
    public bool IsAuthenticated { get; }

    /// <summary>The authenticated user id (what the validator vouches for, never the bare claim).</summary>
    public string UserId { get; }

    /// <summary>Why the client was refused (sent to it); empty when accepted.</summary>
    public string Message { get; }

    /// <summary>Values sent back to an accepted client.</summary>
    public IReadOnlyDictionary<string, string> Data { get; }

    /// <summary>Accepts the client as <paramref name="userId"/>.</summary>
    public static AuthenticationResult Accept(string userId, IReadOnlyDictionary<string, string>? data = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        return new AuthenticationResult(true, userId, string.Empty, data ?? new Dictionary<string, string>());
    }

    /// <summary>Refuses the client, telling it <paramref name="message"/>.</summary>
    public static AuthenticationResult Refuse(string message) =>
        new(false, string.Empty, message ?? string.Empty, new Dictionary<string, string>());
}
