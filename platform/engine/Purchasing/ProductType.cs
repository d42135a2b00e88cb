namespace Platform.Engine.Purchasing;

/// <summary>How a store product is sold.</summary>
public enum ProductType
{
    /// <summary>Bought again and again; each purchase is used up by the game.</summary>
    Consumable,
}
