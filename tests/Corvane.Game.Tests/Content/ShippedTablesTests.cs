/*
 * Puts the shipped tables through the meta-game's validator, the simulation's content validator
 * and a whole played campaign. The tests share one static ShippedTables, and those that need game
 * state ask it for a fixture of their own. For each adventure the campaign generates match
 * rewards, marks the adventure completed, collects what is due, including trophy road levels, and
 * lets OpenEveryBox turn loot boxes into equipment before it moves on.
 */
using Corvane.Game.Configs;
using Sim;
using Sim.Validation;

namespace Corvane.Game.Tests.Content;

/// <summary>
/// The shipped tables serve the meta-game's rules and every adventure is a match the simulation content can play;
/// a whole campaign of first clears runs on them.
/// </summary>
public sealed class ShippedTablesTests
{
    private static readonly ShippedTables Tables = ShippedTables.Load();

    [Fact]
    public void The_shipped_tables_serve_every_meta_game_rule()
    {
        var fixture = Tables.Fixture();

        Assert.Empty(MetaGameConfigValidator.Validate(fixture.Configs));
    }

    [Fact]
    public void Every_adventure_is_a_match_the_simulation_content_can_play()
    {
        // Pairs the simulation database with one match set-up per adventure, so a map, boss or
        // wave is judged together with the records it refers to.
        var content = new ContentSet(Tables.Simulation, Tables.MatchSetups());

        Assert.Equal([], ContentValidator.Shipped.Validate(content).Select(issue => issue.ToString()));
    }

    [Fact]
    public void Adventures_climb_in_difficulty_and_every_skin_level_and_rarity_is_listed()
    {
        var adventures = Tables.Adventures;

        // Skipping one and zipping with the full list gives each adventure with its predecessor:
        // A, B, C become (B, A) and (C, B). The first adventure's own requirement is therefore not
        // checked.
        Assert.All(adventures.Skip(1).Zip(adventures), pair =>
        {
            var (next, previous) = pair;
            Assert.Equal(previous.Id, next.UnlockedAdventureRequirement);
            // Equal difficulty is allowed; only a drop from one adventure to the next fails.
            Assert.True(next.EnemiesDifficulty >= previous.EnemiesDifficulty && next.Difficulty >= previous.Difficulty,
                $"adventure {next.Id} is easier than {previous.Id}");
        });
        // Several adventures may share a map or boss, hence Distinct. Skins and unlock systems
        // below are compared without it, so one listed twice fails just as a missing one does.
        Assert.Equal(GameIdLookup.GetIds(GameIdGroup.Map).Order(), adventures.Select(a => a.Map).Distinct().Order());
        Assert.Equal(GameIdLookup.GetIds(GameIdGroup.Boss).Order(), adventures.Select(a => a.Boss).Distinct().Order());
        Assert.Equal(GameIdLookup.GetIds(GameIdGroup.PlayerSkin).Order(), Tables.Skins.Select(s => s.Id).Order());
        Assert.Equal(Enum.GetValues<UnlockSystem>(), Tables.Levels.SelectMany(l => l.Systems).Order());
    }

    [Fact]
    public void A_campaign_of_first_clears_levels_a_new_player_up_and_fills_the_inventory()
    {
        var fixture = Tables.Fixture();
        var logic = fixture.Logic;
        foreach (var adventure in Tables.Adventures)
        {
            // The loop never selects an adventure itself. This holds only if a new player starts
            // on the first one and completing an adventure moves the selection to the next in the
            // list.
            Assert.Equal(adventure.Id, logic.AdventureDataProvider.AdventureSelectedId.Value);
            logic.RewardLogic.GenerateMatchRewards(new SimPlayerMatchData
            {
                AdventureId = adventure.Id, EnemiesKilledCount = 60, BossesKilledCount = 1, LootCollected = [1, 2],
            }, false);
            logic.AdventureLogic.MarkSelectedAdventureCompleted(true);
            logic.RewardLogic.CollectFirstTimeAdventureRewards(adventure.Id);
            logic.AdventureLogic.MarkFirstTimeRewardsCollected(adventure.Id);
            logic.RewardLogic.CollectUnclaimedRewards();
            // Where is lazy, so each level's readiness is tested when the loop reaches it, after
            // the rewards of earlier levels have been given.
            foreach (var level in logic.TrophyRoadDataProvider.GetAllInfos().Where(info => info.IsReadyToCollect))
            {
                logic.RewardLogic.GiveReward(logic.TrophyRoadLogic.CollectReward(level.Level).Reward);
            }

            OpenEveryBox(fixture);
        }

        var player = fixture.Player;
        // Both ends are included, and the upper one is the number of level records, so the player
        // may reach the last level but not pass it.
        Assert.InRange(player.Level, 10u, (uint)Tables.Levels.Count);
        Assert.True(player.CurrentCrateCycleIndex > 0);
        Assert.True(player.Inventory.Select(item => item.Rarity).Distinct().Count() >= 3,
            "a campaign should find items of at least three rarities");
    }

    private static void OpenEveryBox(Logic.LogicFixture fixture)
    {
        var boxes = fixture.Logic.LootBoxLogic;
        var equipment = fixture.Logic.EquipmentLogic;
        // The ids are copied to a list first, so the loop does not enumerate the player's box
        // collections while boxes are being opened.
        var ids = fixture.Player.CoreBoxes.Select(box => box.Id)
            .Concat(fixture.Player.TimedBoxes.Select(box => box.Id)).ToList();
        foreach (var id in ids)
        {
            if (fixture.Player.TimedBoxes.Any(box => box.Id == id))
            {
                // Timed boxes are sped up and the fixture's clock is moved on a second before they
                // are opened; core boxes are opened directly.
                boxes.SpeedUp(id);
                fixture.Time.Advance(TimeSpan.FromSeconds(1));
            }

            foreach (var item in boxes.Open(id))
            {
                // Open hands back the items, and the inventory that the rarity count reads is
                // filled here.
                equipment.AddToInventory(item.GameId, item.Data.Rarity, item.Data.Level);
            }
        }
    }
}
