/*
 * Plays 400 random steps for each seed against a freshly built LogicFixture. Act picks one of
 * twelve kinds of step and carries it out through the logic, and CheckRecords then compares the
 * player's records, the id map and the generator with one another. A LogicException counts as a
 * refused move and play goes on; any other exception, failed assertions included, ends the test.
 * The choice of steps and the game's own draws both come from the seed, so a failure can be
 * replayed by its seed and step number.
 */
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Utils;
using Sim;

namespace Corvane.Game.Tests.Logic;

/// <summary>
/// Random sequences of what the commands do, checked after every step: the id map holds exactly the owned items and
/// boxes, no id is held twice, a preview equals the next open, no rarity passes Legendary, slots and the generator's
/// state stay consistent. Rule violations are allowed; broken records are not.
/// </summary>
public class MetaGameInvariantTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_play_keeps_the_records_whole(int seed)
    {
        // Chooses the steps only. The game draws from the fixture's own generator, so adding a
        // choice here does not consume the game's draws directly, though it does change which
        // steps follow.
        var random = new Random(seed);
        var fixture = new LogicFixture();
        fixture.Rng.Seed = seed;
        // Must follow the seed, because CheckRecords rebuilds the state from Seed and Count and
        // expects to find this one.
        fixture.Rng.State = RngUtils.GenerateRngState(seed);
        fixture.Build();

        // One counter per kind that Act can return. Kind 6 is reported as 5, so its counter stays
        // at zero.
        var done = new int[12];
        for (var step = 0; step < 400; step++)
        {
            try
            {
                // Act runs before the increment, so a refused step is not counted. The check
                // stands after the try block so that refused steps are verified too: a refusal
                // must not leave records half changed.
                done[Act(fixture, random)]++;
            }
            catch (LogicException)
            {
            }

            CheckRecords(fixture, step);
        }

        // The sequence reached the rules that draw and remove: opening, fusing and enhancing.
        Assert.All(new[] { 5, 7, 8 }, op => Assert.True(done[op] > 0, $"operation {op} never ran"));
    }

    /// <summary>
    /// One random step; returns its kind, or 0 when it had nothing to work on (5 opened, 7 fused, 8 enhanced).
    /// </summary>
    private static int Act(LogicFixture fixture, Random random)
    {
        var logic = fixture.Logic;
        var player = fixture.Player;
        var kind = random.Next(12);
        switch (kind)
        {
            // Next excludes its upper bound, so the loot is none, one or two ids from 1 to 6, the
            // range of the fixture's box configs. Kills run from 0 to 29 and bosses from 0 to 1.
            case 0:
                var adventure = logic.AdventureDataProvider.AdventureSelectedId.Value;
                logic.RewardLogic.GenerateMatchRewards(new SimPlayerMatchData
                {
                    AdventureId = adventure,
                    EnemiesKilledCount = (uint)random.Next(30),
                    BossesKilledCount = (uint)random.Next(2),
                    LootCollected = [.. Enumerable.Range(0, random.Next(3)).Select(_ => (uint)random.Next(1, 7))],
                }, random.Next(4) == 0);
                logic.AdventureLogic.MarkSelectedAdventureCompleted(random.Next(2) == 0);
                break;
            case 1:
                logic.RewardLogic.CollectUnclaimedRewards();
                break;
            // The guard matters: Next(0) returns 0, and indexing an empty list would throw an
            // exception that the test does not catch.
            case 2 when player.TimedBoxes.Count > 0:
                logic.LootBoxLogic.StartUnlocking(player.TimedBoxes[random.Next(player.TimedBoxes.Count)].Id);
                break;
            case 3 when player.TimedBoxes.Count > 0:
                logic.LootBoxLogic.SpeedUp(player.TimedBoxes[random.Next(player.TimedBoxes.Count)].Id);
                break;
            // Between 1 and 89 minutes, enough to end the fixture's 60-minute timers in one step
            // or leave them running.
            case 4:
                fixture.Time.Advance(TimeSpan.FromMinutes(random.Next(1, 90)));
                break;
            // Two of the twelve kinds open a box, which makes opening twice as likely as most
            // other steps. A box whose timer is running is refused with a LogicException.
            case 5 or 6:
                var boxes = player.TimedBoxes.Select(b => b.Id).Concat(player.CoreBoxes.Select(b => b.Id)).ToList();
                if (boxes.Count == 0)
                {
                    return 0;
                }

                OpenLikeTheCommand(fixture, boxes[random.Next(boxes.Count)]);
                return 5;
            case 7:
                // Fusing takes five items of one rarity, whatever they are. The inventory often
                // lacks them, and then the step reports 0 so that the final check counts real
                // fusions only.
                var byRarity = player.Inventory.GroupBy(i => i.Rarity).FirstOrDefault(g => g.Count() >= 5);
                if (byRarity is null)
                {
                    return 0;
                }

                var fused = logic.EquipmentLogic.Fuse([.. byRarity.Take(5).Select(i => i.Id)]);
                Assert.True(fused.Data.Rarity <= ItemRarity.Legendary);
                return 7;
            case 8:
                // Enhancing needs three copies of the same item at the same rarity, the number set
                // by EnhancementItemAmount in the fixture's rarity table. The two have to change
                // together.
                var same = player.Inventory.GroupBy(i => (fixture.Ids.GameIds[i.Id], i.Rarity))
                    .FirstOrDefault(g => g.Count() >= 3);
                if (same is null)
                {
                    return 0;
                }

                logic.EquipmentLogic.Enhance([.. same.Take(3).Select(i => i.Id)]);
                return 8;
            case 9 when player.Inventory.Count > 0:
                var item = player.Inventory[random.Next(player.Inventory.Count)].Id;
                switch (random.Next(4))
                {
                    case 0:
                        logic.EquipmentLogic.Equip(item);
                        break;
                    case 1:
                        logic.EquipmentLogic.Sell(item);
                        break;
                    case 2:
                        logic.EquipmentLogic.Unequip(item);
                        break;
                    default:
                        logic.EquipmentLogic.Upgrade(item);
                        break;
                }

                break;
            case 10:
                if (random.Next(2) == 0)
                {
                    logic.LootBoxLogic.CleanExtraTimedBoxes();
                }
                else
                {
                    logic.LootBoxLogic.SpeedUpAllExtraTimedBoxes();
                }

                break;
            case 11:
                // Collecting only returns what the level gives, and the reward has to be handed
                // out by the second call. If the collection is refused, the exception skips that
                // call. Levels run from 1 to 10, as in the fixture's table.
                var info = logic.TrophyRoadLogic.CollectReward((uint)random.Next(1, 11));
                logic.RewardLogic.GiveReward(info.Reward);
                break;
        }

        // Kinds 2, 3 and 9 also end here when their guard fails and nothing was done, so only the
        // counters for 5, 7 and 8 prove that work took place.
        return kind;
    }

    private static void OpenLikeTheCommand(LogicFixture fixture, UniqueId box)
    {
        var logic = fixture.Logic;
        // The peek has to come first, since Open removes the box and moves the generator on. The
        // opened items have no ids yet; adding them to the inventory is what gives them one.
        var peeked = logic.LootBoxDataProvider.Peek(box);
        var opened = logic.LootBoxLogic.Open(box);

        Assert.Equal(peeked.Select(i => (i.GameId, i.Data.Rarity)), opened.Select(i => (i.GameId, i.Data.Rarity)));
        foreach (var item in opened)
        {
            logic.EquipmentLogic.AddToInventory(item.GameId, item.Data.Rarity, item.Data.Level);
        }
    }

    private static void CheckRecords(LogicFixture fixture, int step)
    {
        var player = fixture.Player;
        var owned = player.Inventory.Select(i => i.Id)
            .Concat(player.TimedBoxes.Select(b => b.Id))
            .Concat(player.CoreBoxes.Select(b => b.Id))
            .ToList();
        var because = $"after step {step}";

        // Checked before the set comparison, which would hide an id held twice. Set equality then
        // catches both directions: an id left in the map after its owner is gone, and an owned one
        // missing from it.
        Assert.True(owned.Count == owned.Distinct().Count(), because);
        Assert.True(owned.ToHashSet().SetEquals(fixture.Ids.GameIds.Keys), because);
        // Ids start at 1, and none may be higher than the counter, or a later id could collide
        // with it.
        Assert.All(owned, id => Assert.InRange(id.Id, 1u, fixture.Ids.UniqueIdCounter.Id));
        Assert.All(player.Inventory, item =>
        {
            Assert.InRange(item.Rarity, ItemRarity.Common, ItemRarity.Legendary);
            Assert.True(GameIdLookup.IsInGroup(fixture.Ids.GameIds[item.Id], GameIdGroup.Equipment), because);
        });
        // Equipped items stay in the inventory, so an item that was sold, fused or used up must
        // also leave its equipment slot.
        foreach (var (slot, id) in player.EquippedItems)
        {
            Assert.Contains(id, player.Inventory.Select(i => i.Id));
            Assert.Equal(slot, fixture.Ids.GameIds[id].GetSlot());
        }

        for (var i = 1; i < player.TimedBoxes.Count; i++)
        {
            // Strictly increasing slots mean the list is sorted and no slot is shared. Gaps are
            // fine: 0, 1, 3 passes and 0, 1, 1 fails.
            Assert.True(player.TimedBoxes[i - 1].Slot < player.TimedBoxes[i].Slot, because);
        }

        // Replays Count draws from Seed and expects the stored state. A peek that drew without
        // restoring the generator, or a draw that was not counted, would show up here.
        Assert.Equal(Rng.Restore(fixture.Rng.Count, fixture.Rng.Seed), fixture.Rng.State);
        // The table has ten levels, so 11 is the level reached after finishing the last one.
        Assert.InRange(player.Level, 1u, 11u);
    }
}
