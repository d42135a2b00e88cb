/*
 * Pins the message of each listed rule violation by running a table of named cases through one
 * theory. Cases maps a name to a setup for the fixture, an action that breaks the rule and the
 * expected text; Names feeds the keys to A_broken_rule_says_which. That test applies the setup,
 * builds the logic, runs the action and compares the message in full, so spelling, spacing and
 * punctuation count. To add a rule, add an entry to Cases, and it is picked up as a test by
 * itself.
 */
using Corvane.Game.Configs;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

/// <summary>Every rule violation's text, once each, exactly as the game shows it in its alert.</summary>
public class LogicExceptionTextTests
{
    /// <summary>
    /// Setup changes records or configs before Build; Act then gets the finished logic and must end
    /// in a LogicException. Texts that name item 1 rely on a new fixture numbering ids from 1. Some
    /// cases need their setup to reach the rule at all. Five valid items normally fuse, so "fusion
    /// without weights" sets the three weights to 0 to make the total 0. "system never unlocked"
    /// leaves Crates as the one system at level 4, so no level unlocks Enhancement. "no core box"
    /// instead adds a timed box, so the id exists but is of the wrong kind.
    /// </summary>
    private static readonly Dictionary<string, (Action<LogicFixture> Setup, Action<GameLogic> Act, string Text)> Cases =
        new()
        {
            ["unknown id"] = (_ => { }, logic => logic.UniqueIdLogic.RemoveId(new UniqueId(17)),
                "The given 17 is not registered in the game logic to be removed"),
            ["reviewed twice"] = (f => f.App.GameReviewDate = new DateTime(2021, 1, 1),
                logic => logic.AppLogic.MarkGameAsReviewed(),
                "The game was already reviewed and cannot be reviewed again"),
            ["not a currency"] = (_ => { }, logic => logic.CurrencyLogic.AddCurrency(GameId.XP, 1),
                "The given game Id XP is not of Currency type"),
            ["too little currency"] = (f => f.Player.Currencies[GameId.HC] = 9,
                logic => logic.CurrencyLogic.DeductCurrency(GameId.HC, 10),
                "The player needs more 10 of HC for the transaction and only has 9"),
            ["system never unlocked"] = (f => f.Levels[4] = f.Levels[4] with { Systems = [UnlockSystem.Crates] },
                logic => logic.PlayerLogic.GetUnlockSystemLevel(UnlockSystem.Enhancement),
                "The system Enhancement is not defined in the PlayerLevelConfig"),
            ["not a skin"] = (_ => { }, logic => logic.PlayerLogic.ChangePlayerSkin(GameId.EmojiCool),
                "Skin Id 'EmojiCool' is not part of the Game Id Group PlayerSkin."),
            ["not in the inventory"] = (_ => { }, logic => logic.EquipmentLogic.GetEquipmentInfo(
                    logic.UniqueIdLogic.GenerateNewUniqueId(GameId.AK47)),
                "The player does not have the given item Id '1' of type AK47 in it's inventory."),
            ["not equipment"] = (_ => { }, logic => logic.EquipmentLogic.GetEquipmentInfo(GameId.CommonBox),
                "The item CommonBox is not a Equipment type"),
            ["not a weapon"] = (_ => { }, logic => logic.EquipmentLogic.GetWeaponInfo(GameId.MausHelmet),
                "The item MausHelmet is not a Weapon type"),
            ["below the starting rarity"] = (_ => { }, logic =>
                    logic.EquipmentLogic.GetEquipmentInfo(GameId.SniperRifle, ItemRarity.Common, 1),
                "The minimum rarity for the item SniperRifle is Rare and not Common"),
            ["not gear"] = (_ => { }, logic => logic.EquipmentLogic.GetGearInfo(GameId.AK47),
                "The item AK47 is not a gear equipment type"),
            ["equipped twice"] = (_ => { }, logic =>
                {
                    // The first item added gets id 1, the number that the expected text names.
                    var id = logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id;
                    // This first call has to succeed. Were it refused, the test would still see a
                    // LogicException, and only the text would tell the two apart.
                    logic.EquipmentLogic.Equip(id);
                    logic.EquipmentLogic.Equip(id);
                },
                "The player already has the given item Id '1' equipped"),
            ["not equipped"] = (_ => { }, logic => logic.EquipmentLogic.Unequip(
                    logic.EquipmentLogic.AddToInventory(GameId.RiotShield, ItemRarity.Common, 1).Data.Id),
                "The player does not have the given 'RiotShield' item equipped to be unequipped"),
            ["upgrade at the cap"] = (_ => { }, logic => logic.EquipmentLogic.Upgrade(
                    logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Epic, 5).Data.Id),
                "The given item with the id 1 already reached the max level of 5"),
            ["fusion of nothing"] = (_ => { }, logic => logic.EquipmentLogic.GetFusionInfo([]),
                "The fusion items list is empty. It needs at leas 1 item to calculate the necessary FusionInfo"),
            ["fusion of mixed rarities"] = (_ => { }, logic => logic.EquipmentLogic.GetFusionInfo(
                [
                    logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id,
                    logic.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Rare, 1).Data.Id,
                ]),
                "The item MausHelmet does not have the same fusion base rarity of Common"),
            ["fusion of four"] = (_ => { }, logic => logic.EquipmentLogic.Fuse(Items(logic, 4)),
                "Wrong amount fusion items 4. Needed 5"),
            ["fusion without weights"] = (f => f.Game = f.Game with
                {
                    FusionBaseWeightPerType = 0, FusionWeightIncreasePerItem = 0, FusionWeightIncreasePerLevel = 0,
                },
                logic => logic.EquipmentLogic.Fuse(Items(logic, 5)),
                "Error occurred while generating the fusing item with Common rarity and total weight of 0"),
            ["enhancement of nothing"] = (_ => { }, logic => logic.EquipmentLogic.GetEnhancementInfo([]),
                "The item list to enhance is empty. " +
                "It needs at leas 1 item to calculate the necessary EnhancementInfo"),
            ["enhancement of different items"] = (_ => { }, logic => logic.EquipmentLogic.GetEnhancementInfo(
                [
                    logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Rare, 1).Data.Id,
                    logic.EquipmentLogic.AddToInventory(GameId.Shotgun, ItemRarity.Rare, 1).Data.Id,
                ]),
                "The item Shotgun does not have the same enhancement properties" +
                "of other items with AK47 & Rare properties"),
            ["enhancement of too few"] = (_ => { }, logic => logic.EquipmentLogic.Enhance(Items(logic, 2)),
                "Wrong amount enhancement items 2. Needed 3"),
            ["no timed box"] = (_ => { }, logic => logic.LootBoxLogic.SpeedUp(new UniqueId(3)),
                "There is no Timed Box defined by the given 3 id"),
            ["no core box"] = (_ => { }, logic => logic.LootBoxLogic.GetCoreBoxInfo(
                    logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig)),
                "There is no Core Box defined by the given 1 id"),
            ["no box"] = (_ => { }, logic => logic.LootBoxLogic.GetLootBoxInfo(new UniqueId(4)),
                "There is no Loot Box defined by the given 4 id"),
            ["no box to open"] = (_ => { }, logic => logic.LootBoxLogic.Open(new UniqueId(5)),
                "There is no Loot Box defined by the given 5 in the player's inventory"),
            ["box still unlocking"] = (_ => { }, logic =>
                {
                    // Uses a timed box, since the refusal depends on an unlocking period that is
                    // still running.
                    var id = logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
                    // The clock is not moved after this, so the box cannot be ready when Open is
                    // called. Advancing the time past the unlock would make the case stop
                    // throwing.
                    logic.LootBoxLogic.StartUnlocking(id);
                    logic.LootBoxLogic.Open(id);
                },
                "The Loot Box defined by the given 1 is still unlocking and not ready to be open"),
            ["second box unlocking"] = (_ => { }, logic =>
                {
                    // Occupies the single unlocking slot. The box itself is valid, and so is the
                    // next one; the second call is refused only because the first box is still
                    // unlocking.
                    logic.LootBoxLogic.StartUnlocking(logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig));
                    logic.LootBoxLogic.StartUnlocking(logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig));
                },
                "There is already a box being unlocked. Speed it up first before starting a new one"),
            ["no extra boxes to hurry"] = (_ => { }, logic => logic.LootBoxLogic.SpeedUpAllExtraTimedBoxes(),
                "There are no extra loot boxes to be speed up"),
            ["no extra boxes to clean"] = (_ => { }, logic => logic.LootBoxLogic.CleanExtraTimedBoxes(),
                "There are no extra loot boxes to be cleaned up"),
            ["not rewardable"] = (_ => { }, logic => logic.RewardLogic.GiveReward(new RewardData(GameId.AK47, 1)),
                "The reward 'AK47' is not from a group type that is rewardable."),
            ["no crate in the tier"] = (f => f.Adventures[1] = f.Adventures[1] with { CycleCratesTier = 3 },
                logic => logic.RewardLogic.GenerateMatchRewards(new SimPlayerMatchData { AdventureId = 1 }, false),
                "There is no Loot Box with the given id CommonBox in the given tier 3"),
            ["nothing to collect"] = (_ => { }, logic => logic.RewardLogic.CollectUnclaimedRewards(),
                "The player does not have any rewards to collect."),
            ["first clear not won"] = (_ => { }, logic => logic.AdventureLogic.MarkFirstTimeRewardsCollected(0),
                "The adventure 0 is not ready to collect it's first time rewards. " +
                "Completion: False, Reward state: False"),
            ["first clear taken"] = (f => f.Player.AdventureProgress.Add(new AdventureData(2, 3, true)),
                logic => logic.AdventureLogic.MarkFirstTimeRewardsCollected(2),
                "The adventure 2 is not ready to collect it's first time rewards. " +
                "Completion: True, Reward state: True"),
            ["level reward taken"] = (f => f.Player.LevelRewardsCollected.Add(4),
                logic => logic.TrophyRoadLogic.CollectReward(4),
                "The reward for the given level: 4 has already been collected"),
        };

    /// <summary>
    /// Delegates cannot be serialised as test data, so passing just the key lets the runner list
    /// and run each case by name. As a property it is evaluated on access, when the static Cases is
    /// already filled.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_broken_rule_says_which(string name)
    {
        // The name comes from the keys of the same dictionary, so the lookup cannot miss.
        var (setup, act, text) = Cases[name];
        var fixture = new LogicFixture();
        // Has to come before Build, so that the logic starts from the changed records and configs.
        // For example, the review date is already set when the second review is tried.
        setup(fixture);
        fixture.Build();

        // Accepts exactly LogicException: a KeyNotFoundException from a lookup, or a subclass,
        // fails the case. Setup and Build stay outside the lambda, so an error there is not taken
        // for the broken rule.
        var error = Assert.Throws<LogicException>(() => act(fixture.Logic));

        Assert.Equal(text, error.Message);
    }

    /// <summary>
    /// Adds identical shields, so the amount is the one rule that can fail in the cases with four
    /// or two items. ToList matters because Select is lazy: each further pass over the sequence
    /// would add new items with new ids.
    /// </summary>
    private static List<UniqueId> Items(GameLogic logic, int count) =>
        Enumerable.Range(0, count)
            .Select(_ => logic.EquipmentLogic.AddToInventory(GameId.RiotShield, ItemRarity.Common, 1).Data.Id)
            .ToList();
}
