using Platform.Device.Purchasing;

namespace Platform.Engine.Purchasing;

/// <summary>
/// The engine's door to the platform store: starts it with the game's products and carries every answer of the
/// store (<see cref="Provider"/>) to the game's listener on the main thread, in the task pump of a later frame.
/// </summary>
public sealed class StorePurchasing
{
    private readonly Engine _engine;

    internal StorePurchasing(Engine engine) => _engine = engine;

    /// <summary>The platform's store; the desktop's unless a test or a platform build sets another.</summary>
    public IStoreProvider Provider { get; set; } = new DesktopStoreProvider();

    /// <summary>
    /// Starts the store with <paramref name="products"/>. The listener is told it is ready, with a controller
    /// holding the products the store sells in the order given, or that it failed.
    /// </summary>
    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(products);
        var provider = Provider;
        var definitions = products.ToList();
        provider.RetrieveProducts(definitions,
            metadata =>
            {
                var sold = definitions.Where(d => metadata.ContainsKey(d.Id))
                    .Select(d => new Product(d, metadata[d.Id]))
                    .ToList();
                Post(() => listener.OnInitialized(new Controller(this, provider, listener, definitions, sold)));
            },
            reason => Post(() => listener.OnInitializeFailed(reason)));
    }

    private void Post(Action action) => _engine.Tasks.Context.Post(_ => action(), null);

    private sealed class Controller(StorePurchasing purchasing, IStoreProvider provider, IStoreListener listener,
        List<ProductDefinition> definitions, List<Product> products) : IStoreController
    {
        private static readonly PayoutDefinition NoPayout = new(string.Empty, 0, string.Empty);

        private static readonly ProductMetadata NoMetadata = new(string.Empty, string.Empty, string.Empty,
            string.Empty, 0m);

        public IReadOnlyList<Product> Products => products;

        public void InitiatePurchase(string productId)
        {
            ArgumentNullException.ThrowIfNull(productId);
            var product = products.Find(p => p.Definition.Id == productId);
            if (product is null)
            {
                var definition = definitions.Find(d => d.Id == productId) ?? new ProductDefinition(productId,
                    ProductType.Consumable, new Dictionary<string, string>(), NoPayout);
                var unsold = new Product(definition, NoMetadata);
                purchasing.Post(() => listener.OnPurchaseFailed(unsold, PurchaseFailureReason.ProductUnavailable));
                return;
            }

            provider.Purchase(product,
                () => purchasing.Post(() => listener.OnPurchaseCompleted(product)),
                reason => purchasing.Post(() => listener.OnPurchaseFailed(product, reason)));
        }
    }
}
