namespace Corvane.Game.Backend;

/// <summary>An authored catalogue: its version and its items in order.</summary>
public sealed class StoreCatalogFile
{
    public string CatalogVersion { get; set; } = string.Empty;

    public List<StoreCatalogEntry> Items { get; set; } = [];
}
