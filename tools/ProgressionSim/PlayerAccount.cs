using System.Text.Json;
using Corvane;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Device;
using Sim;
using Sim.TestKit.Matches;

namespace ProgressionSim;

/// <summary>
/// One new player as the game keeps it: an account on the game's own backend (in this process, over a store in a
/// temporary folder, on the simulated clock; it runs every command again and refuses a result it does not share),
/// set up by the backend's first-login function with a seeded generator, its records in memory,
/// the data service holding them in memory, the game logic over them and the command service that runs every change as the screens do and mirrors it to the
/// backend. What a person does in the menus between matches is here as the plain choices a keen player makes:
/// collect everything, open what is ready, spend the gems on crates (the overflow a full set of slots leaves, the
/// shop's), keep a crate unlocking, enhance identical items and fuse spare ones into rarer items, equip the
/// strongest item of each slot, and spend the coins left on upgrades. Runs on the thread that makes it, which it
/// binds the backend client to.
/// </summary>
public sealed class PlayerAccount : IDisposable
{
    private readonly string _folder;
    private readonly BackendService _backend;
    private readonly BackendClient _client;
    private readonly DataService _records = new(new UnsavedSettings());
    private readonly GameLogic _logic;
    private readonly GameCommandService _commands;
    private readonly string _device;
    private readonly List<ProductData> _shopCrates = [];

    /// <summary>Logs a new device in and sets its player up from <paramref name="seed"/>.</summary>
    public PlayerAccount(int seed, ContentFolder content, IConfigsProvider configs, SimulatedClock clock)
    {
        ArgumentNullException.ThrowIfNull(content);
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _folder = Directory.CreateTempSubdirectory("progression-").FullName;
        var settings = GameBackendHost.Settings(Path.Combine(_folder, "backend.db"), null,
            keepDamagedStoreAside: false);
        _backend = new BackendService(new BackendServiceSettings
        {
            TitleId = settings.TitleId,
            RealtimeApplicationId = settings.RealtimeApplicationId,
            StorePath = settings.StorePath,
            Clock = clock,
        });
        GameBackendHost.Register(_backend, content, new SetupPlayerFunction(() => seed), configs, null);
        _client = new BackendClient(new InProcessBackendTransport(_backend)) { TitleId = GameBackendSettings.TitleId };
        _device = $"progression-{seed}";
        LogIn();
        _client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = SetupPlayerFunction.Name,
            GeneratePlayStreamEvent = true,
            FunctionParameter = new LogicRequest { Command = SetupPlayerFunction.Name, Platform = "Simulation", Data = [] },
        }, result =>
        {
            var records = LogicResult.FromFunctionResult(result.FunctionResult).Data;
            _records.AddData(Read<RngData>(records[nameof(RngData)]));
            _records.AddData(Read<IdData>(records[nameof(IdData)]));
            _records.AddData(Read<PlayerData>(records[nameof(PlayerData)]));
        }, GameCommandService.OnBackendError);
        Pump();
        _client.GetCatalogItems(
            new GetCatalogItemsRequest { CatalogVersion = ConsumeValidatedPurchaseFunction.StoreCatalogVersion },
            result => _shopCrates.AddRange(result.Catalog
                .Select(item => new ProductData(item.ItemId,
                    JsonSerializer.Deserialize<CatalogItemCustomData>(item.CustomData ?? "null", JsonDefaults.Options)))
                .Where(product => product.Data.PriceGameId == GameId.HC
                    && GameIdLookup.IsInGroup(product.Data.RewardGameId, GameIdGroup.LootBox))),
            GameCommandService.OnBackendError);
        Pump();
        _records.AddData(new AppData { NickNameId = $"Progression#{seed}" }, isLocal: true);
        var host = new ToolLogicHost();
        _logic = new GameLogic(new MessageBrokerService(), clock, _records, new QuietAnalytics(), configs,
            new MutedAudio(), host, new BackendCommandMirror(host));
        _logic.Init();
        _commands = new GameCommandService(_logic, _records);
        StarterItem = _logic.EquipmentDataProvider.GetLoadOutInfo().Weapon!.Value.Data.Id;
    }

    public SimulatedClock Clock { get; }

    public IGameDataProvider Game => _logic;

    /// <summary>The item the player was given at set-up.</summary>
    public UniqueId StarterItem { get; }

    /// <summary>The adventure Play starts: the one the progression screen has selected.</summary>
    public AdventureInfo SelectedAdventure => _logic.AdventureDataProvider.AdventureSelectedInfo;

    /// <summary>The player's equipped weapon and gear as a bot takes them into a match.</summary>
    public BotLoadout Loadout()
    {
        var loadout = _logic.EquipmentDataProvider.GetLoadOutInfo();
        var weapon = loadout.Weapon ?? throw new InvalidOperationException("The player has no weapon equipped.");
        return new BotLoadout(ToSim(weapon), [.. loadout.Gear.Select(ToSim)]);
    }

    /// <summary>The power of the equipped items, as the screens show it.</summary>
    public uint Power => _logic.EquipmentDataProvider.GetTotalEquippedItemPower();

    /// <summary>True when something other than the starter item is equipped.</summary>
    public bool WearsFoundItem => _logic.EquipmentDataProvider.EquippedItems.ReadOnlyDictionary.Values
        .Any(id => id != StarterItem);

    /// <summary>Whether the adventure <paramref name="id"/> can be played.</summary>
    public bool IsUnlocked(int id) => _logic.AdventureDataProvider.GetInfo(id).IsUnlocked;

    /// <summary>Comes back after a break: the game starts again and logs the device in, as its boot does.</summary>
    public void LogIn()
    {
        _client.LoginWithDeviceId(new LoginWithDeviceIdRequest { DeviceId = _device, CreateAccount = true }, null,
            GameCommandService.OnBackendError);
        Pump();
    }

    /// <summary>Hands a finished match's record in, as the match chart does when the results open.</summary>
    public void FinishMatch(SimPlayerMatchData match)
    {
        _commands.ExecuteCommand(new GameCompleteRewardsCommand { PlayerMatchData = match, DidPlayerQuit = false });
        Pump();
    }

    /// <summary>
    /// Back in the menus: collects the match's rewards, first-clear rewards and ready trophy-road levels; answers
    /// the overflow screen of crates won with every slot full (opens them with gems when the gems cover them, else
    /// lets them go); opens cores and unlocked crates, buys the shop's crates while the gems last and a crate slot
    /// is free, and starts the next crate; enhances and fuses what it can; equips the strongest item of every slot;
    /// upgrades the equipped items, cheapest first, while the coins last. Returns the boxes opened.
    /// </summary>
    public int VisitMenus()
    {
        CollectRewards();
        var opened = SettleOverflow();
        opened += OpenBoxes();
        BuyCrates();
        StartNextCrate();
        Enhance();
        Fuse();
        EquipStrongest();
        Upgrade();
        Pump();
        return opened;
    }

    /// <summary>True when a crate waits to be opened or unlocked, counted as something left to do.</summary>
    public bool HasCrates => _records.GetData<PlayerData>().TimedBoxes.Count > 0
        || _records.GetData<PlayerData>().CoreBoxes.Count > 0;

    /// <summary>
    /// True when the currencies pay for something that makes the player stronger: an upgrade of an equipped item,
    /// an enhancement, a fusion or a shop crate.
    /// </summary>
    public bool CanImprove => CheapestUpgrade() is not null || NextEnhancement() is not null || NextFusion() is not null
        || AffordableCrate() is not null;

    public void Dispose()
    {
        _client.Dispose();
        _backend.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void CollectRewards()
    {
        foreach (var adventure in _logic.AdventureDataProvider.GetAllAdventuresInfo().Adventures)
        {
            if (adventure.IsCompleted && !adventure.AdventureData.RewardCollected)
            {
                _commands.ExecuteCommand(new CollectFirstTimeAdventureRewardsCommand { AdventureId = adventure.Config.Id });
            }
        }

        if (_logic.RewardDataProvider.UnclaimedRewards.Count > 0)
        {
            _commands.ExecuteCommand(new CollectUnclaimedRewardsCommand());
        }

        foreach (var level in _logic.TrophyRoadDataProvider.GetAllInfos().Where(info => info.IsReadyToCollect))
        {
            _commands.ExecuteCommand(new CollectTrophyRoadRewardCommand { Level = level.Level });
        }
    }

    private int SettleOverflow()
    {
        var inventory = _logic.LootBoxDataProvider.GetLootBoxInventoryInfo();
        if (inventory.TimedBoxExtra.Count == 0)
        {
            return 0;
        }

        var gems = _logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC);
        if (inventory.GetUnlockExtraBoxesCost(Clock.DateTimeUtcNow) > gems)
        {
            _commands.ExecuteCommand(new CleanExtraTimedBoxesCommand());
            return 0;
        }

        var extra = inventory.TimedBoxExtra.Select(box => box.Data.Id).ToList();
        _commands.ExecuteCommand(new SpeedUpAllExtraTimedBoxesCommand());
        foreach (var box in extra)
        {
            _commands.ExecuteCommand(new OpenLootBoxCommand { LootBoxId = box });
        }

        return extra.Count;
    }

    private int OpenBoxes()
    {
        var now = Clock.DateTimeUtcNow;
        var inventory = _logic.LootBoxDataProvider.GetLootBoxInventoryInfo();
        var ready = inventory.CoreBoxes.Select(box => box.Data.Id)
            .Concat(inventory.TimedBoxSlots.OfType<TimedBoxInfo>()
                .Where(box => box.GetState(now) == LootBoxState.Unlocked).Select(box => box.Data.Id))
            .ToList();
        foreach (var box in ready)
        {
            _commands.ExecuteCommand(new OpenLootBoxCommand { LootBoxId = box });
        }

        return ready.Count;
    }

    // The quickest crate first, so that something opens soon again.
    private void StartNextCrate()
    {
        var inventory = _logic.LootBoxDataProvider.GetLootBoxInventoryInfo();
        if (inventory.LootBoxUnlocking.HasValue)
        {
            return;
        }

        var next = inventory.TimedBoxSlots.OfType<TimedBoxInfo>()
            .Where(box => box.GetState(Clock.DateTimeUtcNow) == LootBoxState.Locked)
            .OrderBy(box => box.Config.SecondsToOpen).ThenBy(box => box.Data.Slot).Select(box => (TimedBoxInfo?)box)
            .FirstOrDefault();
        if (next is { } box)
        {
            _commands.ExecuteCommand(new StartUnlockingLootBoxCommand { LootBoxId = box.Data.Id });
        }
    }

    private void BuyCrates()
    {
        while (AffordableCrate() is { } crate)
        {
            _commands.ExecuteCommand(new ConsumeIapCommand { IsNotIap = true, Product = crate });
        }
    }

    // Only into a free slot: a crate past the slots waits outside them and is lost unless sped up.
    private ProductData? AffordableCrate()
    {
        var slots = _logic.ConfigsProvider.GetConfig<SimGameConfig>().LootboxSlotsMaxNumber;
        if (_records.GetData<PlayerData>().TimedBoxes.Count >= slots)
        {
            return null;
        }

        var gems = _logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC);
        return _shopCrates.Where(crate => (ulong)crate.Data.PriceValue <= gems)
            .OrderByDescending(crate => crate.Data.PriceValue).Select(crate => (ProductData?)crate).FirstOrDefault();
    }

    private void Enhance()
    {
        while (NextEnhancement() is { } items)
        {
            _commands.ExecuteCommand(new EnhanceItemsCommand { EnhanceItems = items });
        }
    }

    private List<UniqueId>? NextEnhancement() =>
        ItemChoices.Enhancement(AllItems(), _logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC), Rarity);

    private void Fuse()
    {
        while (NextFusion() is { } items)
        {
            _commands.ExecuteCommand(new FuseCommand { FusingItems = items });
        }
    }

    private List<UniqueId>? NextFusion()
    {
        var equipment = _logic.EquipmentDataProvider;
        return ItemChoices.Fusion(AllItems(),
            [.. equipment.EquippedItems.ReadOnlyDictionary.Values.Select(equipment.GetEquipmentDataInfo)],
            _logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC), Rarity);
    }

    private RarityConfig Rarity(ItemRarity rarity) => _logic.ConfigsProvider.GetConfig<RarityConfig>((int)rarity);

    private IEnumerable<EquipmentDataInfo> AllItems() =>
        EquipmentLogic.EquipmentSlots.SelectMany(_logic.EquipmentDataProvider.GetInventoryInfo);

    private void EquipStrongest()
    {
        var equipment = _logic.EquipmentDataProvider;
        foreach (var slot in EquipmentLogic.EquipmentSlots)
        {
            var items = equipment.GetInventoryInfo(slot);
            if (items.Count == 0)
            {
                continue;
            }

            var best = items.MaxBy(item => (Power(item), item.Data.Id.Id));
            var worn = equipment.EquippedItems.ReadOnlyDictionary.TryGetValue(slot, out var id)
                ? Power(equipment.GetEquipmentDataInfo(id))
                : 0;
            if (Power(best) > worn)
            {
                _commands.ExecuteCommand(new EquipItemCommand { ItemId = best.Data.Id });
            }
        }

        uint Power(EquipmentDataInfo item) => equipment.GetItemPower(item.Data.Rarity, item.Data.Level);
    }

    private void Upgrade()
    {
        while (CheapestUpgrade() is { } item)
        {
            _commands.ExecuteCommand(new UpgradeItemCommand { ItemId = item });
        }
    }

    private UniqueId? CheapestUpgrade()
    {
        var equipment = _logic.EquipmentDataProvider;
        var coins = _logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC);
        var candidates = equipment.EquippedItems.ReadOnlyDictionary.Values
            .Select(equipment.GetEquipmentInfo)
            .Where(info => !info.IsMaxLevel)
            .Select(info => (info.DataInfo.Data.Id,
                Cost: equipment.GetUpgradeCost(info.DataInfo.Data.Rarity, info.DataInfo.Data.Level)))
            .Where(item => item.Cost <= coins)
            .OrderBy(item => item.Cost).ThenBy(item => item.Id.Id).ToList();
        return candidates.Count > 0 ? candidates[0].Id : (UniqueId?)null;
    }

    // Runs the backend's answers; a refused call raises its error here, as the game's pump would.
    private void Pump()
    {
        if (!_client.Flush(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The backend did not answer in time.");
        }
    }

    private static SimEquipmentData ToSim(EquipmentDataInfo item) =>
        new() { GameId = item.GameId, Rarity = item.Data.Rarity, Level = item.Data.Level };

    private static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)
        ?? throw new JsonException($"The backend's {typeof(T).Name} is empty.");
}
