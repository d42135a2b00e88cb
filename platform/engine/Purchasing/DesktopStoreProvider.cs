using Platform.Device.Purchasing;

namespace Platform.Engine.Purchasing;

/// <summary>
/// The desktop's store: the desktop build has no payment provider, so the store starts and sells nothing. The game
/// keeps showing its own prices, and a purchase fails as unavailable.
/// </summary>
public sealed class DesktopStoreProvider : IStoreProvider
{
    public string Name => "Desktop";

    public void RetrieveProducts(IReadOnlyList<ProductDefinition> products,
        Action<IReadOnlyDictionary<string, ProductMetadata>> ready, Action<InitializationFailureReason> failed)
    {
        ArgumentNullException.ThrowIfNull(ready);
        ready(new Dictionary<string, ProductMetadata>());
    }

    public void Purchase(Product product, Action completed, Action<PurchaseFailureReason> failed)
    {
        ArgumentNullException.ThrowIfNull(failed);
        failed(PurchaseFailureReason.ProductUnavailable);
    }
}
