using System.Text.Json;
using Corvane.Game.Commands;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Service;
using Sim;

namespace Corvane.Game.Backend;

/// <summary>
/// The backend's side of a purchase's grant: the product is the store catalogue's, never the device's copy, and a
/// real-money product is granted once for each purchase "ConsumeValidatedPurchaseCommand" confirmed.
/// </summary>
internal static class ValidatedPurchase
{
    /// <summary>The product of the catalogue item <paramref name="itemId"/>.</summary>
    /// <exception cref="BackendException">The store does not sell it.</exception>
    public static ProductData Product(CloudFunctionContext context, string? itemId)
    {
        var item = context.GetCatalogItems(ConsumeValidatedPurchaseFunction.StoreCatalogVersion)
                       .FirstOrDefault(i => i.ItemId == itemId)
                   ?? throw new BackendException($"The item '{itemId}' is not in the store.");
        var data = item.CustomData is null
            ? default
            : JsonSerializer.Deserialize<CatalogItemCustomData>(item.CustomData, JsonDefaults.Options);
        return new ProductData(item.ItemId, data);
    }

    /// <summary>Keeps a confirmed real-money purchase of <paramref name="itemId"/> until it is granted.</summary>
    public static void Confirm(CloudFunctionContext context, string itemId)
    {
        var pending = Pending(context);
        pending.Add(itemId);
        context.SetReadOnlyData(ExecuteCommandFunction.ValidatedPurchasesKey,
            JsonSerializer.Serialize(pending, JsonDefaults.Options));
    }

    /// <summary>
    /// The purchase as the backend grants it: the catalogue's product, paid from the records; unset for a
    /// real-money product no confirmed purchase is left for. <paramref name="remaining"/> is the confirmed list to
    /// keep once the grant is kept (unset when it does not change).
    /// </summary>
    public static ConsumeIapCommand? Grant(ConsumeIapCommand purchase, CloudFunctionContext context,
        out string? remaining)
    {
        remaining = null;
        var product = Product(context, purchase.Product.Id);
        if (product.Data.PriceGameId == GameId.RealMoney)
        {
            var pending = Pending(context);
            if (!pending.Remove(product.Id))
            {
                return null;
            }

            remaining = JsonSerializer.Serialize(pending, JsonDefaults.Options);
        }

        return new ConsumeIapCommand { IsNotIap = true, Product = product };
    }

    private static List<string> Pending(CloudFunctionContext context)
    {
        if (!context.ReadOnlyData.TryGetValue(ExecuteCommandFunction.ValidatedPurchasesKey, out var stored))
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<string>>(stored.Value, JsonDefaults.Options) ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }
}
