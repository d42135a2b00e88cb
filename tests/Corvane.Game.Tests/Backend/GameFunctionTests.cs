/*
 * Calls the backend's functions through the client and checks the exact message of each refusal,
 * then checks the store catalogue against the shipped tables. Request builds a logic request from
 * named records, With alters it in place, and Call sends it, flushes the client and hands back the
 * result or the error. The refusal cases start from a request that names a runnable command and
 * spoil it from there.
 */
using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Content;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>What the game's backend functions take and refuse, and the content they serve.</summary>
public class GameFunctionTests
{
    /// <summary>
    /// A PlayerData that can be read, so that a case using it gets past that record and is refused
    /// for something else.
    /// </summary>
    private const string ValidPlayer = """{"Level":1}""";
    private const string StoreCatalogVersion = ConsumeValidatedPurchaseFunction.StoreCatalogVersion;

    /// <summary>
    /// Some requests break several rules at once, so the messages also fix the order of the checks.
    /// One with an empty command name carries no CommandData either, yet must be refused for the
    /// name. The skin "Dragon" and the two-number State are well-formed JSON, so those cases test
    /// reading into the record's type, not parsing. The last case must reach the clock check, so
    /// its value is an object, unlike the array before it.
    /// </summary>
    public static TheoryData<LogicRequest, string> Refusals => new()
    {
        { Request(("Inventory", "{}")), "'Inventory' is not a player record." },
        { Request(("PlayerData", "not json")), "The record 'PlayerData' cannot be read." },
        { Request(("PlayerData", """{"PlayerSkinId":"Dragon"}""")),
            "The record 'PlayerData' cannot be read." },
        { Request(("PlayerData", ValidPlayer), ("RngData",
            """{"Seed":1,"Count":0,"State":[1,2]}""")), "The record 'RngData' cannot be read." },
        { With(Request(("PlayerData", ValidPlayer)), r => r.RemoveKeys = ["IdData"]),
            "A command does not remove records." },
        { With(Request(("PlayerData", ValidPlayer)), r => r.Command = ""),
            "The command has no name." },
        { With(Request(("PlayerData", ValidPlayer)), r => r.Command = "UpdatePlayerNicknameCommand"),
            "'UpdatePlayerNicknameCommand' is not a command the backend runs." },
        { Request(("PlayerData", ValidPlayer)), "The command does not carry its value and time." },
        { Request(("CommandData", """{"Time":"2024-06-01T12:00:00Z","Value":[]}""")),
            "The command's value and time cannot be read." },
        { Request(("CommandData", """{"Time":"2024-06-01T12:03:00Z","Value":{}}""")),
            "The command's time is more than two minutes from the server's clock." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ExecuteCommand_refuses_what_a_later_login_could_not_read_and_then_keeps_nothing(LogicRequest request,
        string message)
    {
        using var fixture = new CommandFixture().Build();
        // Taken before the call, so that the comparison at the end shows a refused request left no
        // record changed.
        var stored = fixture.Stored;

        var error = Call(fixture, ExecuteCommandFunction.Name, request).Error;

        Assert.Equal(message, error?.ErrorMessage);
        Assert.Equal(stored, fixture.Stored);
    }

    [Fact]
    public void A_game_function_called_with_anything_but_a_logic_request_is_refused()
    {
        using var fixture = new CommandFixture().Build();

        var error = Call(fixture, ExecuteCommandFunction.Name, "hello").Error;

        Assert.Equal("The function 'ExecuteCommand' needs a logic request.", error?.ErrorMessage);
    }

    /// <summary>
    /// A null message marks the one purchase that must be accepted; the others fail for a product
    /// priced in game currency, an unknown item and an empty id.
    /// </summary>
    [Theory]
    [InlineData("hc_bundle_1", null)]
    [InlineData("sc_bundle_1", "The item 'sc_bundle_1' is not sold for real money.")]
    [InlineData("gold_bars", "The item 'gold_bars' is not in the store.")]
    [InlineData("", "The purchase names no item.")]
    public void A_purchase_is_confirmed_only_for_a_store_product_sold_for_real_money(string itemId, string? message)
    {
        using var fixture = new CommandFixture().Build();
        var request = new LogicRequest
        {
            Command = "ConsumeIapCommand", Platform = "Linux", Data = { [ConsumeValidatedPurchaseFunction.ItemIdKey] = itemId },
        };

        var (result, error) = Call(fixture, ConsumeValidatedPurchaseFunction.Name, request);

        Assert.Equal(message, error?.ErrorMessage);
        // Only an accepted purchase has a result to read. It must name the calling player and
        // repeat the command name from the request, not the name of the function called.
        if (message is null)
        {
            var logic = LogicResult.FromFunctionResult(result!.FunctionResult);
            Assert.Equal((fixture.PlayerId, "ConsumeIapCommand"), (logic.BackendId, logic.Command));
        }
    }

    [Fact]
    public void The_store_catalogue_sells_currencies_and_crates_the_game_can_grant_at_prices_it_can_take()
    {
        var boxes = ShippedTables.Load().Records<SimLootBoxConfigs, SimLootBoxConfig, int>();
        using var fixture = new CommandFixture().Build();
        GetCatalogItemsResult? catalog = null;

        fixture.Client.GetCatalogItems(new() { CatalogVersion = StoreCatalogVersion }, r => catalog = r, null);
        fixture.Flush();

        // Assert.All passes on an empty list, so without this line a catalogue with no items would
        // satisfy every check below.
        Assert.NotEmpty(catalog!.Catalog);
        Assert.Equal(catalog.Catalog.Count, catalog.Catalog.Select(i => i.ItemId).Distinct().Count());
        Assert.All(catalog.Catalog, item =>
        {
            var data = JsonSerializer.Deserialize<CatalogItemCustomData>(item.CustomData!, JsonDefaults.Options);
            Assert.True(data.RewardValue > 0, item.ItemId);
            // For a crate, RewardValue is the id of a loot box config and not an amount, so a
            // shipped box must match both that id and the crate's game id. For a currency it is
            // the amount granted.
            if (GameIdLookup.IsInGroup(data.RewardGameId, GameIdGroup.LootBox))
            {
                Assert.Contains(boxes, box => box.Id == data.RewardValue && box.LootBoxId == data.RewardGameId);
            }
            else
            {
                Assert.True(GameIdLookup.IsInGroup(data.RewardGameId, GameIdGroup.Currency), item.ItemId);
            }

            // A price in game currency must be a whole number: 9.99 floors to 9 and fails, while
            // the same price in real money is allowed.
            if (data.PriceGameId != GameId.RealMoney)
            {
                Assert.True(GameIdLookup.IsInGroup(data.PriceGameId, GameIdGroup.Currency), item.ItemId);
                Assert.Equal(MathF.Floor(data.PriceValue), data.PriceValue);
            }

            Assert.True(data.PriceValue > 0, item.ItemId);
        });
    }

    /// <summary>
    /// FuseCommand is a command the backend runs, so a case that keeps this name is not refused for
    /// it. A key given twice keeps its last value.
    /// </summary>
    private static LogicRequest Request(params (string Key, string Value)[] records)
    {
        var request = new LogicRequest { Command = "FuseCommand", Platform = "Linux" };
        foreach (var (key, value) in records)
        {
            request.Data[key] = value;
        }

        return request;
    }

    /// <summary>
    /// Changes the request it was given and returns that same instance, which lets a case be
    /// written as one expression in the table.
    /// </summary>
    private static LogicRequest With(LogicRequest request, Action<LogicRequest> change)
    {
        change(request);
        return request;
    }

    private static (ExecuteFunctionResult? Result, BackendError? Error) Call(CommandFixture fixture, string function,
        object parameter)
    {
        ExecuteFunctionResult? result = null;
        BackendError? error = null;
        fixture.Client.ExecuteFunction(new() { FunctionName = function, FunctionParameter = parameter },
            r => result = r, e => error = e);
        // The callbacks fill the two locals while the client is flushed, so the tuple may only be
        // built after this; before it both would still be null.
        fixture.Flush();
        return (result, error);
    }
}
