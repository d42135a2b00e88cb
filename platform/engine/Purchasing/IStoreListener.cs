using Platform.Device.Purchasing;

namespace Platform.Engine.Purchasing;

/// <summary>What the game hears from the platform store, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase went through; the game grants it.</summary>
    void OnPurchaseCompleted(Product product);

    /// <summary>A purchase did not go through. <paramref name="product"/> is the store's product, or a product
    /// with the id asked for and empty metadata when the store has none by that id.</summary>
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}
