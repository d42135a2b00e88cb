using System.Globalization;
using System.Text.Json;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Device;
using Platform.Device.Purchasing;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>
/// Grants a shop purchase, or reports its failure. A game-currency purchase is paid and granted at once; a real-money
/// purchase is confirmed by the backend first. A granted purchase mirrors the records it changed like every other
/// command: a crate's new unique id must reach the backend's <c>IdData</c> with the <c>PlayerData</c> naming it.
/// </summary>
public struct ConsumeIapCommand : IGameCommand
{
    /// <summary>The store the failures are reported under, on every platform.</summary>
    public const string AnalyticsStoreName = "GooglePlay";

    // The product's data as the failure report writes it: fields, enumerations as numbers.
    private static readonly JsonSerializerOptions ReportJson = new() { IncludeFields = true };

    /// <summary>The purchase did not go through the platform store (a game-currency product).</summary>
    public bool IsNotIap;

    public ProductData Product;

    /// <summary>Set when the purchase failed; the command then only reports it.</summary>
    public PurchaseFailureReason? FailureReason;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        if (FailureReason is { } reason)
        {
            Fail(gameLogic, Product, reason);
            return;
        }

        if (IsNotIap)
        {
            Award(gameLogic, dataProvider, this);
            return;
        }

        var product = Product;
        var command = this;
        var client = BackendClient.Current;
        var request = new LogicRequest
        {
            Command = nameof(ConsumeIapCommand),
            Platform = DevicePlatform.Name,
            Data = { [BackendFunctions.ItemIdKey] = product.Id },
        };
        client.ExecuteFunction(new ExecuteFunctionRequest
            {
                FunctionName = BackendFunctions.ConsumeValidatedPurchase,
                GeneratePlayStreamEvent = true,
                AuthenticationContext = client.PlayerContext,
                FunctionParameter = request,
            },
            _ => CommandClock.RunNow(gameLogic.TimeService, () => Award(gameLogic, dataProvider, command)),
            error =>
            {
                Fail(gameLogic, product, PurchaseFailureReason.Unknown);
                GameCommandService.OnBackendError(error);
            });
    }

    // Runs inside the command service for a game-currency price, from the backend's answer for a real-money one.
    // Pays a game-currency price (too little currency throws before anything is granted), then grants the reward.
    private static void Award(IGameLogic gameLogic, IDataProvider dataProvider, ConsumeIapCommand command)
    {
        var product = command.Product;
        var reward = new RewardData(product.Data.RewardGameId, (int)product.Data.RewardValue);
        if (product.Data.PriceGameId != GameId.RealMoney)
        {
            gameLogic.CurrencyLogic.DeductCurrency(product.Data.PriceGameId, (ulong)product.Data.PriceValue);
        }

        var given = gameLogic.RewardLogic.GiveReward(reward);
        BackendMirror.ExecuteCommand(gameLogic, command, dataProvider,
            MirroredRecords.IdData | MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new IapPurchaseSucceededMessage
        {
            Product = product,
            ProductReward = given,
        });
    }

    private static void Fail(IGameLogic gameLogic, ProductData product, PurchaseFailureReason reason)
    {
        var parameters = new Dictionary<string, object?>
        {
            ["reason"] = reason.ToString(),
            ["store"] = AnalyticsStoreName,
            ["product_id"] = product.Id,
            ["product_price_id"] = product.Data.PriceGameId,
            ["product_reward_id"] = product.Data.RewardGameId,
            ["product_data"] = JsonSerializer.Serialize(product.Data, ReportJson),
            ["product_metadata"] = JsonSerializer.Serialize(product.Metadata, ReportJson),
        };
        gameLogic.Host.LogError(string.Format(CultureInfo.InvariantCulture, "Failed to buy {0} - {1}", product.Id,
            reason));
        gameLogic.AnalyticsService.LogEvent("purchase_failed", parameters);
        gameLogic.MessageBrokerService.Publish(new IapPurchaseFailedMessage
        {
            Product = product,
            FailureReason = reason,
        });
    }
}
