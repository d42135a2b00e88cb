using Platform.Device.Purchasing;

namespace Platform.Engine.Purchasing;

/// <summary>
/// The seam to one platform's store. Answers may come at once or later; <see cref="StorePurchasing"/> hands them to
/// the game on the main thread in a later frame either way.
/// </summary>
public interface IStoreProvider
{
    /// <summary>The store's name, as product definitions key their store ids.</summary>
    string Name { get; }

    /// <summary>Looks the products up: <paramref name="ready"/> with the metadata of those the store sells (by the
    /// game's product id), or <paramref name="failed"/>.</summary>
    void RetrieveProducts(IReadOnlyList<ProductDefinition> products,
        Action<IReadOnlyDictionary<string, ProductMetadata>> ready, Action<InitializationFailureReason> failed);

    /// <summary>Runs the store's purchase of a product it sells.</summary>
    void Purchase(Product product, Action completed, Action<PurchaseFailureReason> failed);
}
