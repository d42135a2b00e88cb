using Platform.Backend.Models;

namespace Corvane.Game.Services;

/// <summary>The shop's products and their purchase. Main thread only.</summary>
public interface IStoreService
{
    /// <summary>The products in catalogue order.</summary>
    IReadOnlyList<ProductData> Products { get; }

    /// <summary>
    /// Makes the products of the backend catalogue's items and starts the platform store with the real-money ones.
    /// Called once, when the catalogue has arrived.
    /// </summary>
    /// <exception cref="System.Text.Json.JsonException">An item's custom data is not valid JSON; nothing is added and
    /// the platform store is not started.</exception>
    void Init(IReadOnlyList<CatalogItem> items);

    /// <summary>
    /// Whether the product with the catalogue item id <paramref name="id"/> can be bought here: one priced in the
    /// game's currencies always, a real-money one only when the platform store reported that it sells it.
    /// </summary>
    bool IsForSale(string id);

    /// <summary>
    /// Buys the product with the catalogue item id <paramref name="id"/>: a real-money product through the platform
    /// store (granted when the store reports the purchase), any other at once for its price.
    /// </summary>
    /// <exception cref="InvalidOperationException">The platform store has not reported that it is ready.</exception>
    void BuyProduct(string id);
}
