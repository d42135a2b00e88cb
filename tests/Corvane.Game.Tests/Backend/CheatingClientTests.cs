/*
 * Sends tampered requests to the backend and checks both the refusal and the records left behind.
 * Each case is a function that first runs a real command on the fixture's device, so that the
 * capturing mirror holds an honest request, and then alters its JSON or the clocks around it. The
 * test settles which records it expects between making the request and sending it: the device's
 * own when the backend can run the command, the stored ones otherwise.
 */
using System.Text.Json.Nodes;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Logic;
using Platform.Backend;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// A device that sends records its command did not compute is refused, and the backend keeps the records the
/// command computes on its own: the honest result, whatever was claimed.
/// </summary>
public sealed class CheatingClientTests
{
    private const string Mismatch = ExecuteCommandFunction.MismatchMessage;

    // The last column: whether the backend can run the command at all; if not, it keeps the records it had.
    public static TheoryData<string, Func<CommandFixture, LogicRequest>, string, bool> Cheats => new()
    {
        { "currency raised", f => Forge(Skin(f), nameof(PlayerData), p => p["Currencies"]!["SC"] = 1_000_000),
            Mismatch, true },
        { "item added", f => Forge(Forge(Sell(f), nameof(PlayerData), p => p["Inventory"]!.AsArray().Add(
                JsonNode.Parse("""{"Id":{"Id":90,"IsValid":true},"Rarity":"Legendary","Level":5}"""))),
            nameof(IdData), i =>
            {
                // Id 90 is registered here and the counter moved up to it, so the forged IdData
                // agrees with the item forged into PlayerData. The refusal then cannot rest on the
                // two records contradicting each other.
                i["GameIds"]!["90"] = "AK47";
                i["UniqueIdCounter"] = JsonNode.Parse("""{"Id":90,"IsValid":true}""");
            }), Mismatch, true },
        { "level raised", f => Forge(Skin(f), nameof(PlayerData), p => p["Level"] = 30), Mismatch, true },
        { "PlayerData {}", f => Replace(Skin(f), nameof(PlayerData), "{}"), Mismatch, true },
        { "IdData counter lowered", f => Forge(Sell(f), nameof(IdData),
            i => i["UniqueIdCounter"] = JsonNode.Parse("""{"Id":0,"IsValid":false}""")), Mismatch, true },
        { "an id in PlayerData missing from IdData", f => Forge(Skin(f), nameof(PlayerData),
            p => p["CoreBoxes"]!.AsArray().Add(JsonNode.Parse(
                $$"""{"Id":{"Id":77,"IsValid":true},"ConfigId":{{LogicFixture.CoreBoxConfig}}}"""))), Mismatch, true },
        { "a crate opened with a clock set a day ahead", f => OpenEarly(f, claimServerTime: false),
            "The command's time is more than two minutes from the server's clock.", false },
        { "a crate opened early at the server's time", f => OpenEarly(f, claimServerTime: true), Mismatch,
            false },
        { "gems granted without a purchase", f => Honest(f, new ConsumeIapCommand
        {
            IsNotIap = true,
            Product = new ProductData("hc_bundle_3", new CatalogItemCustomData
            {
                ItemGameId = GameId.HcBundle3, RewardGameId = GameId.HC, PriceGameId = GameId.RealMoney,
                RewardValue = 1200, PriceValue = 9.99f,
            }),
        }), Mismatch, false },
    };

    [Theory]
    [MemberData(nameof(Cheats))]
    public void A_cheating_client_is_refused_and_the_backend_keeps_its_own_records(string cheat,
        Func<CommandFixture, LogicRequest> forge, string message, bool runs)
    {
        var mirror = new CapturingMirror();
        using var fixture = new CommandFixture(new LogicFixture { Mirror = mirror }).Build();
        // Granted straight to the logic before the case makes its request, so the player's records
        // already hold the coins when the command runs.
        fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.SC, 500);
        var request = forge(fixture);
        // Forging edits the request's text and leaves the device's records alone, so these still
        // hold what the command honestly computed. Where the backend cannot run the command the
        // device has moved on without it, and the stored records must stay as they are now. Either
        // way this has to be read before the call.
        var own = runs ? Local(fixture) : fixture.Stored;

        BackendError? error = null;
        fixture.Client.ExecuteFunction(new() { FunctionName = ExecuteCommandFunction.Name, FunctionParameter = request },
            null, e => error = e);
        fixture.Flush();

        // A request that is accepted leaves the error null and fails here too; the case's name
        // goes into the message because the cases share one assertion.
        Assert.True(error?.ErrorMessage == message, $"{cheat}: {error?.ErrorMessage}");
        var stored = fixture.Stored;
        // Records are compared as JSON trees, so the order of properties and the spacing do not
        // count, only the values.
        Assert.All(own, record => Assert.True(JsonNode.DeepEquals(JsonNode.Parse(record.Value),
            JsonNode.Parse(stored[record.Key])), $"{cheat}: {record.Key} {stored[record.Key]}"));
        // For a mismatch the log must hold exactly one error, naming the player and the command,
        // so that the claim can be traced. The refusal over the clock is not checked for a log
        // line.
        if (message == Mismatch)
        {
            var line = Assert.Single(fixture.Log.Errors);
            Assert.Contains(fixture.PlayerId, line, StringComparison.Ordinal);
            Assert.Contains(request.Command, line, StringComparison.Ordinal);
        }
    }

    private static LogicRequest Skin(CommandFixture fixture) =>
        Honest(fixture, new UpdatePlayerSkinCommand { SkinId = GameId.Male02Avatar });

    /// <summary>
    /// The item is added while the command is being built, before Honest runs it, so the id to sell
    /// already exists in the inventory.
    /// </summary>
    private static LogicRequest Sell(CommandFixture fixture) => Honest(fixture, new SellItemCommand
    {
        ItemId = fixture.Logic.Logic.EquipmentLogic.AddToInventory(GameId.Shotgun, ItemRarity.Common, 1).Data.Id,
    });

    // A timed box still unlocking, opened by a device whose clock is a day ahead of the backend's.
    private static LogicRequest OpenEarly(CommandFixture fixture, bool claimServerTime)
    {
        var box = fixture.Logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
        fixture.Logic.Logic.LootBoxLogic.StartUnlocking(box);
        fixture.Logic.Time.Advance(TimeSpan.FromDays(1));
        // The device has moved on a day and the offset takes the same day off again, which leaves
        // the backend at the moment the unlocking started. A request stamped by the device is
        // therefore 24 hours ahead, far over the two minutes allowed.
        fixture.BackendClockOffset = -TimeSpan.FromDays(1);
        var request = Honest(fixture, new OpenLootBoxCommand { LootBoxId = box });
        // With the time rewritten to the start, the request passes the clock check, but at that
        // time the box is still locked. The refusal then has to come from the backend running the
        // command itself, hence the mismatch message.
        return claimServerTime
            ? Forge(request, MirroredCommand.Key, c => c["Time"] = LogicFixture.Start.ToString("O"))
            : request;
    }

    /// <summary>
    /// Works only on a fixture built with a CapturingMirror, as the cast demands. The mirror
    /// appends each request, so the last one belongs to the command just run.
    /// </summary>
    private static LogicRequest Honest<T>(CommandFixture fixture, T command)
        where T : struct, IGameCommand
    {
        fixture.Commands.ExecuteCommand(command);
        return ((CapturingMirror)fixture.Logic.Mirror).Requests[^1];
    }

    /// <summary>
    /// Changes one record inside the request and returns the same instance, so calls can be nested
    /// to forge several records. The key must already be in the request: the item case starts from
    /// a sale because it needs IdData there as well as PlayerData.
    /// </summary>
    private static LogicRequest Forge(LogicRequest request, string key, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(request.Data[key])!;
        change(node);
        return Replace(request, key, node.ToJsonString());
    }

    /// <summary>
    /// Puts the text in as given, without parsing it, which lets a case swap a whole record for an
    /// empty object.
    /// </summary>
    private static LogicRequest Replace(LogicRequest request, string key, string value)
    {
        request.Data[key] = value;
        return request;
    }

    /// <summary>
    /// Uses the record names as keys, so that each entry can be looked up in the backend's stored
    /// records under the same name.
    /// </summary>
    private static Dictionary<string, string> Local(CommandFixture fixture) =>
        new[] { nameof(IdData), nameof(RngData), nameof(PlayerData) }.ToDictionary(key => key, fixture.Json);
}
