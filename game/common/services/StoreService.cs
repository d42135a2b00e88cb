/*
 * Turns catalogue items into a product list and routes each purchase by how it is priced. Init
 * fills the list and hands the real-money products to the engine's purchasing, which answers
 * through the listener callbacks; OnInitialized keeps the controller that BuyProduct requires. A
 * product priced in anything else is granted at once by a command, while a real-money one goes to
 * the platform store and reaches the same command only from OnPurchaseCompleted or
 * OnPurchaseFailed. Lookups by id go through the one shared list, so Init has to come before any
 * purchase or callback.
 */
using System.Globalization;
using System.Text.Json;
using Corvane.Game.Commands;
using Corvane.Game.Data.DataTypes;
using Corvane.Services;
using Platform.Backend.Models;
using Platform.Device.Purchasing;
using Platform.Engine;
using Platform.Engine.Purchasing;
using Sim;

namespace Corvane.Game.Services;

/// <summary>
/// The shop: products made from the backend catalogue "Store", the platform store for the real-money ones, and
/// purchases granted through <see cref="ConsumeIapCommand"/>. Built by the services hub; lives for the whole run.
/// Main thread only.
/// </summary>
public class StoreService : IStoreService, IStoreListener
{
    /// <summary>The backend catalogue version the shop's products come from.</summary>
    public const string StoreCatalogVersion = "Store";

    private readonly IGameCommandService _commandService;
    private readonly List<ProductData> _products = [];
    /// <summary>
    /// Null until OnInitialized runs; until then BuyProduct throws for every product, whatever its
    /// price, and no real-money product counts as for sale.
    /// </summary>
    private IStoreController? _store;

    public StoreService(IGameCommandService commandService)
    {
        ArgumentNullException.ThrowIfNull(commandService);
        _commandService = commandService;
    }

    /// <summary>
    /// A live view of the list, not a snapshot: later Init and OnInitialized calls show through it.
    /// </summary>
    public IReadOnlyList<ProductData> Products => _products;

    /// <inheritdoc/>
    public void Init(IReadOnlyList<CatalogItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);

        // Every item is read before any is added, so a bad one leaves the shop as it was.
        var products = items.Select(item => new ProductData(item.ItemId,
            JsonSerializer.Deserialize<CatalogItemCustomData>(item.CustomData ?? "null", JsonDefaults.Options)))
            .ToList();
        var realMoney = new List<ProductDefinition>();
        // Walks by index because products[i] was made from items[i], and the payout below needs
        // that item's raw CustomData.
        for (var i = 0; i < products.Count; i++)
        {
            var product = products[i];
            if (product.Data.PriceGameId == GameId.RealMoney)
            {
                realMoney.Add(new ProductDefinition(product.Id, ProductType.Consumable,
                    new Dictionary<string, string> { ["GooglePlay"] = product.Id, ["AppleAppStore"] = product.Id },
                    new PayoutDefinition(product.Data.RewardGameId.ToString(), product.Data.RewardValue,
                        items[i].CustomData!)));
            }
        }

        // Filled before Initialize is called, so OnInitialized finds the products however soon it
        // is called back.
        _products.AddRange(products);
        Engine.Current.Purchasing.Initialize(this, realMoney);
    }

    /// <inheritdoc/>
    public bool IsForSale(string id) => Find(id).Data.PriceGameId != GameId.RealMoney
        || _store?.Products.Any(p => p.Definition.Id == id) == true;

    /// <inheritdoc/>
    public void BuyProduct(string id)
    {
        if (_store is null)
        {
            throw new InvalidOperationException("The IAP store was not initialized yet");
        }

        var product = Find(id);
        if (product.Data.PriceGameId == GameId.RealMoney)
        {
            // Only starts the purchase; nothing is granted until the store calls
            // OnPurchaseCompleted.
            _store.InitiatePurchase(id);
            return;
        }

        _commandService.ExecuteCommand(new ConsumeIapCommand { IsNotIap = true, Product = product });
    }

    /// <summary>Keeps the store and shows the store's prices of the products it sells.</summary>
    public void OnInitialized(IStoreController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _store = controller;
        foreach (var sold in controller.Products)
        {
            var index = _products.FindIndex(p => p.Id == sold.Definition.Id);
            // A store product with no catalogue entry is skipped here, whereas Find would throw.
            if (index < 0)
            {
                continue;
            }

            var product = _products[index];
            // Price text, currency code and amount come from the store; title and description stay
            // those the product already had.
            product.Metadata = new ProductMetadata(sold.Metadata.LocalizedPriceString, product.Metadata.LocalizedTitle,
                product.Metadata.LocalizedDescription, sold.Metadata.IsoCurrencyCode, sold.Metadata.LocalizedPrice);
            // Written back by index so the list holds the new metadata even if ProductData is a
            // value type and the local only a copy.
            _products[index] = product;
        }
    }

    /// <exception cref="InvalidOperationException">Always: the game cannot sell without its store.</exception>
    public void OnInitializeFailed(InitializationFailureReason reason) =>
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
            "Unable to initialize {0} IAP store - {1}", Engine.Current.Application.PlatformName, reason));

    /// <summary>
    /// IsNotIap stays unset, which marks the command as a real-money purchase; an id missing from
    /// the list throws in Find before any command runs.
    /// </summary>
    public void OnPurchaseCompleted(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        _commandService.ExecuteCommand(new ConsumeIapCommand { Product = Find(product.Definition.Id) });
    }

    /// <summary>
    /// A failure runs the same command as a success, told apart by FailureReason.
    /// </summary>
    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        ArgumentNullException.ThrowIfNull(product);
        _commandService.ExecuteCommand(new ConsumeIapCommand
        {
            Product = Find(product.Definition.Id),
            FailureReason = reason,
        });
    }

    private ProductData Find(string id)
    {
        // Searches for an index, not an item, so a missing id is a clear -1 and becomes an
        // exception naming the id.
        var index = _products.FindIndex(p => p.Id == id);
        return index >= 0
            ? _products[index]
            : throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The product {0} is not in the store", id), nameof(id));
    }
}
