using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.Logic;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// A player who plays by the rules through the game's own commands on the shipped tables, as the game would: each
/// step picks one of the commands the records allow now (read without touching them), waits as the clock allows,
/// and a command the rules refuse ends the session as the game's alert does, the next one starting from the
/// backend's records. Its records and the backend's are compared through a login, as the game reads them.
/// </summary>
internal sealed class HonestPlayer
{
    private readonly BackendClient _client;
    private readonly string _device;
    private readonly ShippedTables _tables;
    private readonly IReadOnlyList<ProductData> _products;
    private readonly Func<DateTime> _now;
    private readonly Action<TimeSpan>? _wait;
    private LogicFixture _local = null!;
    private GameCommandService _commands = null!;

    /// <param name="now">The clock the backend keeps, which the player's clock follows.</param>
    /// <param name="wait">Moves that clock on; unset where it is the real clock.</param>
    public HonestPlayer(BackendClient client, string device, ShippedTables tables, IReadOnlyList<ProductData> products,
        Func<DateTime> now, Action<TimeSpan>? wait)
    {
        _client = client;
        _device = device;
        _tables = tables;
        _products = products;
        _now = now;
        _wait = wait;
        var records = LogIn();
        if (records is null)
        {
            SetUp();
            records = LogIn()!;
        }

        Start(records);
    }

    private IGameLogic Logic => _local.Logic;

    private PlayerData Data => _local.Player;

    /// <summary>The names of the commands that ran on the device and were sent.</summary>
    public HashSet<string> Played { get; } = [];

    public void Step(Random random)
    {
        _wait?.Invoke(TimeSpan.FromMinutes(random.Next(0, 4) * 45));
        _local.Time.DateTimeUtcNow = _now();
        var options = Options(random);
        // Now and then a command not yet played, when the records allow one, so that every one comes up.
        var fresh = options.Where(option => !Played.Contains(option.Name)).ToList();
        var pool = fresh.Count > 0 && random.Next(2) == 0 ? fresh : options;
        var run = pool[random.Next(pool.Count)].Run;
        try
        {
            run();
            Assert.True(_client.Flush(TimeSpan.FromSeconds(10)), "The backend did not answer in time.");
        }
        catch (LogicException)
        {
            // The game shows its alert and quits; the next session starts from the backend's records.
            Start(LogIn()!);
        }
    }

    /// <summary>The products a player can pay for with the game's currencies.</summary>
    public static List<ProductData> GameCurrencyProducts()
    {
        var catalog = JsonSerializer.Deserialize<StoreCatalogFile>(
            File.ReadAllBytes(Path.Combine(ShippedTables.ContentRoot, GameBackendHost.StoreCatalogPath)),
            JsonDefaults.Options)!;
        return [.. catalog.Items.Where(item => item.CustomData.PriceGameId != GameId.RealMoney)
            .Select(item => new ProductData(item.ItemId, item.CustomData))];
    }

    public void AssertSameAsBackend()
    {
        var stored = LogIn()!;
        Assert.True(JsonNode.DeepEquals(Node(_local.Ids), JsonNode.Parse(stored[nameof(IdData)].Value)), "IdData");
        Assert.True(JsonNode.DeepEquals(Node(_local.Rng), JsonNode.Parse(stored[nameof(RngData)].Value)), "RngData");
        Assert.True(JsonNode.DeepEquals(Node(_local.Player), JsonNode.Parse(stored[nameof(PlayerData)].Value)),
            $"PlayerData: {Node(_local.Player)} {stored[nameof(PlayerData)].Value}");
    }

    // What a player could do now: every command whose rule the records allow, read without touching them.
    private List<(string Name, Action Run)> Options(Random random)
    {
        var options = new List<(string, Action)>();
        options.Add((nameof(GameCompleteRewardsCommand), () => Run(new GameCompleteRewardsCommand
        {
            PlayerMatchData = Match(random), DidPlayerQuit = random.Next(5) == 0,
        })));
        options.Add((nameof(UpdatePlayerSkinCommand), () => Run(new UpdatePlayerSkinCommand
        {
            SkinId = Pick(random, GameIdLookup.GetIds(GameIdGroup.PlayerSkin)),
        })));
        var hc = Data.Currencies.GetValueOrDefault(GameId.HC);
        var sc = Data.Currencies.GetValueOrDefault(GameId.SC);
        if (Data.UncollectedRewards.Count > 0)
        {
            options.Add((nameof(CollectUnclaimedRewardsCommand), () => Run(new CollectUnclaimedRewardsCommand())));
        }

        for (var level = 1u; level < Data.Level; level++)
        {
            if (!Data.LevelRewardsCollected.Contains(level))
            {
                var reward = level;
                options.Add((nameof(CollectTrophyRoadRewardCommand), () => Run(new CollectTrophyRoadRewardCommand { Level = reward })));
            }
        }

        foreach (var adventure in Data.AdventureProgress.Where(a => a.KillCount > 0 && !a.RewardCollected))
        {
            options.Add((nameof(CollectFirstTimeAdventureRewardsCommand), () => Run(new CollectFirstTimeAdventureRewardsCommand { AdventureId = adventure.Id })));
        }

        AddBoxOptions(options, hc);
        AddItemOptions(options, random, sc);
        // The shop now and then: the gems are kept for crates too.
        var shopping = !Played.Contains(nameof(ConsumeIapCommand)) || random.Next(8) == 0;
        foreach (var product in _products.Where(p => shopping && (ulong)p.Data.PriceValue <= Data.Currencies
                     .GetValueOrDefault(p.Data.PriceGameId)))
        {
            options.Add((nameof(ConsumeIapCommand), () => Run(new ConsumeIapCommand { IsNotIap = true, Product = product })));
        }

        return options;
    }

    private void AddBoxOptions(List<(string, Action)> options, ulong hc)
    {
        var slots = (int)Logic.ConfigsProvider.GetConfig<SimGameConfig>().LootboxSlotsMaxNumber;
        var unlocking = Data.TimedBoxes.Any(b => b.UnlockingStarted && b.EndTime > _now());
        foreach (var box in Data.TimedBoxes)
        {
            if (box.Slot >= slots)
            {
                continue;
            }

            if (box.UnlockingStarted && box.EndTime <= _now())
            {
                options.Add((nameof(OpenLootBoxCommand), () => Run(new OpenLootBoxCommand { LootBoxId = box.Id })));
            }
            else if (!box.UnlockingStarted && !unlocking)
            {
                options.Add((nameof(StartUnlockingLootBoxCommand), () => Run(new StartUnlockingLootBoxCommand { LootBoxId = box.Id })));
            }
            else if (box.UnlockingStarted && hc >= Logic.LootBoxDataProvider.GetTimedBoxInfo(box.Id).UnlockCost(_now()))
            {
                options.Add((nameof(SpeedUpLootBoxCommand), () => Run(new SpeedUpLootBoxCommand { LootBoxId = box.Id })));
            }
        }

        foreach (var box in Data.CoreBoxes)
        {
            options.Add((nameof(OpenLootBoxCommand), () => Run(new OpenLootBoxCommand { LootBoxId = box.Id })));
        }

        if (Data.TimedBoxes.Any(b => b.Slot >= slots))
        {
            options.Add((nameof(CleanExtraTimedBoxesCommand), () => Run(new CleanExtraTimedBoxesCommand())));
            options.Add((nameof(SpeedUpAllExtraTimedBoxesCommand), () => Run(new SpeedUpAllExtraTimedBoxesCommand())));
        }
    }

    private void AddItemOptions(List<(string, Action)> options, Random random, ulong sc)
    {
        var inventory = Data.Inventory;
        if (inventory.Count == 0)
        {
            return;
        }

        var item = inventory[random.Next(inventory.Count)].Id;
        if (Data.EquippedItems.Values.Contains(item))
        {
            options.Add((nameof(UnequipItemCommand), () => Run(new UnequipItemCommand { ItemId = item })));
        }
        else
        {
            options.Add((nameof(EquipItemCommand), () => Run(new EquipItemCommand { ItemId = item })));
        }

        // Selling keeps a few items, and the ones that have a twin, to fuse and enhance.
        var kind = (_local.Ids.GameIds[item], inventory.First(i => i.Id == item).Rarity);
        if (inventory.Count > 6 && inventory.Count(i => (_local.Ids.GameIds[i.Id], i.Rarity) == kind) == 1)
        {
            options.Add((nameof(SellItemCommand), () => Run(new SellItemCommand { ItemId = item })));
        }

        if (sc > 0)
        {
            options.Add((nameof(UpgradeItemCommand), () => Run(new UpgradeItemCommand { ItemId = item })));
        }

        // A fusion takes the items without a twin first, which cannot be enhanced.
        int Twins(EquipmentData owned) => inventory.Count(i => i.Rarity == owned.Rarity
            && _local.Ids.GameIds[i.Id] == _local.Ids.GameIds[owned.Id]);
        foreach (var same in inventory.GroupBy(i => i.Rarity).Where(g => g.Count() >= 5))
        {
            var fused = same.OrderBy(Twins).Take(5).Select(i => i.Id).ToList();
            options.Add((nameof(FuseCommand), () => Run(new FuseCommand { FusingItems = fused })));
        }

        foreach (var same in inventory.GroupBy(i => (_local.Ids.GameIds[i.Id], i.Rarity)).Where(g => g.Count() >= 3))
        {
            var amount = (int)Logic.ConfigsProvider.GetConfig<Corvane.Game.Configs.RarityConfig>((int)same.Key.Rarity)
                .EnhancementItemAmount;
            if (same.Count() >= amount)
            {
                options.Add((nameof(EnhanceItemsCommand), () => Run(new EnhanceItemsCommand
                {
                    EnhanceItems = [.. same.Take(amount).Select(i => i.Id)],
                })));
            }
        }
    }

    private SimPlayerMatchData Match(Random random)
    {
        var unlocked = Logic.AdventureDataProvider.GetAllAdventuresInfo().Adventures.Where(a => a.IsUnlocked).ToList();
        var adventure = unlocked[random.Next(unlocked.Count)].Config.Id;
        // The player picks the adventure on the play screen before the match.
        Logic.AdventureDataProvider.AdventureSelectedId.Value = adventure;
        // The crates picked up in a match: mostly core ones, which open at once and fill the inventory.
        var boxes = _tables.Records<SimLootBoxConfigs, SimLootBoxConfig, int>();
        var cores = boxes.Where(b => b.SecondsToOpen == 0).ToList();
        return new SimPlayerMatchData
        {
            AdventureId = adventure,
            EnemiesKilledCount = (uint)random.Next(0, 60),
            BossesKilledCount = (uint)random.Next(0, 2),
            LootCollected = [.. Enumerable.Range(0, random.Next(0, 4)).Select(_ =>
                (uint)Pick(random, random.Next(3) == 0 ? boxes : cores).Id)],
        };
    }

    private void Run<T>(T command)
        where T : struct, IGameCommand
    {
        _commands.ExecuteCommand(command);
        Played.Add(typeof(T).Name);
    }

    private IReadOnlyDictionary<string, UserDataRecord>? LogIn()
    {
        LoginResult? login = null;
        _client.LoginWithDeviceId(new LoginWithDeviceIdRequest
        {
            DeviceId = _device,
            CreateAccount = true,
            InfoRequestParameters = new() { GetUserReadOnlyData = true },
        }, r => login = r, e => Assert.Fail(e.ErrorMessage));
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
        _client.PlayerContext = login!.AuthenticationContext;
        var records = login.InfoResultPayload!.UserReadOnlyData!;
        return records.ContainsKey(nameof(PlayerData)) ? records : null;
    }

    private void SetUp()
    {
        _client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = SetupPlayerFunction.Name,
            FunctionParameter = new LogicRequest { Command = SetupPlayerFunction.Name, Platform = "Linux" },
        }, null, e => Assert.Fail(e.ErrorMessage));
        Assert.True(_client.Flush(TimeSpan.FromSeconds(10)));
    }

    private void Start(IReadOnlyDictionary<string, UserDataRecord> records)
    {
        _local = _tables.UnbuiltFixture().UseRecords(Read<PlayerData>(records), Read<IdData>(records),
            Read<RngData>(records));
        _local.Host = new SilentHost();
        _local.Build();
        _local.Time.DateTimeUtcNow = _now();
        _commands = new GameCommandService(_local.Logic, _local.Store);
    }

    private static T Read<T>(IReadOnlyDictionary<string, UserDataRecord> records) =>
        JsonSerializer.Deserialize<T>(records[typeof(T).Name].Value, JsonDefaults.Options)!;

    private static JsonNode Node<T>(T record) => JsonSerializer.SerializeToNode(record, JsonDefaults.Options)!;

    private static TItem Pick<TItem>(Random random, IReadOnlyList<TItem> items) => items[random.Next(items.Count)];

    private sealed class SilentHost : ILogicHost
    {
        public void LogError(string message)
        {
        }

        public void ShowCommandFailure(string title, string message)
        {
        }
    }
}
