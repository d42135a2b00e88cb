using System.Text.Json.Serialization;

namespace Platform.Backend.Models;

/// <summary>Asks for a token with which the realtime room service of that application accepts the player.</summary>
public sealed class GetRealtimeAuthenticationTokenRequest
{
    /// <summary>Who the call runs as; the client's player context when unset. Never written into the body.</summary>
    [JsonIgnore]
    public BackendAuthenticationContext? AuthenticationContext { get; set; }

    public string ApplicationId { get; set; } = string.Empty;
}
