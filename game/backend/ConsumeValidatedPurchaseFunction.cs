using Corvane.Game.Services;
using Platform.Backend;
using Platform.Backend.Service;
using Sim;

namespace Corvane.Game.Backend;

/// <summary>
/// "ConsumeValidatedPurchaseCommand": confirms a completed store purchase of a "Store" product sold for real money.
/// The desktop build has no store receipts to check, so the product is what is checked; the backend keeps the
/// confirmation until the game's grant of it reaches "ExecuteCommand", which grants it once.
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

        var product = ValidatedPurchase.Product(context, itemId);
        if (product.Data.PriceGameId != GameId.RealMoney)
        {
            throw new BackendException($"The item '{itemId}' is not sold for real money.");
        }

        ValidatedPurchase.Confirm(context, itemId);
        return new LogicResult { BackendId = context.PlayerId, Command = request.Command }
            .ToFunctionResult();
    }
}
