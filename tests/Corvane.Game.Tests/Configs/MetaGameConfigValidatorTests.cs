/*
 * Checks that the meta-game validator accepts the fixture's unbroken tables and names the exact
 * problem once a table is damaged. A theory receives a case name, looks up that case's edit in a
 * static dictionary, applies it to a new fixture, builds the fixture and validates its configs
 * through both entry points: one returns the problems, the other throws with them in its message.
 * A separate test covers a missing rarity that takes edits to two tables at once.
 */
using Corvane.Game.Configs;
using Corvane.Game.Tests.Logic;
using Sim;

namespace Corvane.Game.Tests.Configs;

public class MetaGameConfigValidatorTests
{
    /// <summary>
    /// Keyed by the name the theory shows; Break edits the fixture's tables and Problem is the full
    /// text expected. Entry numbers in the texts count from 0: removing index 3 of the levels takes
    /// out level 4, so level 5 moves up to entry 3. The fusion case sets both weights to 0, because
    /// either one above 0 would satisfy the rule.
    /// </summary>
    private static readonly Dictionary<string, (Action<LogicFixture> Break, string Problem)> Cases = new()
    {
        ["a rarity without a helmet"] = (
            f => f.Gear[0] = LogicFixture.GearItem(GameId.MausHelmet, ItemRarity.Legendary),
            "Equipment: no Helmet item exists at Uncommon, which fusion can give."),
        ["a crate-cycle entry without a box"] = (f => f.Game = f.Game with
            {
                CratesCycle = [GameId.CommonBox, GameId.UncommonBox],
            },
            "SimGameConfig: the crate cycle's UncommonBox has no loot box config of tier 1."),
        ["an empty crate cycle"] = (f => f.Game = f.Game with { CratesCycle = [] },
            "SimGameConfig: the crate cycle is empty, but adventures give cycle crates."),
        ["a gap in the levels"] = (f => f.Levels.RemoveAt(3),
            "PlayerLevelConfig: entry 3 is level 5; the levels must run from 1 in order."),
        ["a level reward that is no reward"] = (f => f.Levels[0] = f.Levels[0] with { RewardId = GameId.AK47 },
            "PlayerLevelConfig 1: the reward AK47 is not experience, a currency or a loot box."),
        ["a level box that does not exist"] = (f => f.Levels[1] = f.Levels[1] with { RewardValue = 77 },
            "PlayerLevelConfig 2: the reward CommonBox names no loot box config 77."),
        ["a missing rarity"] = (f => f.Rarities.RemoveAt(4),
            "RarityConfig: there is no entry for Legendary."),
        ["too few fixed items"] = (f => f.LootBoxes[4] = f.LootBoxes[4] with { ItemsAmount = 5 },
            "SimLootBoxConfig 5: 4 fixed items cannot give 5 items."),
        ["a box without weights"] = (f => f.LootBoxes[1] = f.LootBoxes[1] with { Rarities = [new(0, ItemRarity.Rare)] },
            "SimLootBoxConfig 2: the rarity weights must add up to 1 to 2147483647."),
        ["a box that is not a box"] = (f => f.LootBoxes[0] = f.LootBoxes[0] with { LootBoxId = GameId.AK47 },
            "SimLootBoxConfig 1: AK47 is not a loot box."),
        ["a weapon with one special"] = (
            f => f.Weapons[0] = f.Weapons[0] with { Specials = [GameId.SpecialStunSplash] },
            "SimWeaponConfig AK47: a weapon needs two specials."),
        ["gear that is a weapon"] = (f => f.Gear.Add(LogicFixture.GearItem(GameId.BFG)),
            "SimGearConfig BFG: the id is not a gear item."),
        ["adventures out of order"] = (f => f.Adventures.RemoveAt(0),
            "AdventureConfig: entry 0 has the id 1; the ids must run from 0 in order."),
        ["an adventure without waves"] = (f => f.Adventures[2] = f.Adventures[2] with { WaveId = 9 },
            "AdventureConfig 2: there is no enemy wave config 9."),
        ["fusion without weights"] = (f => f.Game = f.Game with
            {
                FusionBaseWeightPerType = 0, FusionWeightIncreasePerItem = 0,
            },
            "SimGameConfig: fusion needs a base weight per type or a weight per item above 0."),
    };

    /// <summary>
    /// The cases hold delegates, so the theory is given just their names and finds the rest by key.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Fact]
    public void The_test_tables_serve_every_rule()
    {
        var fixture = new LogicFixture().Build();

        Assert.Empty(MetaGameConfigValidator.Validate(fixture.Configs));
        MetaGameConfigValidator.EnsureValid(fixture.Configs);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_table_that_cannot_serve_a_rule_is_refused(string name)
    {
        var (breakTables, problem) = Cases[name];
        var fixture = new LogicFixture();
        // The edit comes before Build, so that the configs validated below come from the broken
        // tables.
        breakTables(fixture);
        fixture.Build();

        var error = Assert.Throws<InvalidDataException>(() => MetaGameConfigValidator.EnsureValid(fixture.Configs));

        // One edit may raise several problems, so the expected one needs only to be among them.
        Assert.Contains(problem, MetaGameConfigValidator.Validate(fixture.Configs));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rarity_a_box_can_roll_needs_items()
    {
        var fixture = new LogicFixture();
        // With no weapons left and the gear all starting at Uncommon, nothing starts at Common,
        // yet box 4 can still roll that rarity.
        fixture.Weapons.Clear();
        fixture.Gear = [.. fixture.Gear.Select(g => g with { StartingRarity = ItemRarity.Uncommon })];
        fixture.Build();

        Assert.Contains("SimLootBoxConfig 4: no item exists at Common, which the box can give.",
            MetaGameConfigValidator.Validate(fixture.Configs));
    }
}
