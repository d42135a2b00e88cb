namespace Platform.Backend.Models;

/// <summary>One item of a catalogue: its id, a display name and the title's own data for it (any text).</summary>
public sealed class CatalogItem
{
    public string ItemId { get; set; } = string.Empty;

    public string? DisplayName { get; set; }

    public string? CustomData { get; set; }
}
