using System.Text.Json.Serialization;

namespace Platform.Backend.Models;

/// <summary>Asks for the items of one catalogue version.</summary>
public sealed class GetCatalogItemsRequest
{
    /// <summary>Who the call runs as; the client's player context when unset. Never written into the body.</summary>
    [JsonIgnore]
    public BackendAuthenticationContext? AuthenticationContext { get; set; }

    public string CatalogVersion { get; set; } = string.Empty;
}
