using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.Logic;
using Corvane.Services;
using CsCheck;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Device;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// Honest play from a new player: random sequences of the game's commands, each sent to the game's backend on the
/// shipped tables, leave the same records on the device and in the backend after every step, and the backend never
/// reports a mismatch. A command the rules refuse ends like the game's alert does: the next login reads the
/// backend's records.
/// </summary>
public sealed class HonestSequenceTests : IDisposable
{
    private static readonly ShippedTables Tables = ShippedTables.Load();

    // Thousands of commits: on a memory disk where there is one, so the syncs cost nothing.
    private readonly string _folder = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", "game-backend-" + Guid.NewGuid().ToString("N"))).FullName
        : Directory.CreateTempSubdirectory("game-backend-").FullName;
    private readonly RecordingBackendLog _log = new();
    private readonly BackendService _backend;
    private readonly List<ProductData> _products;
    private DateTime _now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    private int _devices;

    public HonestSequenceTests()
    {
        _backend = GameBackendHost.Create(new BackendServiceSettings
        {
            TitleId = GameBackendSettings.TitleId,
            RealtimeApplicationId = GameBackendSettings.RealtimeApplicationId,
            StorePath = Path.Combine(_folder, "backend.db"),
            Clock = new SharedClock(this),
            SessionLifetime = TimeSpan.FromDays(3650),
            Log = _log,
        }, new ContentFolder(ShippedTables.ContentRoot));
        var catalog = JsonSerializer.Deserialize<StoreCatalogFile>(
            File.ReadAllBytes(Path.Combine(ShippedTables.ContentRoot, GameBackendHost.StoreCatalogPath)),
            JsonDefaults.Options)!;
        _products = [.. catalog.Items.Where(item => item.CustomData.PriceGameId != GameId.RealMoney)
            .Select(item => new ProductData(item.ItemId, item.CustomData))];
    }

    public void Dispose()
    {
        _backend.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Random_command_sequences_from_a_new_player_leave_the_same_records_on_both_sides_after_every_step()
    {
        Gen.Int.Array[10, 24].Sample(Play, iter: 300, threads: 1);
    }

    private void Play(int[] steps)
    {
        using var transport = new InProcessBackendTransport(_backend);
        using var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
        var player = new Player(this, client);
        foreach (var step in steps)
        {
            player.Step(new Random(step));
            Assert.Empty(_log.Errors);
            player.AssertSameAsBackend();
        }
    }

    private sealed class Player
    {
        private readonly HonestSequenceTests _test;
        private readonly BackendClient _client;
        private readonly string _device;
        private LogicFixture _local = null!;
        private GameCommandService _commands = null!;

        public Player(HonestSequenceTests test, BackendClient client)
        {
            _test = test;
            _client = client;
            _device = "honest-" + ++test._devices;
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

        public void Step(Random random)
        {
            _test._now += TimeSpan.FromMinutes(random.Next(0, 4) * 45);
            _local.Time.DateTimeUtcNow = _test._now;
            var options = Options(random);
            var run = options[random.Next(options.Count)];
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

        public void AssertSameAsBackend()
        {
            var stored = _test._backend.GetUserReadOnlyData(_client.PlayerContext!.PlayerId);
            Assert.True(JsonNode.DeepEquals(Node(_local.Ids), JsonNode.Parse(stored[nameof(IdData)].Value)), "IdData");
            Assert.True(JsonNode.DeepEquals(Node(_local.Rng), JsonNode.Parse(stored[nameof(RngData)].Value)), "RngData");
            Assert.True(JsonNode.DeepEquals(Node(_local.Player), JsonNode.Parse(stored[nameof(PlayerData)].Value)),
                $"PlayerData: {Node(_local.Player)} {stored[nameof(PlayerData)].Value}");
        }

        // What a player could do now: every command whose rule the records allow, read without touching them.
        private List<Action> Options(Random random)
        {
            var options = new List<Action>
            {
                () => Run(new GameCompleteRewardsCommand
                {
                    PlayerMatchData = Match(random), DidPlayerQuit = random.Next(5) == 0,
                }),
                () => Run(new UpdatePlayerSkinCommand { SkinId = Pick(random, GameIdLookup.GetIds(GameIdGroup.PlayerSkin)) }),
            };
            var hc = Data.Currencies.GetValueOrDefault(GameId.HC);
            var sc = Data.Currencies.GetValueOrDefault(GameId.SC);
            if (Data.UncollectedRewards.Count > 0)
            {
                options.Add(() => Run(new CollectUnclaimedRewardsCommand()));
            }

            for (var level = 1u; level < Data.Level; level++)
            {
                if (!Data.LevelRewardsCollected.Contains(level))
                {
                    var reward = level;
                    options.Add(() => Run(new CollectTrophyRoadRewardCommand { Level = reward }));
                }
            }

            foreach (var adventure in Data.AdventureProgress.Where(a => a.KillCount > 0 && !a.RewardCollected))
            {
                options.Add(() => Run(new CollectFirstTimeAdventureRewardsCommand { AdventureId = adventure.Id }));
            }

            AddBoxOptions(options, hc);
            AddItemOptions(options, random, sc);
            foreach (var product in _test._products.Where(p => (ulong)p.Data.PriceValue <= Data.Currencies
                         .GetValueOrDefault(p.Data.PriceGameId)))
            {
                options.Add(() => Run(new ConsumeIapCommand { IsNotIap = true, Product = product }));
            }

            return options;
        }

        private void AddBoxOptions(List<Action> options, ulong hc)
        {
            var slots = (int)Logic.ConfigsProvider.GetConfig<SimGameConfig>().LootboxSlotsMaxNumber;
            var unlocking = Data.TimedBoxes.Any(b => b.UnlockingStarted && b.EndTime > _test._now);
            foreach (var box in Data.TimedBoxes)
            {
                if (box.Slot >= slots)
                {
                    continue;
                }

                if (box.UnlockingStarted && box.EndTime <= _test._now)
                {
                    options.Add(() => Run(new OpenLootBoxCommand { LootBoxId = box.Id }));
                }
                else if (!box.UnlockingStarted && !unlocking)
                {
                    options.Add(() => Run(new StartUnlockingLootBoxCommand { LootBoxId = box.Id }));
                }
                else if (box.UnlockingStarted && hc > 0)
                {
                    options.Add(() => Run(new SpeedUpLootBoxCommand { LootBoxId = box.Id }));
                }
            }

            foreach (var box in Data.CoreBoxes)
            {
                options.Add(() => Run(new OpenLootBoxCommand { LootBoxId = box.Id }));
            }

            if (Data.TimedBoxes.Any(b => b.Slot >= slots))
            {
                options.Add(() => Run(new CleanExtraTimedBoxesCommand()));
                options.Add(() => Run(new SpeedUpAllExtraTimedBoxesCommand()));
            }
        }

        private void AddItemOptions(List<Action> options, Random random, ulong sc)
        {
            var inventory = Data.Inventory;
            if (inventory.Count == 0)
            {
                return;
            }

            var item = inventory[random.Next(inventory.Count)].Id;
            if (Data.EquippedItems.Values.Contains(item))
            {
                options.Add(() => Run(new UnequipItemCommand { ItemId = item }));
            }
            else
            {
                options.Add(() => Run(new EquipItemCommand { ItemId = item }));
            }

            if (inventory.Count > 1)
            {
                options.Add(() => Run(new SellItemCommand { ItemId = item }));
            }

            if (sc > 0)
            {
                options.Add(() => Run(new UpgradeItemCommand { ItemId = item }));
            }

            foreach (var same in inventory.GroupBy(i => i.Rarity).Where(g => g.Count() >= 5))
            {
                options.Add(() => Run(new FuseCommand { FusingItems = [.. same.Take(5).Select(i => i.Id)] }));
            }

            foreach (var same in inventory.GroupBy(i => (_local.Ids.GameIds[i.Id], i.Rarity)).Where(g => g.Count() >= 3))
            {
                var amount = (int)Logic.ConfigsProvider.GetConfig<Corvane.Game.Configs.RarityConfig>((int)same.Key.Rarity)
                    .EnhancementItemAmount;
                if (same.Count() >= amount)
                {
                    options.Add(() => Run(new EnhanceItemsCommand
                    {
                        EnhanceItems = [.. same.Take(amount).Select(i => i.Id)],
                    }));
                }
            }
        }

        private SimPlayerMatchData Match(Random random)
        {
            var unlocked = Logic.AdventureDataProvider.GetAllAdventuresInfo().Adventures.Where(a => a.IsUnlocked).ToList();
            var adventure = unlocked[random.Next(unlocked.Count)].Config.Id;
            // The player picks the adventure on the play screen before the match.
            Logic.AdventureDataProvider.AdventureSelectedId.Value = adventure;
            var boxes = Tables.Records<SimLootBoxConfigs, SimLootBoxConfig, int>();
            return new SimPlayerMatchData
            {
                AdventureId = adventure,
                EnemiesKilledCount = (uint)random.Next(0, 60),
                BossesKilledCount = (uint)random.Next(0, 2),
                LootCollected = [.. Enumerable.Range(0, random.Next(0, 3)).Select(_ => (uint)Pick(random, boxes).Id)],
            };
        }

        private void Run<T>(T command)
            where T : struct, IGameCommand =>
            _commands.ExecuteCommand(command);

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
            _local = Tables.UnbuiltFixture().UseRecords(Read<PlayerData>(records), Read<IdData>(records),
                Read<RngData>(records));
            _local.Host = new SilentHost();
            _local.Build();
            _local.Time.DateTimeUtcNow = _test._now;
            _commands = new GameCommandService(_local.Logic, _local.Store);
        }

        private static T Read<T>(IReadOnlyDictionary<string, UserDataRecord> records) =>
            JsonSerializer.Deserialize<T>(records[typeof(T).Name].Value, JsonDefaults.Options)!;

        private static JsonNode Node<T>(T record) => JsonSerializer.SerializeToNode(record, JsonDefaults.Options)!;

        private static TItem Pick<TItem>(Random random, IReadOnlyList<TItem> items) => items[random.Next(items.Count)];
    }

    private sealed class SilentHost : ILogicHost
    {
        public void LogError(string message)
        {
        }

        public void ShowCommandFailure(string title, string message)
        {
        }
    }

    private sealed class SharedClock(HonestSequenceTests test) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(test._now);
    }
}
