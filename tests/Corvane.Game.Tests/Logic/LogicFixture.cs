/*
 * Builds a complete game logic for tests from in-memory tables, records and fakes. The tables and
 * replaceable services are plain members with working defaults, so a test alters only what it
 * cares about and then calls Build, which loads the tables into a new ConfigsProvider, puts the
 * records into the Store and constructs and initialises GameLogic over them. The logic works on
 * the same record instances that the fixture exposes, so a test can act through Logic and read the
 * outcome from Player, Ids or Rng. Time stands still until a test moves it, which makes end times
 * and costs exact.
 */
using System.Diagnostics.CodeAnalysis;
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.Logic;

/// <summary>
/// A game logic over small config tables and fresh records, initialised as after a first login. The tables can be
/// changed before <see cref="Build"/>; the records too, and again afterwards.
/// </summary>
public sealed class LogicFixture
{
    /// <summary>
    /// Box config ids double as reward values: wherever a reward pairs a box's GameId with a
    /// number, the number is one of these ids. They run from 1 in the order of the LootBoxes rows,
    /// so a row's index is its id minus one.
    /// </summary>
    public const int CommonBoxConfig = 1;
    public const int RareBoxConfig = 2;
    public const int EpicBoxConfig = 3;
    public const int CoreBoxConfig = 4;
    public const int FixedBoxConfig = 5;
    public const int CommonBoxTier2Config = 6;
    public const int WaveConfig = 1;

    /// <summary>
    /// The clock's first reading, fixed and in UTC so that expected end times can be written as
    /// Start plus a number of seconds.
    /// </summary>
    public static readonly DateTime Start = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Tests work out expected values from these numbers. With three slots, boxes in slots 0 to 2
    /// are regular and slot 3 onwards is extra; at 2 a minute, hurrying a box of 60 minutes costs
    /// 120. Each GameId in CratesCycle has a Tier 1 row in LootBoxes.
    /// </summary>
    public SimGameConfig Game = new()
    {
        EquipmentLevelToPowerK = 10,
        EquipmentRarityToPowerK = 100,
        LootboxSlotsMaxNumber = 3,
        MinuteCostInHardCurrency = FP.Parse("2"),
        FusionBaseWeightPerType = 10,
        FusionWeightIncreasePerItem = 5,
        FusionWeightIncreasePerLevel = 1,
        CratesCycle = [GameId.CommonBox, GameId.RareBox, GameId.EpicBox],
        StatsPowerBaseValue = 10,
        StatsPowerRarityMultiplier = FP.Parse("1.5"),
        StatsPowerLevelStepMultiplier = FP.Parse("0.1"),
        StatsHpBaseValue = 100,
        StatsHpRarityMultiplier = FP.Parse("1.25"),
        StatsHpLevelStepMultiplier = FP.Parse("0.1"),
        StatsSpeedBaseValue = FP.Parse("2"),
        StatsSpeedRarityMultiplier = FP.One,
        StatsSpeedLevelStepMultiplier = FP.Zero,
        StatsArmorBaseValue = 5,
        StatsArmorRarityMultiplier = FP.Parse("1.5"),
        StatsArmorLevelStepMultiplier = FP.Parse("0.2"),
    };

    /// <summary>
    /// Build keys this table by the number behind each GameId, so an id should stand here once. The
    /// sniper rifle is the one weapon that starts above Common.
    /// </summary>
    public List<SimWeaponConfig> Weapons =
    [
        Weapon(GameId.AK47, ItemRarity.Common),
        Weapon(GameId.Shotgun, ItemRarity.Common),
        Weapon(GameId.SniperRifle, ItemRarity.Rare),
    ];

    public List<SimGearConfig> Gear =
    [
        GearItem(GameId.MausHelmet),
        GearItem(GameId.SoldierBoots),
        GearItem(GameId.RiotShield),
        GearItem(GameId.TikTokAmulet),
        GearItem(GameId.RoadSignArmour),
    ];

    /// <summary>
    /// Makes one row for each rarity from 0 up to, but not including, TOTAL. Costs grow with the
    /// rarity's number: rarity 0 fuses for 100 and enhances for 50, rarity 2 for 300 and 150.
    /// EnhancementItemAmount matches the three items the random-play test hands to Enhance.
    /// </summary>
    public List<RarityConfig> Rarities = Enumerable.Range(0, (int)ItemRarity.TOTAL).Select(r => new RarityConfig
    {
        Rarity = (ItemRarity)r,
        MaxLevel = 5,
        FusionCost = 100 * (uint)(r + 1),
        EnhancementCost = 50 * (uint)(r + 1),
        EnhancementItemAmount = 3,
        SellBasePrice = 40,
        SellPriceLevelPowerOf = 1.2f,
        UpgradeBasePrice = 100,
        UpgradePriceLevelPowerOf = 1.5f,
    }).ToList();

    /// <summary>
    /// Some tests replace a row by index before Build (1 for the rare box, 3 for the core box), so
    /// new rows belong at the end. Between them the rows cover a guarantee plus rolls, rolls alone,
    /// a repeated rarity, no timer, fixed items, and the same GameId at a second tier.
    /// </summary>
    public List<SimLootBoxConfig> LootBoxes =
    [
        new()
        {
            // One guaranteed item out of an amount of two leaves exactly one roll, weighted 70 to
            // 30.
            Id = CommonBoxConfig, Tier = 1, LootBoxId = GameId.CommonBox, GuaranteeDrop = [ItemRarity.Uncommon],
            Rarities = [new(70, ItemRarity.Common), new(30, ItemRarity.Uncommon)], ItemsAmount = 2,
            SecondsToOpen = 3600,
        },
        new()
        {
            Id = RareBoxConfig, Tier = 1, LootBoxId = GameId.RareBox,
            Rarities = [new(50, ItemRarity.Rare), new(50, ItemRarity.Epic)], ItemsAmount = 3, SecondsToOpen = 7200,
        },
        new()
        {
            Id = EpicBoxConfig, Tier = 1, LootBoxId = GameId.EpicBox,
            Rarities = [new(1, ItemRarity.Legendary), new(3, ItemRarity.Epic), new(6, ItemRarity.Epic)],
            ItemsAmount = 1, SecondsToOpen = 90,
        },
        new()
        {
            Id = CoreBoxConfig, Tier = 0, LootBoxId = GameId.CommonCore, GuaranteeDrop = [ItemRarity.Common],
            Rarities = [new(1, ItemRarity.Common)], ItemsAmount = 1, SecondsToOpen = 0,
        },
        new()
        {
            Id = FixedBoxConfig, Tier = 0, LootBoxId = GameId.LegendaryBox,
            FixedItems =
            [
                new(GameId.AK47, ItemRarity.Legendary), new(GameId.MausHelmet, ItemRarity.Epic),
                new(GameId.RiotShield, ItemRarity.Epic), new(GameId.Shotgun, ItemRarity.Rare),
            ],
            ItemsAmount = 3, SecondsToOpen = 60,
        },
        new()
        {
            Id = CommonBoxTier2Config, Tier = 2, LootBoxId = GameId.CommonBox,
            Rarities = [new(1, ItemRarity.Rare)], ItemsAmount = 1, SecondsToOpen = 60,
        },
    ];

    /// <summary>
    /// The Adventure helper points every adventure at this single wave, so changing its rewards
    /// changes them for all of them.
    /// </summary>
    public List<SimEnemyWaveConfig> Waves =
    [
        new() { Id = WaveConfig, RewardCoins = 2, RewardXp = 5, BossKillRewardCoins = 20, BossKillRewardXp = 50 },
    ];

    /// <summary>
    /// The adventures form a chain: each requires the id before it, and the first carries -1
    /// because nothing precedes it. In a first-clear reward the number is an amount for a currency
    /// such as SC, but a config id for a box.
    /// </summary>
    public List<AdventureConfig> Adventures =
    [
        Adventure(0, -1, AdventureDifficultyLevel.Normal, 0, [new(GameId.SC, 300), new(GameId.RareBox, RareBoxConfig)]),
        Adventure(1, 0, AdventureDifficultyLevel.Normal, 1, [new(GameId.HC, 5)]),
        Adventure(2, 1, AdventureDifficultyLevel.Hard, 1, []),
        Adventure(3, 2, AdventureDifficultyLevel.Hard, 1, []),
        Adventure(4, 3, AdventureDifficultyLevel.Master, 1, []),
    ];

    /// <summary>
    /// Odd levels reward SC and even levels a common box, where the value is the box's config id
    /// and not an amount. Level 4 gives box config 1 and unlocks nothing; level 5 gives 500 SC and
    /// unlocks Crates and Enhancement. The random-play test collects levels 1 to 10 and bounds the
    /// player's level by this table, so its length matters there.
    /// </summary>
    public List<PlayerLevelConfig> Levels = Enumerable.Range(1, 10).Select(level => new PlayerLevelConfig
    {
        Level = (uint)level,
        LevelUpXP = 100,
        RewardId = level % 2 == 0 ? GameId.CommonBox : GameId.SC,
        RewardValue = level % 2 == 0 ? CommonBoxConfig : 100 * level,
        Systems = level switch
        {
            1 => [UnlockSystem.Shop],
            3 => [UnlockSystem.Fusion],
            5 => [UnlockSystem.Crates, UnlockSystem.Enhancement],
            _ => [],
        },
    }).ToList();

    public PlayerData Player { get; private set; } = new() { Level = 1 };

    public IdData Ids { get; private set; } = new();

    /// <summary>
    /// A fixed seed makes every draw repeatable. A test that wants another seed has to renew State
    /// along with it.
    /// </summary>
    public RngData Rng { get; private set; } = NewRng(42);

    public AppData App { get; private set; } = new() { NickNameId = "Alex#1a2b3" };

    public FakeTime Time { get; } = new(Start);

    public FakeAudio Audio { get; } = new();

    public RecordStore Store { get; } = new();

    /// <summary>The broker the logic publishes on; replace it before <see cref="Build"/> to watch it.</summary>
    public IMessageBrokerService Broker { get; set; } = new MessageBrokerService();

    /// <summary>Where the logic reports analytics; replace it before <see cref="Build"/> to watch it.</summary>
    public IAnalyticsService Analytics { get; set; } = new NoAnalytics();

    /// <summary>Where the logic logs and alerts: the engine running on the test's thread, as on the device.</summary>
    public ILogicHost Host { get; set; } = new CurrentEngineHost();

    /// <summary>Where the commands send their records; replace it before <see cref="Build"/> to keep them.</summary>
    public ICommandMirror Mirror { get; set; } = new BackendCommandMirror(new CurrentEngineHost());

    public ConfigsProvider Configs { get; private set; } = null!;

    /// <summary>
    /// Null until Build has run, as is Configs.
    /// </summary>
    public GameLogic Logic { get; private set; } = null!;

    /// <summary>Starts from these records (a returning player's) instead of new ones; call before <see cref="Build"/>.</summary>
    public LogicFixture UseRecords(PlayerData player, IdData ids, RngData rng)
    {
        // The setters are private, so this is how a test swaps whole records. App is not part of
        // the swap and keeps its default.
        Player = player;
        Ids = ids;
        Rng = rng;
        return this;
    }

    /// <summary>
    /// State is derived from the seed and Count is the number of draws made since, so the three
    /// must agree. Changing Seed alone leaves the old sequence running: regenerate State before
    /// Build, or call Restore(0) on the logic's RngLogic afterwards.
    /// </summary>
    public static RngData NewRng(int seed) => new() { Seed = seed, Count = 0, State = RngUtils.GenerateRngState(seed) };

    /// <summary>
    /// Weapons differ only in id and starting rarity, so differences in a computed stat come from
    /// those or from the item's own level and rarity.
    /// </summary>
    public static SimWeaponConfig Weapon(GameId id, ItemRarity startingRarity) => new()
    {
        Id = id,
        StartingRarity = startingRarity,
        PowerRatioToBase = FP.Parse("1.25"),
        AttackCooldown = FP.Parse("0.5"),
        MaxCapacity = 12,
        ReloadSpeed = FP.Parse("1.5"),
        TargetRange = FP.Parse("8"),
        ProjectileSpeed = FP.Parse("20"),
        ProjectileRange = FP.Parse("10"),
        Specials = [GameId.SpecialAirstrikeSimple, GameId.SpecialHealingField],
    };

    public static SimGearConfig GearItem(GameId id, ItemRarity startingRarity = ItemRarity.Common) => new()
    {
        Id = id,
        StartingRarity = startingRarity,
        HpRatioToBase = FP.Parse("1.25"),
        SpeedRatioToBase = FP.Parse("0.4"),
        ArmorRatioToBase = FP.One,
    };

    /// <summary>
    /// Stage is the id plus one, so ids count from 0 and stages from 1.
    /// </summary>
    public static AdventureConfig Adventure(int id, int requirement, AdventureDifficultyLevel difficulty, int tier,
        List<Pair<GameId, uint>> firstClearReward) => new()
        {
            Id = id,
            Chapter = 1,
            Stage = id + 1,
            Map = GameId.DustyDesert,
            Difficulty = difficulty,
            Boss = GameId.BossSnakeAi,
            UnlockedAdventureRequirement = requirement,
            FirstClearReward = firstClearReward,
            WaveId = WaveConfig,
            CycleCratesTier = tier,
            PlayersLimit = 1,
        };

    /// <summary>
    /// Loads the tables and records into fresh services and initialises the logic, as the game chart does.
    /// </summary>
    public LogicFixture Build()
    {
        // A new provider each time means a second Build picks up edited tables without leftovers
        // from the first, while the records carry over with whatever was done to them.
        Configs = new ConfigsProvider();
        Configs.AddSingletonConfig(Game);
        Configs.AddConfigs(c => (int)c.Id, Weapons);
        Configs.AddConfigs(c => (int)c.Id, Gear);
        Configs.AddConfigs(c => (int)c.Rarity, Rarities);
        Configs.AddConfigs(c => c.Id, LootBoxes);
        Configs.AddConfigs(c => c.Id, Waves);
        Configs.AddConfigs(c => c.Id, Adventures);
        Configs.AddConfigs(c => (int)c.Level, Levels);
        // The store keeps references, not copies, which is why changes the logic makes show up in
        // the fixture's properties. The records go in before the logic is constructed and
        // initialised over the store.
        Store.Put(Player);
        Store.Put(Ids);
        Store.Put(Rng);
        Store.Put(App);
        // Mirror has its own engine host by default, so a test that replaces Host but not Mirror
        // redirects only what the logic itself reports.
        Logic = new GameLogic(Broker, Time, Store, Analytics, Configs, Audio, Host, Mirror);
        Logic.Init();
        return this;
    }

    public sealed class RecordStore : IDataProvider
    {
        private readonly Dictionary<Type, object> _records = [];

        /// <summary>
        /// The key is the compile-time type of the argument, so a record must be passed as the type
        /// it will be asked for. A second Put of the same type replaces the first.
        /// </summary>
        public void Put<T>(T record)
            where T : class =>
            _records[typeof(T)] = record;

        public bool TryGetData<T>([MaybeNullWhen(false)] out T data)
            where T : class
        {
            // A missing type leaves record null, and casting null succeeds, so the caller gets
            // false and null and no exception.
            var found = _records.TryGetValue(typeof(T), out var record);
            data = (T?)record;
            return found;
        }

        /// <summary>
        /// Unlike TryGetData, this throws KeyNotFoundException when no record of the type was put.
        /// </summary>
        public T GetData<T>()
            where T : class =>
            (T)_records[typeof(T)];
    }

    /// <summary>
    /// Only the UTC clock and the local conversion work. The engine and Unix members throw, so a
    /// test fails loudly if the code under it starts to depend on them.
    /// </summary>
    public sealed class FakeTime : ITimeService
    {
        public FakeTime(DateTime now) => DateTimeUtcNow = now;

        public DateTime DateTimeUtcNow { get; set; }

        public float EngineTimeNow => throw new NotSupportedException();

        public float EngineScaledTimeNow => throw new NotSupportedException();

        public long UnixTimeNow => throw new NotSupportedException();

        public long UnixTimeFromDateTimeUtc(DateTime time) => throw new NotSupportedException();

        public long UnixTimeFromEngineTime(float time) => throw new NotSupportedException();

        public DateTime DateTimeUtcFromUnixTime(long time) => throw new NotSupportedException();

        public DateTime DateTimeUtcFromEngineTime(float time) => throw new NotSupportedException();

        public float EngineTimeFromDateTimeUtc(DateTime time) => throw new NotSupportedException();

        public float EngineTimeFromUnixTime(long time) => throw new NotSupportedException();

        /// <summary>The device's offset from UTC, for the local times the flows compute.</summary>
        public TimeSpan LocalOffset { get; set; } = TimeSpan.FromHours(2);

        /// <summary>
        /// Adds the fixed offset instead of asking the machine's time zone, so results are the same
        /// wherever the tests run. Noon UTC becomes 14:00 by default; SpecifyKind only relabels the
        /// sum as local and does not shift it again.
        /// </summary>
        public DateTime ConvertToLocalTime(DateTime utcTime) =>
            DateTime.SpecifyKind(utcTime + LocalOffset, DateTimeKind.Local);

        /// <summary>
        /// The clock moves only through this or the setter, so nothing expires between two calls in
        /// a test.
        /// </summary>
        public void Advance(TimeSpan span) => DateTimeUtcNow += span;
    }

    public sealed class FakeAudio : IAudioMuteSwitches
    {
        public bool Is2dSfxMuted { get; set; }

        public bool Is3dSfxMuted { get; set; }

        public bool IsBgmMuted { get; set; }
    }

    /// <summary>
    /// Looks up Engine.Current on each call instead of once at construction, because the fixture
    /// may be created before the engine that is current when a message is logged.
    /// </summary>
    private sealed class CurrentEngineHost : ILogicHost
    {
        public void LogError(string message) => new EngineLogicHost(Engine.Current).LogError(message);

        public void ShowCommandFailure(string title, string message) =>
            new EngineLogicHost(Engine.Current).ShowCommandFailure(title, message);
    }

    private sealed class NoAnalytics : IAnalyticsService
    {
        public void LoginEvent(string id)
        {
        }

        public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
        {
        }

        public void CrashLog(string message)
        {
        }

        public void CrashLog(Exception exception)
        {
        }

        public void SessionEnd()
        {
        }
    }
}
