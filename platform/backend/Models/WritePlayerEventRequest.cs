using System.Text.Json.Serialization;

namespace Platform.Backend.Models;

/// <summary>Records one named event with its parameters in the player's event stream.</summary>
public sealed class WritePlayerEventRequest
{
    /// <summary>Who the call runs as; the client's player context when unset. Never written into the body.</summary>
    [JsonIgnore]
    public BackendAuthenticationContext? AuthenticationContext { get; set; }

    /// <summary>Letters, digits and underscores, at most 64.</summary>
    public string EventName { get; set; } = string.Empty;

    /// <summary>
    /// The parameters. Texts, booleans and numbers are sent as they are, enumerations by name, anything else as its
    /// invariant text, read when the call is issued.
    /// </summary>
    public Dictionary<string, object?>? Body { get; set; }
}
