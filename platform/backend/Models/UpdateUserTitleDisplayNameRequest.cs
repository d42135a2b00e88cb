using System.Text.Json.Serialization;

namespace Platform.Backend.Models;

/// <summary>Names the player for this title; the backend appends the account's suffix.</summary>
public sealed class UpdateUserTitleDisplayNameRequest
{
    /// <summary>Who the call runs as; the client's player context when unset. Never written into the body.</summary>
    [JsonIgnore]
    public BackendAuthenticationContext? AuthenticationContext { get; set; }

    public string DisplayName { get; set; } = string.Empty;
}
