namespace Platform.Engine.Purchasing;

/// <summary>The currency a product pays out: its kind (<paramref name="Subtype"/>), how much, and the title's own
/// data of the product.</summary>
public sealed record PayoutDefinition(string Subtype, double Quantity, string Data);
