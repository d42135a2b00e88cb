namespace Platform.Engine.Purchasing;

/// <summary>The started platform store, handed to the listener when it is ready.</summary>
public interface IStoreController
{
    /// <summary>The products the store has, in the store's order.</summary>
    IReadOnlyList<Product> Products { get; }

    /// <summary>Starts buying a product; the listener hears how it ended, in a later frame.</summary>
    void InitiatePurchase(string productId);
}
