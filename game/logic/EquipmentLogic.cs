/*
 * Answers what the equipment screens ask and carries out the changes to items. An item's data is
 * split: the id map gives its game id, the inventory its rarity and level, and the equipped
 * dictionary maps a slot to an item id. GetEquipmentDataInfo joins the first two, and the richer
 * infos build on it. Sell and AddToInventory are the basic steps from which Fuse and Enhance are
 * made: these compute and check first, then remove the inputs, then add the result. Prices are
 * only reported here, not charged or paid out. Init must run before the other instance methods
 * that touch items.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Utils;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// The player's items in <see cref="PlayerData.Inventory"/> and the six slots in
/// <see cref="PlayerData.EquippedItems"/>, with the rules on them and what the equipment screens compute. An item's
/// game id lives in the id map; it is a weapon when it is also in the Weapon group, otherwise gear.
/// </summary>
public class EquipmentLogic : AbstractBaseLogic<PlayerData>, IEquipmentLogic, IGameLogicInitializer
{
    /// <summary>The slot groups, in the order fusion weighs them.</summary>
    public static readonly IReadOnlyList<GameIdGroup> EquipmentSlots =
    [
        GameIdGroup.Amulet, GameIdGroup.Armor, GameIdGroup.Boots, GameIdGroup.Helmet, GameIdGroup.Shield,
        GameIdGroup.Weapon,
    ];

    /// <summary>Items a fusion takes.</summary>
    public const int FusionItemAmount = 5;

    /// <summary>
    /// Slot group to the id of the item worn there. An empty slot has no key, and an equipped item
    /// stays in the inventory as well.
    /// </summary>
    private IObservableDictionary<GameIdGroup, UniqueId> _equippedItems = null!;
    private IObservableList<EquipmentData> _inventory = null!;

    public EquipmentLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    public IObservableDictionaryReader<GameIdGroup, UniqueId> EquippedItems => _equippedItems;

    public IObservableListReader<EquipmentData> Inventory => _inventory;

    private IConfigsProvider Configs => GameLogic.ConfigsProvider;

    public void Init()
    {
        var data = Data;
        _equippedItems = new ObservableDictionary<GameIdGroup, UniqueId>(data.EquippedItems);
        _inventory = new ObservableList<EquipmentData>(data.Inventory);
    }

    /// <summary>
    /// Throws when the inventory lacks the item, so callers such as Sell and Upgrade can rely on it
    /// being there afterwards.
    /// </summary>
    public EquipmentDataInfo GetEquipmentDataInfo(UniqueId itemId)
    {
        var gameId = GameLogic.UniqueIdLogic.Ids[itemId];
        var index = IndexInInventory(itemId);
        if (index < 0)
        {
            throw new LogicException(
                string.Format(CultureInfo.InvariantCulture,
                    "The player does not have the given item Id '{0}' of type ", itemId) +
                string.Format(CultureInfo.InvariantCulture, "{0} in it's inventory.", gameId));
        }

        var item = _inventory[index];
        return new EquipmentDataInfo(itemId, gameId, item.Rarity, item.Level);
    }

    /// <summary>
    /// Gets the figures from the overload for a kind of item, which knows nothing of ownership, and
    /// then fills in the id and the two flags for this one.
    /// </summary>
    public EquipmentInfo GetEquipmentInfo(UniqueId itemId)
    {
        var dataInfo = GetEquipmentDataInfo(itemId);
        var info = GetEquipmentInfo(dataInfo.GameId, dataInfo.Data.Rarity, dataInfo.Data.Level);
        info.DataInfo.Data.Id = itemId;
        info.IsEquipped = IsEquipped(itemId);
        info.IsInInventory = true;
        return info;
    }

    public EquipmentInfo GetEquipmentInfo(GameId gameId) => GetEquipmentInfo(gameId, GetStartingRarity(gameId), 1);

    /// <summary>
    /// Describes an item by kind, rarity and level, owned or not. IsEquipped and IsInInventory are
    /// therefore false, and the item carries no unique id.
    /// </summary>
    public EquipmentInfo GetEquipmentInfo(GameId gameId, ItemRarity rarity, uint level)
    {
        CheckGroup(gameId, GameIdGroup.Equipment);
        var gameConfig = Configs.GetConfig<SimGameConfig>();
        var rarityConfig = Configs.GetConfig<RarityConfig>((int)rarity);
        var stats = new Dictionary<EquipmentStatType, float>(new EquipmentStatTypeComparer());
        ItemRarity baseRarity;
        var isWeapon = GameIdLookup.IsInGroup(gameId, GameIdGroup.Weapon);
        if (isWeapon)
        {
            var weapon = Configs.GetConfig<SimWeaponConfig>((int)gameId);
            var specials = weapon.Specials!;
            // The special ids travel as floats in the stats table, so a reader has to cast them
            // back. The config must list at least two.
            stats.Add(EquipmentStatType.SpecialId0, (int)specials[0]);
            stats.Add(EquipmentStatType.SpecialId1, (int)specials[1]);
            stats.Add(EquipmentStatType.ReloadSpeed, weapon.ReloadSpeed.AsFloat);
            stats.Add(EquipmentStatType.MaxCapacity, weapon.MaxCapacity);
            stats.Add(EquipmentStatType.ProjectileSpeed, weapon.ProjectileSpeed.AsFloat);
            stats.Add(EquipmentStatType.TargetRange, weapon.TargetRange.AsFloat);
            stats.Add(EquipmentStatType.AttackCooldown, weapon.AttackCooldown.AsFloat);
            // The one weapon stat that grows with rarity and level; the others come straight from
            // the config.
            stats.Add(EquipmentStatType.Damage, SimStatCalculator.CalculateStatValue(rarity, weapon.PowerRatioToBase,
                level, gameConfig, StatType.Power).AsFloat);
            // A weapon below its starting rarity is refused. The gear branch has no such check and
            // reports the requested rarity as its base.
            if (rarity < weapon.StartingRarity)
            {
                throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                    "The minimum rarity for the item {0} is {1} and not {2}", gameId, weapon.StartingRarity, rarity));
            }

            baseRarity = weapon.StartingRarity;
        }
        else
        {
            var gear = Configs.GetConfig<SimGearConfig>((int)gameId);
            // For gear, all three stats scale with rarity and level, each from its own ratio.
            stats.Add(EquipmentStatType.Hp, SimStatCalculator.CalculateStatValue(rarity, gear.HpRatioToBase, level,
                gameConfig, StatType.Health).AsFloat);
            stats.Add(EquipmentStatType.Speed, SimStatCalculator.CalculateStatValue(rarity, gear.SpeedRatioToBase,
                level, gameConfig, StatType.Speed).AsFloat);
            stats.Add(EquipmentStatType.Armor, SimStatCalculator.CalculateStatValue(rarity, gear.ArmorRatioToBase,
                level, gameConfig, StatType.Armour).AsFloat);
            baseRarity = rarity;
        }

        return new EquipmentInfo
        {
            DataInfo = new EquipmentDataInfo(gameId, rarity, level),
            UpgradeCost = UpgradeCost(rarityConfig, level),
            MaxLevel = rarityConfig.MaxLevel,
            SellCost = SellCost(rarityConfig, level),
            Stats = stats,
            BaseRarity = baseRarity,
            IsEquipped = false,
            IsInInventory = false,
            ItemPower = GetItemPower(rarity, level),
            IsWeapon = isWeapon,
        };
    }

    /// <summary>
    /// Lists the kinds that can exist at the given rarity, meaning those that start at or below it.
    /// Each is returned at that rarity and level 1, not at its own starting rarity. Fuse draws its
    /// result from this list.
    /// </summary>
    public List<EquipmentDataInfo> GetEquipmentDataInfoList(ItemRarity rarity)
    {
        var pool = new List<EquipmentDataInfo>();
        foreach (var weapon in Configs.GetConfigsDictionary<SimWeaponConfig>().Values)
        {
            if (weapon.StartingRarity <= rarity)
            {
                pool.Add(new EquipmentDataInfo(weapon.Id, rarity, 1));
            }
        }

        foreach (var gear in Configs.GetConfigsDictionary<SimGearConfig>().Values)
        {
            if (gear.StartingRarity <= rarity)
            {
                pool.Add(new EquipmentDataInfo(gear.Id, rarity, 1));
            }
        }

        return pool;
    }

    public WeaponInfo GetWeaponInfo(UniqueId itemId) =>
        TryGetWeaponInfo(itemId, out var info) ? info : throw NotOfType(GameLogic.UniqueIdLogic.Ids[itemId],
            nameof(GameIdGroup.Weapon));

    public WeaponInfo GetWeaponInfo(GameId gameId) => GetWeaponInfo(gameId, GetStartingRarity(gameId), 1);

    public WeaponInfo GetWeaponInfo(GameId gameId, ItemRarity rarity, uint level)
    {
        CheckGroup(gameId, GameIdGroup.Weapon);
        return new WeaponInfo(GetEquipmentInfo(gameId, rarity, level),
            Configs.GetConfig<SimWeaponConfig>((int)gameId));
    }

    /// <summary>
    /// Returns false for an item of another type, but still throws when a weapon is known to the id
    /// map and missing from the inventory.
    /// </summary>
    public bool TryGetWeaponInfo(UniqueId itemId, out WeaponInfo info)
    {
        var gameId = GameLogic.UniqueIdLogic.Ids[itemId];
        if (!GameIdLookup.IsInGroup(gameId, GameIdGroup.Weapon) ||
            !GameIdLookup.IsInGroup(gameId, GameIdGroup.Equipment))
        {
            info = default;
            return false;
        }

        info = new WeaponInfo(GetEquipmentInfo(itemId), Configs.GetConfig<SimWeaponConfig>((int)gameId));
        return true;
    }

    public GearInfo GetGearInfo(UniqueId itemId) =>
        TryGetGearInfo(itemId, out var info) ? info : throw NotGear(GameLogic.UniqueIdLogic.Ids[itemId]);

    public GearInfo GetGearInfo(GameId gameId) => GetGearInfo(gameId, GetStartingRarity(gameId), 1);

    public GearInfo GetGearInfo(GameId gameId, ItemRarity rarity, uint level)
    {
        // Weapons are turned away here; ids that are not equipment at all are refused by
        // GetEquipmentInfo, with its own message.
        if (GameIdLookup.IsInGroup(gameId, GameIdGroup.Weapon))
        {
            throw NotGear(gameId);
        }

        var info = GetEquipmentInfo(gameId, rarity, level);
        return new GearInfo(info, Configs.GetConfig<SimGearConfig>((int)gameId));
    }

    /// <summary>
    /// The mirror of TryGetWeaponInfo: equipment outside the Weapon group passes. A piece of gear
    /// missing from the inventory still throws.
    /// </summary>
    public bool TryGetGearInfo(UniqueId itemId, out GearInfo info)
    {
        var gameId = GameLogic.UniqueIdLogic.Ids[itemId];
        if (GameIdLookup.IsInGroup(gameId, GameIdGroup.Weapon) ||
            !GameIdLookup.IsInGroup(gameId, GameIdGroup.Equipment))
        {
            info = default;
            return false;
        }

        info = new GearInfo(GetEquipmentInfo(itemId), Configs.GetConfig<SimGearConfig>((int)gameId));
        return true;
    }

    /// <summary>
    /// Keeps inventory order. The filter is plain group membership, so a group wider than one slot
    /// works too.
    /// </summary>
    public List<EquipmentDataInfo> GetInventoryInfo(GameIdGroup slot)
    {
        var ids = GameLogic.UniqueIdLogic.Ids;
        var items = new List<EquipmentDataInfo>();
        foreach (var item in _inventory)
        {
            var gameId = ids[item.Id];
            if (GameIdLookup.IsInGroup(gameId, slot))
            {
                items.Add(new EquipmentDataInfo(item.Id, gameId, item.Rarity, item.Level));
            }
        }

        return items;
    }

    /// <summary>
    /// The weapon stays null when its slot is empty. The power is the same sum as in
    /// GetTotalEquippedItemPower, so a change to one belongs in the other.
    /// </summary>
    public EquipmentLoadOutInfo GetLoadOutInfo()
    {
        EquipmentDataInfo? weapon = null;
        var gear = new List<EquipmentDataInfo>();
        var power = 0u;
        foreach (var (slot, itemId) in _equippedItems)
        {
            var item = GetEquipmentDataInfo(itemId);
            power = unchecked(power + GetItemPower(item.Data.Rarity, item.Data.Level));
            if (slot == GameIdGroup.Weapon)
            {
                weapon = item;
            }
            else
            {
                gear.Add(item);
            }
        }

        return new EquipmentLoadOutInfo(weapon, gear, power);
    }

    /// <summary>
    /// Computes the odds of the result's slot without changing anything. The number of items is not
    /// checked against FusionItemAmount here, so a partly filled selection can be previewed; Fuse
    /// checks it.
    /// </summary>
    public FusionInfo GetFusionInfo(List<UniqueId> items)
    {
        if (items.Count == 0)
        {
            throw new LogicException(
                "The fusion items list is empty. It needs at leas 1 item to calculate the necessary FusionInfo");
        }

        EnsureDistinct(items);

        var gameConfig = Configs.GetConfig<SimGameConfig>();
        var weights = new uint[EquipmentSlots.Count];
        // Each slot starts with the base weight, so a slot with no item among the inputs can still
        // have a chance.
        Array.Fill(weights, gameConfig.FusionBaseWeightPerType);
        var total = unchecked(gameConfig.FusionBaseWeightPerType * (uint)EquipmentSlots.Count);
        var fusingItems = new List<EquipmentDataInfo>(items.Count);
        // A placeholder until the first item sets the rarity the others must match.
        var rarity = ItemRarity.TOTAL;
        foreach (var itemId in items)
        {
            var item = GetEquipmentDataInfo(itemId);
            if (fusingItems.Count == 0)
            {
                rarity = item.Data.Rarity;
            }
            else if (item.Data.Rarity != rarity)
            {
                throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                    "The item {0} does not have the same fusion base rarity of {1}", item.GameId, rarity));
            }

            // Higher levels pull harder towards their own slot. With a base of 10, 5 per item and
            // 1 per level, one level 3 armor adds 8: armor weighs 18 of a total of 68.
            var weight = unchecked(gameConfig.FusionWeightIncreasePerItem +
                (gameConfig.FusionWeightIncreasePerLevel * item.Data.Level));
            total = unchecked(total + weight);
            var slot = IndexOfSlot(item.GameId.GetSlot());
            weights[slot] = unchecked(weights[slot] + weight);
            fusingItems.Add(item);
        }

        var percentages = new Dictionary<GameIdGroup, uint>(EquipmentSlots.Count, new GameIdGroupComparer());
        for (var i = 0; i < EquipmentSlots.Count; i++)
        {
            // The cast drops the fraction, so the sum can fall short of 100. In the example above
            // armor gets 26 and the other five slots 14 each, 96 together.
            percentages.Add(EquipmentSlots[i], (uint)((float)weights[i] * 100f / total));
        }

        // The cost comes from the rarity of the inputs, not that of the result.
        return new FusionInfo(fusingItems, percentages, rarity, NextRarity(rarity),
            Configs.GetConfig<RarityConfig>((int)rarity).FusionCost);
    }

    /// <summary>
    /// Previews merging items of one kind and rarity into one of the next rarity. The upgrade costs
    /// implied by the inputs' levels are added up and turned into a starting level for the result.
    /// The required amount is only reported here; Enhance enforces it.
    /// </summary>
    public EnhancementInfo GetEnhancementInfo(List<UniqueId> items)
    {
        if (items.Count == 0)
        {
            throw new LogicException("The item list to enhance is empty. " +
                "It needs at leas 1 item to calculate the necessary EnhancementInfo");
        }

        EnsureDistinct(items);

        var first = GetEquipmentDataInfo(items[0]);
        var gameId = first.GameId;
        var rarity = first.Data.Rarity;
        var resultRarity = NextRarity(rarity);
        var rarityConfig = Configs.GetConfig<RarityConfig>((int)rarity);
        var enhancementItems = new List<EquipmentDataInfo>(items.Count);
        var invested = 0u;
        var hasEquippedItem = false;
        foreach (var itemId in items)
        {
            var item = GetEquipmentDataInfo(itemId);
            if (item.GameId != gameId || item.Data.Rarity != rarity)
            {
                throw new LogicException(
                    string.Format(CultureInfo.InvariantCulture,
                        "The item {0} does not have the same enhancement properties", item.GameId) +
                    string.Format(CultureInfo.InvariantCulture, "of other items with {0} & {1} properties",
                        gameId, rarity));
            }

            // Adds the cost of each step already climbed: a level 3 item counts the prices at
            // levels 1 and 2, and a level 1 item counts nothing.
            for (var level = 1u; level < item.Data.Level; level++)
            {
                invested = unchecked(invested + UpgradeCost(rarityConfig, level));
            }

            // Compares kinds, not item ids: true when the slot holds an item with this game id.
            hasEquippedItem |= _equippedItems.TryGetValue(item.GameId.GetSlot(), out var equipped) &&
                GameLogic.UniqueIdLogic.Ids[equipped] == item.GameId;
            enhancementItems.Add(item);
        }

        // The cost of level 1 counts twice: once to start and again in the first pass.
        var resultConfig = Configs.GetConfig<RarityConfig>((int)resultRarity);
        var reached = UpgradeCost(resultConfig, 1);
        // Suppose the result rarity asks 100 at level 1 and 200 at level 2, and 250 was invested.
        // The sum starts at 100, goes to 200 at level 2 and to 400 at level 3, where it stops. An
        // investment of 100 or less gives level 1, and MaxLevel caps the climb.
        var resultLevel = 1u;
        while (reached < invested && resultLevel < resultConfig.MaxLevel)
        {
            reached = unchecked(reached + UpgradeCost(resultConfig, resultLevel));
            resultLevel++;
        }

        return new EnhancementInfo(enhancementItems, new EquipmentDataInfo(gameId, resultRarity, resultLevel),
            rarityConfig.EnhancementCost, rarityConfig.EnhancementItemAmount, hasEquippedItem);
    }

    /// <summary>
    /// Searches the equipped ids directly, so it needs no game id and answers false for an unknown
    /// item.
    /// </summary>
    public bool IsEquipped(UniqueId itemId)
    {
        foreach (var (_, equipped) in _equippedItems)
        {
            if (equipped == itemId)
            {
                return true;
            }
        }

        return false;
    }

    public uint GetUpgradeCost(ItemRarity rarity, uint level) =>
        UpgradeCost(Configs.GetConfig<RarityConfig>((int)rarity), level);

    public uint GetSellCost(ItemRarity rarity, uint level) =>
        SellCost(Configs.GetConfig<RarityConfig>((int)rarity), level);

    /// <summary>
    /// A weighted sum of the level and the rarity's number. With factors of 10 and 5, level 3 at
    /// rarity number 2 gives 30 + 10 = 40.
    /// </summary>
    public uint GetItemPower(ItemRarity rarity, uint level)
    {
        var gameConfig = Configs.GetConfig<SimGameConfig>();
        return unchecked((level * gameConfig.EquipmentLevelToPowerK) +
            ((uint)rarity * gameConfig.EquipmentRarityToPowerK));
    }

    public uint GetTotalEquippedItemPower()
    {
        var power = 0u;
        foreach (var (_, itemId) in _equippedItems)
        {
            var item = GetEquipmentDataInfo(itemId);
            power = unchecked(power + GetItemPower(item.Data.Rarity, item.Data.Level));
        }

        return power;
    }

    /// <summary>
    /// The id comes first, because the inventory entry stores only that id, the rarity and the
    /// level; the game id is found through the id map.
    /// </summary>
    public EquipmentDataInfo AddToInventory(GameId gameId, ItemRarity rarity, uint level)
    {
        var id = GameLogic.UniqueIdLogic.GenerateNewUniqueId(gameId);
        _inventory.Add(new EquipmentData(id, rarity, level));
        return new EquipmentDataInfo(id, gameId, rarity, level);
    }

    public void Equip(UniqueId itemId)
    {
        var slot = GameLogic.UniqueIdLogic.Ids[itemId].GetSlot();
        if (_equippedItems.TryGetValue(slot, out var equipped))
        {
            if (equipped == itemId)
            {
                throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                    "The player already has the given item Id '{0}' equipped", itemId));
            }

            // Frees the slot's key before the new item is added. The item taken off remains in the
            // inventory.
            _equippedItems.Remove(slot);
        }

        _equippedItems.Add(slot, itemId);
    }

    public void Unequip(UniqueId itemId)
    {
        var gameId = GameLogic.UniqueIdLogic.Ids[itemId];
        var slot = gameId.GetSlot();
        // Covers both an empty slot and a slot that holds a different item.
        if (!_equippedItems.TryGetValue(slot, out var equipped) || equipped != itemId)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The player does not have the given '{0}' item equipped to be unequipped", gameId));
        }

        _equippedItems.Remove(slot);
    }

    /// <summary>
    /// Removes the item from its slot, the inventory and the id map. Fuse and Enhance also use it
    /// to consume their inputs, so anything added here happens for those as well.
    /// </summary>
    public void Sell(UniqueId itemId)
    {
        var item = GetEquipmentDataInfo(itemId);
        var index = IndexInInventory(itemId);
        var slot = item.GameId.GetSlot();
        // The slot must not keep the id of a removed item: GetLoadOutInfo looks up each equipped
        // id in the inventory and would throw.
        if (_equippedItems.TryGetValue(slot, out var equipped) && equipped == itemId)
        {
            _equippedItems.Remove(slot);
        }

        _inventory.RemoveAt(index);
        // Comes last, since the steps above need the game id, which the map holds.
        GameLogic.UniqueIdLogic.RemoveId(itemId);
    }

    public void Upgrade(UniqueId itemId)
    {
        var info = GetEquipmentInfo(itemId);
        var item = info.DataInfo.Data;
        // At or past the cap: a rarity table lowered under an existing item must not let it climb further.
        if (item.Level >= info.MaxLevel)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The given item with the id {0} already reached the max level of {1}", itemId, info.MaxLevel));
        }

        // Replaces the entry at its own index, so the item keeps its id and its place in the list,
        // and stays equipped if it was.
        _inventory[IndexInInventory(itemId)] = new EquipmentData(itemId, item.Rarity, item.Level + 1);
    }

    public EquipmentDataInfo Fuse(List<UniqueId> items)
    {
        if (items.Count != FusionItemAmount)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "Wrong amount fusion items {0}. Needed {1}", items.Count, FusionItemAmount));
        }

        // Must come before the sale: it reads the items, and it throws on duplicates, mixed
        // rarities or missing items while nothing has been removed yet.
        var info = GetFusionInfo(items);
        var pool = GetEquipmentDataInfoList(info.FusingResultRarity);
        foreach (var itemId in items)
        {
            Sell(itemId);
        }

        // The draw runs over the real sum, not 100, because the percentages were rounded down.
        var sum = 0u;
        foreach (var (_, percentage) in info.ResultPercentages)
        {
            sum += percentage;
        }

        var rng = GameLogic.RngLogic;
        var drawn = rng.Range(0, (int)sum, false);
        var running = 0u;
        // Walks the slots, adding up shares until the sum passes the draw. With shares of 14 for
        // amulet and 26 for armor, draws 0 to 13 give an amulet and 14 to 39 armor.
        foreach (var slot in EquipmentSlots)
        {
            running += info.ResultPercentages[slot];
            if (running <= drawn)
            {
                continue;
            }

            var candidates = new List<EquipmentDataInfo>();
            foreach (var entry in pool)
            {
                if (GameIdLookup.IsInGroup(entry.GameId, slot))
                {
                    candidates.Add(entry);
                }
            }

            // A second draw chooses among the kinds that fit the slot. Its index follows the
            // pool's order, weapons before gear and each in config order.
            var picked = candidates[rng.Range(0, candidates.Count, false)];
            return AddToInventory(picked.GameId, info.FusingResultRarity, 1);
        }

        throw new LogicException(
            string.Format(CultureInfo.InvariantCulture, "Error occurred while generating the fusing item with {0} ",
                info.FusingRarity) +
            string.Format(CultureInfo.InvariantCulture, "rarity and total weight of {0}", running));
    }

    public EquipmentDataInfo Enhance(List<UniqueId> items)
    {
        // Taken before the sale, because selling empties the slot and HasEquippedItem could no
        // longer be worked out. Like the count check below, it can still refuse with nothing
        // removed.
        var info = GetEnhancementInfo(items);
        if (items.Count != info.EnhancementItemRequiredAmount)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "Wrong amount enhancement items {0}. Needed {1}", items.Count, info.EnhancementItemRequiredAmount));
        }

        foreach (var itemId in items)
        {
            Sell(itemId);
        }

        var result = info.EnhancementResult;
        var added = AddToInventory(result.GameId, result.Data.Rarity, result.Data.Level);
        if (info.HasEquippedItem)
        {
            // Only possible after the add, since Equip finds the slot through the new item's id.
            Equip(added.Data.Id);
        }

        return added;
    }

    // An id given twice would be removed twice: the second removal fails half-way, after the first item and the
    // command's cost are gone.
    private static void EnsureDistinct(List<UniqueId> items)
    {
        var seen = new HashSet<UniqueId>(items.Count);
        foreach (var itemId in items)
        {
            if (!seen.Add(itemId))
            {
                throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                    "The item {0} is given more than once", itemId));
            }
        }
    }

    /// <summary>
    /// A price from a base and a per-level power: rounded to the nearest whole (halves to even), then down to tens
    /// below 1000 and to hundreds from 1000.
    /// </summary>
    private static uint RoundPrice(uint basePrice, float powerOf, uint level)
    {
        // With a base of 33 and a power of 2, level 2 gives 132 and so 130, and level 5 gives 1056
        // and so 1000. The step is chosen after rounding: 999.6 becomes 1000 and uses hundreds. A
        // price below 10 ends up as 0.
        var price = Math.Round(basePrice * Math.Pow(powerOf, level), MidpointRounding.ToEven);
        var step = price < 1000 ? 10d : 100d;
        return (uint)(Math.Floor(price / step) * step);
    }

    private static uint UpgradeCost(RarityConfig config, uint level) =>
        RoundPrice(config.UpgradeBasePrice, config.UpgradePriceLevelPowerOf, level);

    private static uint SellCost(RarityConfig config, uint level) =>
        RoundPrice(config.SellBasePrice, config.SellPriceLevelPowerOf, level);

    /// <summary>
    /// Legendary is the ceiling, so fusing or enhancing Legendary items gives Legendary again.
    /// </summary>
    private static ItemRarity NextRarity(ItemRarity rarity) =>
        rarity >= ItemRarity.Legendary ? ItemRarity.Legendary : rarity + 1;

    /// <summary>
    /// The index also addresses the weights in GetFusionInfo, which follow the order of
    /// EquipmentSlots. A group outside that list throws.
    /// </summary>
    private static int IndexOfSlot(GameIdGroup slot)
    {
        for (var i = 0; i < EquipmentSlots.Count; i++)
        {
            if (EquipmentSlots[i] == slot)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(slot), slot, "The group is not an equipment slot.");
    }

    private static void CheckGroup(GameId gameId, GameIdGroup group)
    {
        if (!GameIdLookup.IsInGroup(gameId, group))
        {
            throw NotOfType(gameId, group.ToString());
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it can also stand in a throw expression.
    /// </summary>
    private static LogicException NotOfType(GameId gameId, string group) =>
        new(string.Format(CultureInfo.InvariantCulture, "The item {0} is not a {1} type", gameId, group));

    private static LogicException NotGear(GameId gameId) =>
        new(string.Format(CultureInfo.InvariantCulture, "The item {0} is not a gear equipment type", gameId));

    private ItemRarity GetStartingRarity(GameId gameId)
    {
        // Rules out other ids before the lookup, because whatever is not a weapon is looked up in
        // the gear configs.
        CheckGroup(gameId, GameIdGroup.Equipment);
        return GameIdLookup.IsInGroup(gameId, GameIdGroup.Weapon)
            ? Configs.GetConfig<SimWeaponConfig>((int)gameId).StartingRarity
            : Configs.GetConfig<SimGearConfig>((int)gameId).StartingRarity;
    }

    /// <summary>
    /// Searches the saved list, while callers use the index on _inventory, so the two must keep the
    /// same order. Gives -1 when the item is absent.
    /// </summary>
    private int IndexInInventory(UniqueId itemId) => Data.Inventory.FindIndex(item => item.Id == itemId);
}
