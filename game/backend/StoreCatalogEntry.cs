using Corvane.Game.Data.DataTypes;

namespace Corvane.Game.Backend;

/// <summary>One authored item of a catalogue file.</summary>
public sealed class StoreCatalogEntry
{
    public string ItemId { get; set; } = string.Empty;

    public string? DisplayName { get; set; }

    public CatalogItemCustomData CustomData { get; set; }
}
