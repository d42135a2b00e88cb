using Platform.Device.Purchasing;

namespace Platform.Engine.Purchasing;

/// <summary>A product the platform store has: the game's definition and the store's metadata of it.</summary>
public sealed record Product(ProductDefinition Definition, ProductMetadata Metadata);
