/*
 * Checks the loaded config tables against each other and against what levelling, fusion, loot
 * boxes and adventures need from them. EnsureValid calls Validate and throws if it found anything;
 * Validate passes one problem list through a check per table, and each check adds to it and
 * carries on, so a single run reports faults from several tables. The tables must all be in the
 * provider beforehand, as in MetaGameTables.Load, which validates last. Nothing in the configs is
 * changed.
 */
using System.Globalization;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// Refuses config tables that the meta-game's rules cannot serve, at load time rather than in the middle of a rule
/// that has already changed the player's records (a crate opened, items fused away). Each problem names its table
/// and entry.
/// </summary>
public static class MetaGameConfigValidator
{
    /// <summary>
    /// The equipment slots that fusion can draw; CheckItems demands an item for each of them, so a
    /// new slot has to be added here to be covered.
    /// </summary>
    private static readonly GameIdGroup[] _slots =
    [
        GameIdGroup.Amulet, GameIdGroup.Armor, GameIdGroup.Boots, GameIdGroup.Helmet, GameIdGroup.Shield,
        GameIdGroup.Weapon,
    ];

    /// <exception cref="InvalidDataException">
    /// Some table cannot serve a rule; the message lists every problem.
    /// </exception>
    public static void EnsureValid(IConfigsProvider configs)
    {
        var problems = Validate(configs);
        if (problems.Count > 0)
        {
            throw new InvalidDataException("The meta-game configs are not valid:" + Environment.NewLine +
                string.Join(Environment.NewLine, problems));
        }
    }

    /// <summary>Every problem found, empty when the tables can serve every rule.</summary>
    public static IReadOnlyList<string> Validate(IConfigsProvider configs)
    {
        var problems = new List<string>();
        // Looked up by box config id, because a loot box reward carries that id as its value; both
        // level and first-clear rewards are checked against it.
        var lootBoxes = configs.GetConfigsDictionary<SimLootBoxConfig>();
        CheckLevels(configs.GetConfigsList<PlayerLevelConfig>(), lootBoxes, problems);
        CheckRarities(configs.GetConfigsDictionary<RarityConfig>(), problems);
        var weapons = configs.GetConfigsList<SimWeaponConfig>();
        var gear = configs.GetConfigsList<SimGearConfig>();
        CheckItems(weapons, gear, problems);
        CheckLootBoxes(lootBoxes.Values, weapons, gear, problems);
        var game = configs.GetConfig<SimGameConfig>();
        // Refused only when both are 0; a base of 0 with 5 per item passes.
        if (game.FusionBaseWeightPerType == 0 && game.FusionWeightIncreasePerItem == 0)
        {
            problems.Add("SimGameConfig: fusion needs a base weight per type or a weight per item above 0.");
        }

        CheckAdventures(configs.GetConfigsList<AdventureConfig>(), configs.GetConfigsDictionary<SimEnemyWaveConfig>(),
            game, lootBoxes, problems);
        return problems;
    }

    private static void CheckLevels(List<PlayerLevelConfig> levels, IReadOnlyDictionary<int, SimLootBoxConfig> boxes,
        List<string> problems)
    {
        if (levels.Count == 0)
        {
            problems.Add("PlayerLevelConfig: the level table is empty.");
        }

        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            // Position fixes the level: entry 0 must be level 1. Levels 1, 2, 4 report entry 2 as
            // level 4, and a gap near the start is reported again for each later entry it shifts.
            if (level.Level != i + 1)
            {
                problems.Add(Text("PlayerLevelConfig: entry {0} is level {1}; the levels must run from 1 in order.",
                    i, level.Level));
            }

            CheckReward(Text("PlayerLevelConfig {0}", level.Level), level.RewardId, level.RewardValue, boxes,
                problems);
        }
    }

    private static void CheckRarities(IReadOnlyDictionary<int, RarityConfig> rarities, List<string> problems)
    {
        for (var rarity = ItemRarity.Common; rarity < ItemRarity.TOTAL; rarity++)
        {
            // An entry filed under the right key but carrying another rarity counts as missing.
            // TOTAL only ends the loop and needs no entry.
            if (!rarities.TryGetValue((int)rarity, out var config) || config.Rarity != rarity)
            {
                problems.Add(Text("RarityConfig: there is no entry for {0}.", rarity));
            }
            else if (config.MaxLevel == 0)
            {
                problems.Add(Text("RarityConfig {0}: the max level must be at least 1.", rarity));
            }
        }
    }

    private static void CheckItems(List<SimWeaponConfig> weapons, List<SimGearConfig> gear, List<string> problems)
    {
        foreach (var weapon in weapons)
        {
            if (!GameIdLookup.IsInGroup(weapon.Id, GameIdGroup.Weapon) ||
                !GameIdLookup.IsInGroup(weapon.Id, GameIdGroup.Equipment))
            {
                problems.Add(Text("SimWeaponConfig {0}: the id is not a weapon.", weapon.Id));
            }

            // The pattern also refuses a null list; more than two specials pass.
            if (weapon.Specials is not { Count: >= 2 })
            {
                problems.Add(Text("SimWeaponConfig {0}: a weapon needs two specials.", weapon.Id));
            }
        }

        foreach (var item in gear)
        {
            // Gear must be equipment yet not a weapon, so a weapon id placed in the gear table is
            // caught here.
            if (GameIdLookup.IsInGroup(item.Id, GameIdGroup.Weapon) ||
                !GameIdLookup.IsInGroup(item.Id, GameIdGroup.Equipment))
            {
                problems.Add(Text("SimGearConfig {0}: the id is not a gear item.", item.Id));
            }
        }

        // Fusion gives the next rarity in a slot drawn over all six slots.
        for (var rarity = ItemRarity.Uncommon; rarity < ItemRarity.TOTAL; rarity++)
        {
            foreach (var slot in _slots)
            {
                if (!HasItem(weapons, gear, rarity, slot))
                {
                    problems.Add(Text("Equipment: no {0} item exists at {1}, which fusion can give.", slot, rarity));
                }
            }
        }
    }

    private static void CheckLootBoxes(IEnumerable<SimLootBoxConfig> boxes, List<SimWeaponConfig> weapons,
        List<SimGearConfig> gear, List<string> problems)
    {
        foreach (var box in boxes)
        {
            if (!GameIdLookup.IsInGroup(box.LootBoxId, GameIdGroup.LootBox))
            {
                problems.Add(Text("SimLootBoxConfig {0}: {1} is not a loot box.", box.Id, box.LootBoxId));
            }

            // A box with fixed items never reaches the rarity checks below. It needs at least as
            // many as it gives: 2 fixed items for an amount of 3 is a problem, 4 for 3 is not.
            if (box.FixedItems is { Count: > 0 } fixedItems)
            {
                if (fixedItems.Count < box.ItemsAmount)
                {
                    problems.Add(Text("SimLootBoxConfig {0}: {1} fixed items cannot give {2} items.", box.Id,
                        fixedItems.Count, box.ItemsAmount));
                }

                continue;
            }

            // Gathers the rarities the box can give, starting from a copy so that the config's own
            // list is not added to. If the guaranteed drops already cover the amount, the weights
            // are not examined.
            var rolled = new List<ItemRarity>(box.GuaranteeDrop ?? []);
            if (rolled.Count < box.ItemsAmount)
            {
                // Summed as a long so that a large total shows up instead of wrapping: two weights
                // of 2,000,000,000 make 4,000,000,000, which is above int.MaxValue and refused.
                var weight = 0L;
                foreach (var pair in box.Rarities ?? [])
                {
                    weight += pair.Key;
                    // A rarity of weight 0 cannot be drawn, so no item has to exist for it.
                    if (pair.Key > 0)
                    {
                        rolled.Add(pair.Value);
                    }
                }

                if (weight is <= 0 or > int.MaxValue)
                {
                    problems.Add(Text("SimLootBoxConfig {0}: the rarity weights must add up to 1 to {1}.", box.Id,
                        int.MaxValue));
                }
            }

            // Distinct keeps a rarity that is both guaranteed and weighted from being reported
            // twice for one box. The null slot accepts an item of any slot.
            foreach (var rarity in rolled.Distinct())
            {
                if (!HasItem(weapons, gear, rarity, null))
                {
                    problems.Add(Text("SimLootBoxConfig {0}: no item exists at {1}, which the box can give.",
                        box.Id, rarity));
                }
            }
        }
    }

    private static void CheckAdventures(List<AdventureConfig> adventures,
        IReadOnlyDictionary<int, SimEnemyWaveConfig> waves, SimGameConfig game,
        IReadOnlyDictionary<int, SimLootBoxConfig> boxes, List<string> problems)
    {
        if (adventures.Count == 0)
        {
            problems.Add("AdventureConfig: the adventure table is empty.");
        }

        // Collects each crate tier in use once, in ascending order, for the cycle check after the
        // loop.
        var tiers = new SortedSet<int>();
        for (var i = 0; i < adventures.Count; i++)
        {
            var adventure = adventures[i];
            if (adventure.Id != i)
            {
                problems.Add(Text("AdventureConfig: entry {0} has the id {1}; the ids must run from 0 in order.", i,
                    adventure.Id));
            }

            // Ids equal positions, so the count is the bound: with 10 adventures, 9 is accepted
            // and 10 is not. Negative values mean no requirement and pass.
            if (adventure.UnlockedAdventureRequirement >= adventures.Count)
            {
                problems.Add(Text("AdventureConfig {0}: the required adventure {1} does not exist.", adventure.Id,
                    adventure.UnlockedAdventureRequirement));
            }

            if (!waves.ContainsKey(adventure.WaveId))
            {
                problems.Add(Text("AdventureConfig {0}: there is no enemy wave config {1}.", adventure.Id,
                    adventure.WaveId));
            }

            foreach (var reward in adventure.FirstClearReward ?? [])
            {
                // The amount is unsigned while box ids are int. The unchecked cast lets a value
                // above int.MaxValue turn negative rather than throw, so 4294967295 is looked up
                // as box -1.
                CheckReward(Text("AdventureConfig {0}", adventure.Id), reward.Key, unchecked((int)reward.Value), boxes,
                    problems);
            }

            if (adventure.CycleCratesTier > 0)
            {
                tiers.Add(adventure.CycleCratesTier);
            }
        }

        var cycle = game.CratesCycle ?? [];
        // An empty or null cycle matters only if some adventure gives a cycle crate.
        if (tiers.Count > 0 && cycle.Count == 0)
        {
            problems.Add("SimGameConfig: the crate cycle is empty, but adventures give cycle crates.");
        }

        // Every tier in use must exist for every distinct crate of the cycle: 2 tiers and 3 crates
        // make 6 pairs to find. With an empty cycle the inner loop does nothing, leaving just the
        // message above.
        foreach (var tier in tiers)
        {
            foreach (var crate in cycle.Distinct())
            {
                if (!boxes.Values.Any(box => box.LootBoxId == crate && box.Tier == tier))
                {
                    problems.Add(Text("SimGameConfig: the crate cycle's {0} has no loot box config of tier {1}.",
                        crate, tier));
                }
            }
        }
    }

    /// <summary>
    /// What value means depends on the id: for a loot box it is a config id that must exist, while
    /// for experience and currencies it is an amount and is not checked.
    /// </summary>
    private static void CheckReward(string owner, GameId id, int value,
        IReadOnlyDictionary<int, SimLootBoxConfig> boxes, List<string> problems)
    {
        if (GameIdLookup.IsInGroup(id, GameIdGroup.LootBox))
        {
            if (!boxes.ContainsKey(value))
            {
                problems.Add(Text("{0}: the reward {1} names no loot box config {2}.", owner, id, value));
            }
        }
        else if (id != GameId.XP && !GameIdLookup.IsInGroup(id, GameIdGroup.Currency))
        {
            problems.Add(Text("{0}: the reward {1} is not experience, a currency or a loot box.", owner, id));
        }
    }

    /// <summary>
    /// An item exists from its starting rarity upwards, so one starting at Common also serves
    /// Uncommon, but not the other way round.
    /// </summary>
    private static bool HasItem(List<SimWeaponConfig> weapons, List<SimGearConfig> gear, ItemRarity rarity,
        GameIdGroup? slot) =>
        weapons.Any(weapon => weapon.StartingRarity <= rarity && InSlot(weapon.Id, slot)) ||
        gear.Any(item => item.StartingRarity <= rarity && InSlot(item.Id, slot));

    /// <summary>
    /// A null slot matches every id.
    /// </summary>
    private static bool InSlot(GameId id, GameIdGroup? slot) =>
        slot is not { } group || GameIdLookup.IsInGroup(id, group);

    /// <summary>
    /// The invariant culture keeps numbers in the messages the same on every machine.
    /// </summary>
    private static string Text(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
