/*
 * Plays one seeded run through the meta game: match rewards, adventure completion, collecting,
 * opening boxes, fusion and enhancement, all on one LogicFixture. Each step feeds the next through
 * the player record, the id counter and the random generator, so the expected ids and items depend
 * on the order of the calls. An added, dropped or moved step that takes an id or a draw shifts
 * what comes after it. Open adds a box's items to the inventory, and Describe and Item reduce both
 * sides to comparable tuples.
 */
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Infos;
using Sim;

namespace Corvane.Game.Tests.Logic;

/// <summary>
/// A new player's first steps, seeded: every item and id is pinned. The draws were worked out with the reference
/// generator (Utils/rng_vectors.py) by hand, apart from the code.
/// </summary>
public class MetaGameScenarioTests
{
    [Fact]
    public void New_player_to_rewards_boxes_fusion_and_enhancement()
    {
        var fixture = new LogicFixture();
        // This tier makes the match add a crate from the crate cycle, which becomes box 7 and
        // moves the cycle index from 0 to 1.
        fixture.Adventures[0] = fixture.Adventures[0] with { CycleCratesTier = 1 };
        fixture.Build();
        var logic = fixture.Logic;
        // Ids follow the loot order: the five cores take 1 to 5 and the common box takes 6, before
        // the cycle crate.
        var loot = Enumerable.Repeat((uint)LogicFixture.CoreBoxConfig, 5).Append((uint)LogicFixture.CommonBoxConfig);

        var rewards = logic.RewardLogic.GenerateMatchRewards(new SimPlayerMatchData
        {
            AdventureId = 0, EnemiesKilledCount = 10, BossesKilledCount = 1, LootCollected = [.. loot],
        }, false);
        logic.AdventureLogic.MarkSelectedAdventureCompleted(true);
        var collected = logic.RewardLogic.CollectUnclaimedRewards();

        Assert.Equal(
        [
            new RewardData(GameId.CommonCore, 1), new RewardData(GameId.CommonCore, 2),
            new RewardData(GameId.CommonCore, 3), new RewardData(GameId.CommonCore, 4),
            new RewardData(GameId.CommonCore, 5), new RewardData(GameId.CommonBox, 6),
            new RewardData(GameId.CommonBox, 7), new RewardData(GameId.XP, 100), new RewardData(GameId.SC, 40),
        ], rewards);
        // Boxes are already in the inventory, so collecting returns just the experience and the
        // coins.
        Assert.Equal([new RewardData(GameId.XP, 100), new RewardData(GameId.SC, 40)], collected);
        Assert.Equal((2u, 0u, 40ul, 1), (fixture.Player.Level, fixture.Player.Xp,
            fixture.Player.Currencies[GameId.SC], fixture.Player.CurrentCrateCycleIndex));
        Assert.Equal(1, logic.AdventureDataProvider.AdventureSelectedId.Value);

        var opened = new List<EquipmentDataInfo>();
        // Core boxes open without an unlock step, and give one item each: ids 8 to 12.
        for (var box = 1u; box <= 5; box++)
        {
            opened.AddRange(Open(fixture, box));
        }

        // Box 6 is timed, so its unlock is started and the clock moved before it is opened.
        logic.LootBoxLogic.StartUnlocking(new(6));
        fixture.Time.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        var crate = Open(fixture, 6);

        Assert.Equal(
        [
            Item(8, GameId.Shotgun, ItemRarity.Common), Item(9, GameId.AK47, ItemRarity.Common),
            Item(10, GameId.Shotgun, ItemRarity.Common), Item(11, GameId.RiotShield, ItemRarity.Common),
            Item(12, GameId.MausHelmet, ItemRarity.Common),
        ], opened.Select(Describe));
        Assert.Equal(
            [Item(13, GameId.RoadSignArmour, ItemRarity.Uncommon), Item(14, GameId.RoadSignArmour, ItemRarity.Common)],
            crate.Select(Describe));

        var fused = logic.EquipmentLogic.Fuse([.. opened.Select(i => i.Data.Id)]);

        Assert.Equal(Item(15, GameId.RiotShield, ItemRarity.Uncommon), Describe(fused));
        logic.EquipmentLogic.Equip(fused.Data.Id);
        // The query is lazy: the two copies, ids 16 and 17, are added when the spread below runs
        // it. Enumerating it again would add two more.
        var copies = Enumerable.Range(0, 2)
            .Select(_ => logic.EquipmentLogic.AddToInventory(GameId.RiotShield, ItemRarity.Uncommon, 1).Data.Id);
        var enhanced = logic.EquipmentLogic.Enhance([fused.Data.Id, .. copies]);

        Assert.Equal(Item(18, GameId.RiotShield, ItemRarity.Rare), Describe(enhanced));
        // The fused shield was equipped as id 15 and then used up, so the slot has to follow to
        // the new id 18.
        Assert.Equal(enhanced.Data.Id, fixture.Player.EquippedItems[GameIdGroup.Shield]);
        Assert.Equal([13u, 14u, 18u], fixture.Player.Inventory.Select(i => i.Id.Id));
        // Id 7 is the cycle crate, still unopened; the opened boxes and the used items have left
        // the map.
        Assert.Equal([7u, 13u, 14u, 18u], fixture.Ids.GameIds.Keys.Select(id => id.Id).Order());
        // 7 boxes, 7 opened items, 1 fused, 2 copies and 1 enhanced make 18.
        Assert.Equal(18u, fixture.Ids.UniqueIdCounter.Id);
        Assert.Equal(10, fixture.Rng.Count);
    }

    private static List<EquipmentDataInfo> Open(LogicFixture fixture, uint box)
    {
        // Opening only returns the items; AddToInventory gives them their ids, in the order
        // returned.
        var items = fixture.Logic.LootBoxLogic.Open(new(box));
        var equipment = fixture.Logic.EquipmentLogic;
        return [.. items.Select(i => equipment.AddToInventory(i.GameId, i.Data.Rarity, i.Data.Level))];
    }

    private static (uint Id, GameId GameId, ItemRarity Rarity, uint Level) Item(uint id, GameId gameId,
        ItemRarity rarity) => (id, gameId, rarity, 1);

    private static (uint Id, GameId GameId, ItemRarity Rarity, uint Level) Describe(EquipmentDataInfo item) =>
        (item.Data.Id.Id, item.GameId, item.Data.Rarity, item.Data.Level);
}
