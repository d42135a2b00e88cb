/*
 * Checks the equipment rules from prices and stats through equipping, selling and upgrading to
 * fusion and enhancement. Tests put items into the inventory with Add, call IEquipmentLogic and
 * then compare its result with the player's inventory and equipped slots, the id registry and the
 * random draw count. Previews (GetFusionInfo, GetEnhancementInfo) leave the items in place, while
 * Fuse and Enhance replace them with one new item, so a preview has to be taken first. Refused
 * calls are also checked for what they leave unchanged.
 */
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class EquipmentLogicTests
{
    private readonly LogicFixture _fixture;

    /// <summary>
    /// xUnit runs this for each test, so the inventory starts empty and new ids count from 1. The
    /// rarity is changed before Build so that the logic starts with it.
    /// </summary>
    public EquipmentLogicTests()
    {
        _fixture = new LogicFixture();
        // Uncommon prices a base of 1 at 2.5 per level: level 1 is exactly 2.5 before rounding.
        _fixture.Rarities[1] = _fixture.Rarities[1] with { UpgradeBasePrice = 1, UpgradePriceLevelPowerOf = 2.5f };
        _fixture.Build();
    }

    private IEquipmentLogic Equipment => _fixture.Logic.EquipmentLogic;

    /// <summary>
    /// Adds an item through the logic, which also registers its id, and returns that id for the
    /// calls that work on owned items.
    /// </summary>
    private UniqueId Add(GameId id, ItemRarity rarity = ItemRarity.Common, uint level = 1) =>
        Equipment.AddToInventory(id, rarity, level).Data.Id;

    /// <summary>
    /// The Common prices follow 100 × 1.5^level: level 2 gives 225 and so 220. Rounding to a whole
    /// number comes first, then the cut to tens, or to hundreds for the price above 1000. Small
    /// prices can therefore end at 0: 2.5² is 6.25, which rounds to 6 and is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.Common, 1u, 150u)]
    [InlineData(ItemRarity.Common, 2u, 220u)] // 225 down to tens
    [InlineData(ItemRarity.Common, 6u, 1100u)] // 1139.0625 rounds to 1139, down to hundreds
    [InlineData(ItemRarity.Common, 0u, 100u)]
    [InlineData(ItemRarity.Uncommon, 1u, 0u)] // 2.5 rounds to 2 (halves to even), then down to tens
    [InlineData(ItemRarity.Uncommon, 2u, 0u)]
    [InlineData(ItemRarity.Uncommon, 5u, 90u)] // 97.65625
    public void Upgrade_prices_round_then_floor(ItemRarity rarity, uint level, uint cost)
    {
        Assert.Equal(cost, Equipment.GetUpgradeCost(rarity, level));
    }

    /// <summary>
    /// The unrounded values fit 40 × 1.2^level: level 1 gives 48 and so 40, level 3 gives 69.12 and
    /// so 60.
    /// </summary>
    [Theory]
    [InlineData(1u, 40u)] // 48
    [InlineData(3u, 60u)] // 69.12
    [InlineData(20u, 1500u)] // 1533.5...
    public void Sell_prices_follow_the_same_rounding(uint level, uint price)
    {
        Assert.Equal(price, Equipment.GetSellCost(ItemRarity.Rare, level));
    }

    /// <summary>
    /// The values fit 10 per level plus 100 per rarity step above Common. Rare is two steps up, so
    /// level 3 gives 30 + 200 = 230.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.Common, 1u, 10u)]
    [InlineData(ItemRarity.Rare, 3u, 230u)]
    [InlineData(ItemRarity.Legendary, 0u, 400u)]
    public void Item_power_weighs_level_and_rarity(ItemRarity rarity, uint level, uint power)
    {
        Assert.Equal(power, Equipment.GetItemPower(rarity, level));
    }

    [Fact]
    public void A_weapons_info_carries_its_config_and_the_calculated_damage()
    {
        var info = Equipment.GetWeaponInfo(GameId.AK47, ItemRarity.Rare, 2);
        var stats = info.EquipmentInfo.Stats;

        // Damage: 10 × 1.25 × 1.5² = 28.125, plus one level step of 0.1 (in fixed point), rounded up.
        Assert.Equal(31f, stats[EquipmentStatType.Damage]);
        // Stats are floats, so a special's GameId is stored as its number and has to be cast back
        // through int to be read as an id.
        Assert.Equal((float)(int)GameId.SpecialAirstrikeSimple, stats[EquipmentStatType.SpecialId0]);
        Assert.Equal((float)(int)GameId.SpecialHealingField, stats[EquipmentStatType.SpecialId1]);
        Assert.Equal(12f, stats[EquipmentStatType.MaxCapacity]);
        Assert.Equal(1.5f, stats[EquipmentStatType.ReloadSpeed]);
        Assert.Equal(0.5f, stats[EquipmentStatType.AttackCooldown]);
        // Six stats are checked by value above; the count catches one that is added or lost.
        Assert.Equal(8, stats.Count);
        Assert.True(info.EquipmentInfo.IsWeapon);
        // A weapon's base rarity is the one it starts at, not the Rare asked for here.
        Assert.Equal(ItemRarity.Common, info.EquipmentInfo.BaseRarity);
        // The two 220s have different sources: the upgrade price is 225 cut to tens, the power is
        // 2 × 10 + 200.
        Assert.Equal((220u, 5u, 220u), (info.EquipmentInfo.UpgradeCost, info.EquipmentInfo.MaxLevel,
            info.EquipmentInfo.ItemPower));
        Assert.Equal(GameId.AK47, info.WeaponConfig.Id);
        Assert.False(info.EquipmentInfo.IsInInventory || info.EquipmentInfo.IsEquipped);
    }

    [Fact]
    public void A_gear_items_info_gives_health_speed_and_armour()
    {
        var info = Equipment.GetGearInfo(GameId.MausHelmet).EquipmentInfo;

        Assert.Equal(125f, info.Stats[EquipmentStatType.Hp]);
        Assert.Equal(0.8f, info.Stats[EquipmentStatType.Speed], 0.001f);
        Assert.Equal(5f, info.Stats[EquipmentStatType.Armor]);
        Assert.Equal(3, info.Stats.Count);
        Assert.Equal((ItemRarity.Common, 1u, false), (info.BaseRarity, info.DataInfo.Data.Level, info.IsWeapon));
    }

    [Fact]
    public void A_new_weapon_is_shown_at_its_starting_rarity_and_never_below()
    {
        var sniper = Equipment.GetEquipmentInfo(GameId.SniperRifle);

        Assert.Equal((ItemRarity.Rare, 1u), (sniper.DataInfo.Data.Rarity, sniper.DataInfo.Data.Level));
        Assert.Throws<LogicException>(() => Equipment.GetEquipmentInfo(GameId.SniperRifle, ItemRarity.Uncommon, 1));
        // For gear the base rarity follows the rarity asked for, whereas the AK47 asked for at
        // Rare still reports Common.
        Assert.Equal(ItemRarity.Epic, Equipment.GetGearInfo(GameId.RiotShield, ItemRarity.Epic, 1).EquipmentInfo
            .BaseRarity);
    }

    [Fact]
    public void The_pool_holds_weapons_then_gear_that_exist_at_the_rarity()
    {
        var common = Equipment.GetEquipmentDataInfoList(ItemRarity.Common);
        var rare = Equipment.GetEquipmentDataInfoList(ItemRarity.Rare);

        // The order is part of the expectation. SniperRifle is missing because it starts at Rare.
        Assert.Equal([GameId.AK47, GameId.Shotgun, GameId.MausHelmet, GameId.SoldierBoots, GameId.RiotShield,
            GameId.TikTokAmulet, GameId.RoadSignArmour], common.Select(i => i.GameId));
        Assert.Equal(8, rare.Count);
        // Pool entries are templates, not owned items: they carry the invalid id and level 1.
        Assert.All(rare, item => Assert.Equal((UniqueId.Invalid, ItemRarity.Rare, 1u),
            (item.Data.Id, item.Data.Rarity, item.Data.Level)));
    }

    [Fact]
    public void An_owned_items_info_knows_it_is_owned_and_equipped()
    {
        var id = Add(GameId.Shotgun, ItemRarity.Epic, 4);
        Equipment.Equip(id);

        var info = Equipment.GetEquipmentInfo(id);

        Assert.Equal((id, ItemRarity.Epic, 4u), (info.DataInfo.Data.Id, info.DataInfo.Data.Rarity,
            info.DataInfo.Data.Level));
        Assert.True(info.IsInInventory && info.IsEquipped);
        Assert.True(Equipment.TryGetWeaponInfo(id, out _));
        // The Try form answers false for an item of the wrong kind, where the plain getter below
        // throws for the same id.
        Assert.False(Equipment.TryGetGearInfo(id, out _));
        Assert.Throws<LogicException>(() => Equipment.GetGearInfo(id));
    }

    [Fact]
    public void Adding_an_item_changes_the_records_inventory_itself()
    {
        var id = Add(GameId.AK47);

        // One add touches three places: the player's inventory, the id registry and the app
        // record's list of new ids.
        Assert.Equal(id, _fixture.Player.Inventory.Single().Id);
        Assert.Equal(GameId.AK47, _fixture.Ids.GameIds[id]);
        Assert.Contains(id, _fixture.App.NewUniqueIds);
    }

    [Fact]
    public void Equipping_replaces_the_item_in_the_slot()
    {
        var first = Add(GameId.AK47);
        var second = Add(GameId.Shotgun);
        var helmet = Add(GameId.MausHelmet);
        var heard = new List<(GameIdGroup, ObservableUpdateType)>();
        // Replacing an item in a filled slot is heard as Removed and then Added, not as an update,
        // so observers briefly see the slot without an item.
        Equipment.EquippedItems.Observe((slot, _, _, kind) => heard.Add((slot, kind)));

        Equipment.Equip(first);
        Equipment.Equip(helmet);
        Equipment.Equip(second);

        Assert.Equal(second, _fixture.Player.EquippedItems[GameIdGroup.Weapon]);
        Assert.Equal(helmet, _fixture.Player.EquippedItems[GameIdGroup.Helmet]);
        Assert.Equal(
            [
                (GameIdGroup.Weapon, ObservableUpdateType.Added), (GameIdGroup.Helmet, ObservableUpdateType.Added),
                (GameIdGroup.Weapon, ObservableUpdateType.Removed), (GameIdGroup.Weapon, ObservableUpdateType.Added),
            ],
            heard);
        Assert.Throws<LogicException>(() => Equipment.Equip(second));
        // The slot is filled, but by the second weapon. Unequip goes by the item's id, so the
        // replaced one is refused.
        Assert.Throws<LogicException>(() => Equipment.Unequip(first));
        Equipment.Unequip(second);
        Assert.False(_fixture.Player.EquippedItems.ContainsKey(GameIdGroup.Weapon));
    }

    [Fact]
    public void Selling_removes_the_item_everywhere()
    {
        var kept = Add(GameId.AK47);
        var sold = Add(GameId.MausHelmet);
        Equipment.Equip(sold);

        Equipment.Sell(sold);

        Assert.Equal([kept], _fixture.Player.Inventory.Select(i => i.Id));
        Assert.Empty(_fixture.Player.EquippedItems);
        Assert.False(_fixture.Ids.GameIds.ContainsKey(sold));
        var box = _fixture.Logic.UniqueIdLogic.GenerateNewUniqueId(GameId.CommonBox);
        // The box has a registered id but is not in the inventory, which breaks a rule. The next
        // id was never registered, so the lookup itself fails with another exception type.
        Assert.Throws<LogicException>(() => Equipment.Sell(box));
        Assert.Throws<KeyNotFoundException>(() => Equipment.Sell(new UniqueId(box.Id + 1)));
    }

    [Fact]
    public void Upgrading_stops_at_the_rarity_cap()
    {
        // Starts one level below the cap of 5, so the first upgrade succeeds and the second is
        // refused without changing the level.
        var id = Add(GameId.AK47, ItemRarity.Common, 4);

        Equipment.Upgrade(id);

        Assert.Equal(5u, _fixture.Player.Inventory[0].Level);
        Assert.Throws<LogicException>(() => Equipment.Upgrade(id));
        Assert.Equal(5u, _fixture.Player.Inventory[0].Level);
    }

    [Fact]
    public void A_fusion_preview_grows_only_the_slots_of_its_items()
    {
        List<UniqueId> items =
        [
            Add(GameId.AK47, level: 1), Add(GameId.Shotgun, level: 3), Add(GameId.MausHelmet, level: 2),
            Add(GameId.SoldierBoots, level: 1),
        ];

        // Weapons weigh 10 + 2 × 5 + (1 + 3) = 24, the helmet 10 + 5 + 2 = 17, the boots 10 + 5 +
        // 1 = 16 and the three other slots 10 each. Shares are cut to whole percents: 24 / 87 is
        // 27.6 and gives 27. They add up to 97 here, so callers cannot count on 100.
        var info = Equipment.GetFusionInfo(items);

        // Base 10 per slot; 5 per item plus 1 per level; 87 in all.
        Assert.Equal([11u, 11u, 18u, 19u, 11u, 27u],
            EquipmentLogic.EquipmentSlots.Select(s => info.ResultPercentages[s]));
        Assert.Equal((ItemRarity.Common, ItemRarity.Uncommon, 100u),
            (info.FusingRarity, info.FusingResultRarity, info.FusingCost));
        Assert.Equal(items, info.FusingItems.Select(i => i.Data.Id));
    }

    [Fact]
    public void Legendary_items_fuse_into_legendary()
    {
        // The preview accepts a single item; the amount of five is a rule of Fuse. Legendary has
        // no rarity above it, so the result stays there.
        var info = Equipment.GetFusionInfo([Add(GameId.AK47, ItemRarity.Legendary)]);

        Assert.Equal(ItemRarity.Legendary, info.FusingResultRarity);
    }

    [Fact]
    public void A_fusion_needs_five_items_and_removes_nothing_otherwise()
    {
        var items = Enumerable.Range(0, 4).Select(_ => Add(GameId.AK47)).ToList();

        Assert.Throws<LogicException>(() => Equipment.Fuse(items));

        Assert.Equal(4, _fixture.Player.Inventory.Count);
        // The amount is checked before the random generator is used, so a refused fusion does not
        // move its count.
        Assert.Equal(0, _fixture.Rng.Count);
    }

    [Fact]
    public void Five_items_fuse_into_one_of_the_next_rarity()
    {
        var items = Enumerable.Range(0, 5).Select(_ => Add(GameId.RiotShield)).ToList();

        var result = Equipment.Fuse(items);

        Assert.Equal(ItemRarity.Uncommon, result.Data.Rarity);
        // The five inputs took ids 1 to 5, so the result gets 6: ids of removed items are not used
        // again.
        Assert.Equal((6u, 1u), (result.Data.Id.Id, result.Data.Level));
        Assert.Equal([result.Data.Id], _fixture.Player.Inventory.Select(i => i.Id));
        Assert.Equal(result.GameId, _fixture.Ids.GameIds[result.Data.Id]);
        // A completed fusion takes two random draws, against none for a refused one.
        Assert.Equal(2, _fixture.Rng.Count);
    }

    [Fact]
    public void Enhancing_level_one_items_gives_level_one_of_the_next_rarity_in_the_same_slot()
    {
        var items = Enumerable.Range(0, 3).Select(_ => Add(GameId.MausHelmet, ItemRarity.Rare)).ToList();
        // A fourth helmet, equipped but not among the enhanced items. HasEquippedItem is still
        // true, so it reflects the slot and not the items handed in.
        var other = Add(GameId.MausHelmet, ItemRarity.Rare);
        Equipment.Equip(other);

        // Taken before Enhance, which removes the items that the preview reads.
        var info = Equipment.GetEnhancementInfo(items);
        var result = Equipment.Enhance(items);

        Assert.True(info.HasEquippedItem);
        Assert.Equal((GameId.MausHelmet, ItemRarity.Epic, 1u), (result.GameId, result.Data.Rarity, result.Data.Level));
        Assert.Equal((150u, 3u), (info.EnhancementCost, info.EnhancementItemRequiredAmount));
        // The result takes over the filled slot, and the helmet worn before stays in the
        // inventory, as the next check shows.
        Assert.Equal(result.Data.Id, _fixture.Player.EquippedItems[GameIdGroup.Helmet]);
        Assert.Equal([other, result.Data.Id], _fixture.Player.Inventory.Select(i => i.Id));
    }

    [Theory]
    [InlineData(new uint[] { 1, 1, 1 }, 1u)]
    [InlineData(new uint[] { 2, 1, 1 }, 1u)] // invested 150: the first level's cost already covers it
    [InlineData(new uint[] { 2, 2, 1 }, 2u)] // 300
    [InlineData(new uint[] { 2, 3, 1 }, 3u)] // 520
    [InlineData(new uint[] { 5, 5, 5 }, 5u)] // far past the cap: stops there
    public void Enhancement_reaches_the_level_the_invested_upgrades_pay_for(uint[] levels, uint resultLevel)
    {
        // An item counts for the upgrades below its level: level 2 for 150, level 3 for 150 + 220
        // = 370. Levels 2, 3 and 1 therefore invest 150 + 370 + 0 = 520.
        var items = levels.Select(level => Add(GameId.Shotgun, ItemRarity.Rare, level)).ToList();

        var info = Equipment.GetEnhancementInfo(items);

        Assert.Equal(resultLevel, info.EnhancementResult.Data.Level);
        Assert.False(info.HasEquippedItem);
    }

    [Fact]
    public void An_enhancement_needs_its_amount_of_items()
    {
        var items = Enumerable.Range(0, 2).Select(_ => Add(GameId.Shotgun)).ToList();

        // Two items are one short of the required three, and the refusal must come before anything
        // is removed.
        Assert.Throws<LogicException>(() => Equipment.Enhance(items));
        Assert.Equal(2, _fixture.Player.Inventory.Count);
    }

    /// <summary>
    /// Each row gives a name, the number of items its call needs and the call. The number is met
    /// exactly, so the repeated id is what gets refused and not the amount.
    /// </summary>
    public static TheoryData<string, int, Action<IEquipmentLogic, List<UniqueId>>> RepeatedIdRules => new()
    {
        { "fusion preview", 5, (equipment, items) => equipment.GetFusionInfo(items) },
        { "fusion", 5, (equipment, items) => equipment.Fuse(items) },
        { "enhancement preview", 3, (equipment, items) => equipment.GetEnhancementInfo(items) },
        { "enhancement", 3, (equipment, items) => equipment.Enhance(items) },
    };

    [Theory]
    [MemberData(nameof(RepeatedIdRules))]
    public void An_item_given_twice_is_refused_before_anything_changes(string rule, int count,
        Action<IEquipmentLogic, List<UniqueId>> run)
    {
        var items = Enumerable.Range(0, count - 1).Select(_ => Add(GameId.Shotgun)).ToList();
        // Copies the last id to index 1, so the equal ids are not at the front: with five items
        // the ids run 1, 4, 2, 3, 4.
        items.Insert(1, items[^1]);
        // The record's collections change in place, so copies are needed to compare with later.
        var inventory = _fixture.Player.Inventory.ToList();
        var ids = _fixture.Ids.GameIds.ToDictionary();

        var error = Assert.Throws<LogicException>(() => run(Equipment, items));

        Assert.Equal($"The item {items[1].Id} is given more than once", error.Message);
        Assert.Equal(inventory, _fixture.Player.Inventory);
        Assert.Equal(ids, _fixture.Ids.GameIds);
        // The rule name is the failure message, which tells the rows apart.
        Assert.True(_fixture.Rng.Count == 0, rule);
    }

    [Fact]
    public void The_load_out_splits_weapon_and_gear_and_sums_their_power()
    {
        // Taken while nothing is equipped, to pin the empty result: no weapon, no gear and a power
        // of 0.
        var empty = Equipment.GetLoadOutInfo();
        var weapon = Add(GameId.AK47, ItemRarity.Rare, 3);
        var helmet = Add(GameId.MausHelmet, ItemRarity.Common, 2);
        // Owned but not equipped, so it must not appear in the gear or add to the power.
        Add(GameId.SoldierBoots);
        Equipment.Equip(weapon);
        Equipment.Equip(helmet);

        var loadOut = Equipment.GetLoadOutInfo();

        Assert.Equal((null, 0, 0u), (empty.Weapon, empty.Gear.Count, empty.TotalItemPower));
        Assert.Equal(weapon, loadOut.Weapon!.Value.Data.Id);
        Assert.Equal([helmet], loadOut.Gear.Select(g => g.Data.Id));
        // The weapon gives 3 × 10 + 200 = 230 and the helmet 2 × 10 = 20.
        Assert.Equal(250u, loadOut.TotalItemPower);
        Assert.Equal(250u, Equipment.GetTotalEquippedItemPower());
        Assert.Equal([helmet], Equipment.GetInventoryInfo(GameIdGroup.Helmet).Select(i => i.Data.Id));
        Assert.True(Equipment.IsEquipped(helmet));
    }
}
