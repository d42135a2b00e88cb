using System.Text.Json;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Service;
using Sim;

namespace Corvane.Game.Backend;

/// <summary>
/// "ConsumeValidatedPurchaseCommand": confirms a completed store purchase of a "Store" product sold for real money.
/// The desktop build has no store receipts to check, so the product is what is checked; the reward itself is granted
/// by the device and reaches the backend with the next command's records.
/// </summary>
public static class ConsumeValidatedPurchaseFunction
{
    public const string Name = BackendFunctions.ConsumeValidatedPurchase;

    public const string StoreCatalogVersion = "Store";

    public const string ItemIdKey = BackendFunctions.ItemIdKey;

    public static string Run(CloudFunctionContext context)
    {
        var request = LogicRequestReader.Read(context);
        if (!request.Data.TryGetValue(ItemIdKey, out var itemId) || string.IsNullOrEmpty(itemId))
        {
            throw new BackendException("The purchase names no item.");
        }

        var item = context.GetCatalogItems(StoreCatalogVersion).FirstOrDefault(i => i.ItemId == itemId)
            ?? throw new BackendException($"The item '{itemId}' is not in the store.");
        var data = item.CustomData is null
            ? default
            : JsonSerializer.Deserialize<CatalogItemCustomData>(item.CustomData, JsonDefaults.Options);
        if (data.PriceGameId != GameId.RealMoney)
        {
            throw new BackendException($"The item '{itemId}' is not sold for real money.");
        }

        return new LogicResult { BackendId = context.PlayerId, Command = request.Command }.ToFunctionResult();
    }
}
