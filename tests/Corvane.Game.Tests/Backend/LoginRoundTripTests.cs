/*
 * Runs the login, the player set-up and real commands against an in-process backend whose SQLite
 * file outlives a restart, and compares the records both sides hold. Start builds service,
 * transport and client over one database path, and Restart disposes the three and builds them
 * again, so what a later login returns must have come from the file. The tests read the set-up's
 * records into a game fixture, play commands on it, flush the client and then log in anew. The
 * helpers that call the backend flush before they return, because the callbacks deliver the
 * results.
 */
using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Tests.Content;
using Corvane.Game.Utils;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Device;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// A new device logs in, has its player set up, plays, and logs in again after the backend restarted: the records
/// it reads back are the ones its commands left, from the SQLite store in a temporary folder.
/// </summary>
public sealed class LoginRoundTripTests : IDisposable
{
    /// <summary>
    /// The same id at each login is what leads back to the same account after a restart.
    /// </summary>
    private const string Device = "desk-7f3a";
    private const string GrantFunction = "TestGrant";

    private static readonly ShippedTables Tables;

    private readonly HeadlessEngine _engine = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("game-backend-").FullName;
    /// <summary>
    /// Restart replaces these three together, so a copy of the old client or service must not be
    /// kept across it.
    /// </summary>
    private BackendService _service;
    private InProcessBackendTransport _transport;
    private BackendClient _client;

    /// <summary>The tables load before any test makes its engine: the loader runs one of its own.</summary>
    static LoginRoundTripTests() => Tables = ShippedTables.Load();

    /// <summary>
    /// Field initializers run before this body, so the folder Start puts the database in already
    /// exists.
    /// </summary>
    public LoginRoundTripTests()
    {
        (_service, _transport, _client) = Start();
    }

    [Fact]
    public void A_new_player_is_set_up_plays_and_finds_the_records_its_commands_left_at_the_next_login()
    {
        var login = LogIn();
        Assert.True(login.NewlyCreated);
        // The login creates the account without records; they come from the set-up function called
        // next.
        Assert.Empty(login.InfoResultPayload!.UserReadOnlyData!);
        Assert.Equal("0.1.0", login.InfoResultPayload.TitleData!["version"]);
        Assert.False(login.InfoResultPayload.TitleData.ContainsKey("connection"));

        var setup = SetUp();
        Assert.Equal((login.PlayerId, "SetupPlayerCommand"), (setup.BackendId, setup.Command));
        Assert.Equal(["RngData", "IdData", "PlayerData"], setup.Data.Keys);
        var rng = Read<RngData>(setup.Data["RngData"]);
        var ids = Read<IdData>(setup.Data["IdData"]);
        var player = Read<PlayerData>(setup.Data["PlayerData"]);
        Assert.Equal(0, rng.Count);
        // With a count of 0 the state must be exactly what the seed generates, so nothing has been
        // drawn yet.
        Assert.Equal(RngUtils.GenerateRngState(rng.Seed), rng.State);
        Assert.Equal((1u, new UniqueId(1)), (player.Level, ids.UniqueIdCounter));
        Assert.Equal(GameId.AssaultRifle, ids.GameIds[new UniqueId(1)]);
        Assert.Equal([new EquipmentData(new UniqueId(1), ItemRarity.Common, 1)], player.Inventory);
        Assert.Equal(new UniqueId(1), player.EquippedItems[GameIdGroup.Weapon]);

        // The local game starts from the records the backend handed out, so both sides have the
        // same state before the first command.
        var fixture = Tables.UnbuiltFixture().UseRecords(player, ids, rng).Build();
        // The commands carry the game's time, so the fixture's clock is moved to the present
        // before they run.
        fixture.Time.DateTimeUtcNow = DateTime.UtcNow;
        var commands = new GameCommandService(fixture.Logic, fixture.Store);
        Assert.Equal(1u, fixture.Logic.PlayerDataProvider.CurrentLevelInfo.Level);
        Assert.Equal(GameId.AssaultRifle, fixture.Logic.EquipmentDataProvider.GetWeaponInfo(new UniqueId(1))
            .EquipmentInfo.DataInfo.GameId);
        commands.ExecuteCommand(new GameCompleteRewardsCommand
        {
            PlayerMatchData = new SimPlayerMatchData
            {
                AdventureId = 0, EnemiesKilledCount = 20, BossesKilledCount = 1, LootCollected = [1, 2],
            },
        });
        commands.ExecuteCommand(new CollectUnclaimedRewardsCommand());
        // The commands' calls must be answered before the restart, or the stored records could lag
        // behind the local ones.
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
        // These are compared as text with the stored values, so they need the same serializer
        // options as the commands use.
        var local = new Dictionary<string, string>
        {
            ["RngData"] = Write(fixture.Rng), ["IdData"] = Write(fixture.Ids), ["PlayerData"] = Write(fixture.Player),
        };

        Restart();
        var again = LogIn();

        Assert.False(again.NewlyCreated);
        Assert.Equal(login.PlayerId, again.PlayerId);
        Assert.Equal(local, again.InfoResultPayload!.UserReadOnlyData!.ToDictionary(e => e.Key, e => e.Value.Value));
        // These two show that play changed the records, so the match above is not just the
        // set-up's records coming back.
        Assert.NotEqual(setup.Data["PlayerData"], local["PlayerData"]);
        Assert.NotEqual(setup.Data["IdData"], local["IdData"]);
        // Set-up on a player who has already played returns the current records and does not reset
        // them.
        Assert.Equal(local, SetUp().Data);
    }

    [Fact]
    public void A_crate_bought_with_gems_keeps_every_id_valid_in_the_next_session()
    {
        LogIn();
        var setup = SetUp();
        var player = Read<PlayerData>(setup.Data["PlayerData"]);
        player.Currencies[GameId.HC] = 200;
        // The backend gets the 200 gems before the local game is built from the same player, so
        // the purchase finds equal balances on both sides.
        Grant(player);
        var fixture = Tables.UnbuiltFixture()
            .UseRecords(player, Read<IdData>(setup.Data["IdData"]), Read<RngData>(setup.Data["RngData"])).Build();
        fixture.Time.DateTimeUtcNow = DateTime.UtcNow;
        var commands = new GameCommandService(fixture.Logic, fixture.Store);
        var crate = ShippedProduct("rare_crate");

        commands.ExecuteCommand(new ConsumeIapCommand { IsNotIap = true, Product = crate });
        // Unequipping sends PlayerData without IdData, so the new box's id is known in the next
        // session just if the purchase itself stored IdData.
        commands.ExecuteCommand(new UnequipItemCommand { ItemId = new UniqueId(1) });
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
        Restart();
        var stored = LogIn().InfoResultPayload!.UserReadOnlyData!;
        var next = Tables.UnbuiltFixture().UseRecords(Read<PlayerData>(stored["PlayerData"].Value),
            Read<IdData>(stored["IdData"].Value), Read<RngData>(stored["RngData"].Value)).Build();
        var box = Assert.Single(next.Player.TimedBoxes);
        // The stored id counter must already be past the box's id; otherwise this new item would
        // be given the same one.
        var item = next.Logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id;

        Assert.Equal(GameId.RareBox, next.Ids.GameIds[box.Id]);
        Assert.NotEqual(box.Id, item);
        Assert.Equal(GameId.RareBox, next.Logic.LootBoxDataProvider.GetLootBoxInfo(box.Id).Config.LootBoxId);
        Assert.All(next.Player.Inventory, owned => Assert.True(next.Ids.GameIds.ContainsKey(owned.Id)));
        // The crate costs 150 gems: 200 granted less 150 leaves 50.
        Assert.Equal(50ul, next.Player.Currencies[GameId.HC]);
    }

    [Fact]
    public void The_set_up_of_a_player_already_set_up_hands_back_the_same_records()
    {
        LogIn();
        var first = SetUp();

        var second = SetUp();

        Assert.Equal(first.Data, second.Data);
    }

    /// <summary>
    /// The service is stopped before the folder goes, because its database file lies in there.
    /// </summary>
    public void Dispose()
    {
        Stop();
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// CreateAccount lets one request serve both cases: the first call makes the account, later
    /// ones find it. The callback fills the result while Flush pumps the client, so it is set on
    /// return; an error fails the test.
    /// </summary>
    private LoginResult LogIn()
    {
        LoginResult? result = null;
        _client.LoginWithDeviceId(new LoginWithDeviceIdRequest
        {
            DeviceId = Device,
            CreateAccount = true,
            InfoRequestParameters = new() { GetUserAccountInfo = true, GetUserReadOnlyData = true, GetTitleData = true },
        }, r => result = r, e => Assert.Fail(e.ErrorMessage));
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
        return result!;
    }

    /// <summary>
    /// Calls the set-up function as the game would and unpacks the logic result from its answer. It
    /// needs a logged-in client, so LogIn comes first.
    /// </summary>
    private LogicResult SetUp()
    {
        LogicResult? result = null;
        _client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = SetupPlayerFunction.Name,
            GeneratePlayStreamEvent = true,
            FunctionParameter = new LogicRequest
            {
                Command = SetupPlayerFunction.Name, Platform = _engine.Engine.Application.PlatformName,
            },
        }, r => result = LogicResult.FromFunctionResult(r.FunctionResult), e => Assert.Fail(e.ErrorMessage));
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
        return result!;
    }

    /// <summary>
    /// Reads the product from the shipped store catalog. Single throws when the id is missing or
    /// listed twice, so a changed catalog shows up here.
    /// </summary>
    private static ProductData ShippedProduct(string id)
    {
        var catalog = JsonSerializer.Deserialize<StoreCatalogFile>(
            File.ReadAllBytes(Path.Combine(ShippedTables.ContentRoot, GameBackendHost.StoreCatalogPath)),
            JsonDefaults.Options)!;
        return new ProductData(id, catalog.Items.Single(item => item.ItemId == id).CustomData);
    }

    // What a purchase outside the game would do: the backend's own records are changed, not sent.
    private void Grant(PlayerData player)
    {
        _client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = GrantFunction,
            FunctionParameter = Write(player),
        }, null, e => Assert.Fail(e.ErrorMessage));
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The fixed database path carries the records from one service to the next. The grant function
    /// lives in the service object, so it is registered again at each start.
    /// </summary>
    private (BackendService, InProcessBackendTransport, BackendClient) Start()
    {
        var service = GameBackendHost.Create(GameBackendHost.Settings(Path.Combine(_folder, "backend.db"), null, false),
            new ContentFolder(ShippedTables.ContentRoot));
        service.RegisterFunction(GrantFunction, context =>
        {
            // The parameter arrives as a JSON string holding the record's JSON text; one
            // Deserialize removes the outer layer and the record is stored as it was written.
            context.SetReadOnlyData("PlayerData", JsonSerializer.Deserialize<string>(context.FunctionParameter!)!);
            return null;
        });
        var transport = new InProcessBackendTransport(service);
        return (service, transport, new BackendClient(transport) { TitleId = GameBackendSettings.TitleId });
    }

    /// <summary>
    /// Goes from the user to the used: the client needs the transport, and the transport needs the
    /// service.
    /// </summary>
    private void Stop()
    {
        _client.Dispose();
        _transport.Dispose();
        _service.Dispose();
    }

    private void Restart()
    {
        Stop();
        (_service, _transport, _client) = Start();
    }

    private static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)!;

    private static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonDefaults.Options);
}
