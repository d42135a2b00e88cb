namespace Platform.Engine.Purchasing;

/// <summary>A product the game sells in the platform store: its id, how it is sold, its id in each store by the
/// store's name, and its payout.</summary>
public sealed record ProductDefinition(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreIds,
    PayoutDefinition Payout);
