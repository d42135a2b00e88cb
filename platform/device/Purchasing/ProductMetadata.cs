namespace Platform.Device.Purchasing;

/// <summary>What a store shows of a product: the price as the player's store writes it, title, description, the
/// ISO currency code and the price as a number.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, string LocalizedDescription,
    string IsoCurrencyCode, decimal LocalizedPrice);
