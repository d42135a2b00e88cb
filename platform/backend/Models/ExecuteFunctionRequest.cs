using System.Text.Json.Serialization;

namespace Platform.Backend.Models;

/// <summary>Runs one of the title's cloud functions as the player.</summary>
public sealed class ExecuteFunctionRequest
{
    /// <summary>Who the call runs as; the client's player context when unset. Never written into the body.</summary>
    [JsonIgnore]
    public BackendAuthenticationContext? AuthenticationContext { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    /// <summary>
    /// The function's argument: any value the client writes as JSON when the call is issued (a later change of the
    /// object changes nothing sent). The service hands the function that JSON text.
    /// </summary>
    public object? FunctionParameter { get; set; }

    /// <summary>Also record the call in the player's event stream.</summary>
    public bool GeneratePlayStreamEvent { get; set; }
}
