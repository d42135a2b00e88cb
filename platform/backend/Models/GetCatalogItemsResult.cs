namespace Platform.Backend.Models;

/// <summary>The catalogue's items in their authored order.</summary>
public sealed class GetCatalogItemsResult : BackendResultCommon
{
    public List<CatalogItem> Catalog { get; set; } = [];
}
