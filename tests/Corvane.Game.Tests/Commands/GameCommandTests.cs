/*
 * Checks the game's commands from the local change through the recorded backend call to the stored
 * records and the published message. A table drives one theory over the commands, and the facts
 * after it cover amounts, message contents, refusals and the order of calls. Scenes are set by
 * changing the local logic directly; the fixture's Commands wrapper then hands those records to
 * the backend before it runs the command, so both sides start equal. Commands change the local
 * records at once, while a test must flush before it reads what was sent or stored.
 */
using System.Text.Json;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Tests.Logic;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Tests.Commands;

/// <summary>
/// Every record command: the local change first, then exactly one "ExecuteCommand" call with the command's records in
/// their fixed order as they stand after the change, which the backend keeps; then the command's message.
/// </summary>
public class GameCommandTests
{
    /// <summary>
    /// The type names double as the keys of the records in a request and in the backend's store,
    /// and CommandFixture.Json accepts the same strings.
    /// </summary>
    private const string Id = nameof(IdData);
    private const string Rng = nameof(RngData);
    private const string Player = nameof(PlayerData);

    /// <summary>
    /// Each row gives the command's name, the records it sends in order, the type of its last
    /// message (null for none) and the action that sets the scene and runs it. Items and Boxes in a
    /// command's initializer are evaluated before ExecuteCommand is entered, so the new ids are
    /// already in the local records when the wrapper seeds the backend.
    /// </summary>
    public static TheoryData<string, string[], Type?, Action<CommandFixture>> Commands => new()
    {
        { "FuseCommand", [Id, Rng, Player], typeof(ItemsFusedMessage), f =>
            f.Commands.ExecuteCommand(new FuseCommand { FusingItems = Items(f, GameId.AK47, 5) }) },
        { "EnhanceItemsCommand", [Id, Player], typeof(ItemsEnhancedMessage), f =>
            f.Commands.ExecuteCommand(new EnhanceItemsCommand { EnhanceItems = Items(f, GameId.AK47, 3) }) },
        { "UpgradeItemCommand", [Player], typeof(ItemUpgradedMessage), f =>
            f.Commands.ExecuteCommand(new UpgradeItemCommand { ItemId = Items(f, GameId.AK47, 1)[0] }) },
        { "SellItemCommand", [Id, Player], typeof(ItemSoldMessage), f =>
            f.Commands.ExecuteCommand(new SellItemCommand { ItemId = Items(f, GameId.AK47, 1)[0] }) },
        { "EquipItemCommand", [Player], typeof(ItemEquippedMessage), f =>
            f.Commands.ExecuteCommand(new EquipItemCommand { ItemId = Items(f, GameId.AK47, 1)[0] }) },
        { "UnequipItemCommand", [Player], typeof(ItemUnequippedMessage), f =>
            f.Commands.ExecuteCommand(new UnequipItemCommand { ItemId = Equipped(f) }) },
        { "StartUnlockingLootBoxCommand", [Player], typeof(LootBoxUnlockingMessage), f =>
            f.Commands.ExecuteCommand(new StartUnlockingLootBoxCommand { LootBoxId = Boxes(f, 1)[0] }) },
        { "SpeedUpLootBoxCommand", [Player], typeof(LootBoxHurryCompletedMessage), f =>
            f.Commands.ExecuteCommand(new SpeedUpLootBoxCommand { LootBoxId = Boxes(f, 1)[0] }) },
        { "SpeedUpAllExtraTimedBoxesCommand", [Player], null, f =>
        {
            // The command takes no ids, so the returned list is dropped; the boxes just have to be
            // there for it to work on.
            Boxes(f, 4);
            f.Commands.ExecuteCommand(new SpeedUpAllExtraTimedBoxesCommand());
        } },
        { "CleanExtraTimedBoxesCommand", [Id, Player], null, f =>
        {
            // Same scene as for speeding up, but this command also sends IdData.
            Boxes(f, 4);
            f.Commands.ExecuteCommand(new CleanExtraTimedBoxesCommand());
        } },
        { "OpenLootBoxCommand", [Id, Rng, Player], typeof(LootBoxOpenedMessage), f =>
            f.Commands.ExecuteCommand(new OpenLootBoxCommand
            {
                LootBoxId = f.Logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CoreBoxConfig),
            }) },
        { "CollectUnclaimedRewardsCommand", [Id, Rng, Player], typeof(UnclaimedRewardsCollectedMessage), f =>
        {
            // Without an uncollected reward the command throws a LogicException, so one is put in
            // the record directly.
            f.Logic.Player.UncollectedRewards.Add(new RewardData(GameId.SC, 50));
            f.Commands.ExecuteCommand(new CollectUnclaimedRewardsCommand());
        } },
        { "CollectTrophyRoadRewardCommand", [Id, Player], typeof(TrophyRoadRewardCollectedMessage), f =>
        {
            // XP comes first, so that the trophy road reward of level 2 is there to collect.
            f.Logic.Logic.PlayerLogic.AddXp(250);
            f.Commands.ExecuteCommand(new CollectTrophyRoadRewardCommand { Level = 2 });
        } },
        { "CollectFirstTimeAdventureRewardsCommand", [Id, Player], typeof(AdventureFirstTimeRewardsCollectedMessage),
            f =>
            {
                // The first-time rewards belong to a completed adventure, so it is marked as such
                // before the command asks for them.
                f.Logic.Logic.AdventureLogic.MarkSelectedAdventureCompleted(true);
                f.Commands.ExecuteCommand(new CollectFirstTimeAdventureRewardsCommand { AdventureId = 0 });
            } },
        { "GameCompleteRewardsCommand", [Id, Player], typeof(GameCompletedRewardsMessage), f =>
            f.Commands.ExecuteCommand(new GameCompleteRewardsCommand { PlayerMatchData = Match(bosses: 1) }) },
        { "UpdatePlayerSkinCommand", [Player], typeof(PlayerSkinUpdatedMessage), f =>
            f.Commands.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = GameId.Female01Avatar }) },
    };

    /// <summary>
    /// Runs one row and follows its records through three places: the local store, the recorded
    /// request and the backend's store. The three must hold the same text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void A_command_sends_exactly_its_records_in_order_which_the_backend_keeps_then_publishes(string name,
        string[] records, Type? message, Action<CommandFixture> execute)
    {
        using var fixture = new CommandFixture().Build();
        // Ample soft and hard currency lets one set-up serve the rows that cost something as well
        // as those that don't.
        fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.SC, 100_000);
        fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.HC, 100_000);
        // Clearing here makes the last check strict for rows without a message: it passes just
        // when nothing at all is published from here on, the row's own scene included.
        fixture.Broker.Published.Clear();

        execute(fixture);
        // Taken right after the command, when the local change is done, so it is the state the
        // request has to carry.
        var expected = records.ToDictionary(key => key, fixture.Json);
        fixture.Flush();

        // Sent counts the function calls that went through the recording transport. The seeding
        // goes to the backend directly and the login came before the count began, so a single call
        // remains.
        var sent = Assert.Single(fixture.Sent);
        Assert.Equal(("ExecuteCommand", true, name, "Linux"), (sent.FunctionName, sent.RecordsEvent,
            sent.Request.Command, sent.Request.Platform));
        // The command itself travels as one more entry after its records, for example IdData,
        // PlayerData and then the command's key.
        Assert.Equal([.. records, MirroredCommand.Key], sent.Keys);
        Assert.Equal(expected, records.ToDictionary(key => key, key => sent.Request.Data[key]));
        var command = JsonSerializer.Deserialize<MirroredCommand>(sent.Request.Data[MirroredCommand.Key],
            JsonDefaults.Options)!;
        // No row moves the fixture's clock, so the time sent is still the start time.
        Assert.Equal(LogicFixture.Start, command.Time);
        Assert.Equal(JsonValueKind.Object, command.Value.ValueKind);
        Assert.Null(sent.Request.RemoveKeys);
        // The backend reports records that differ from its own in this log, so an empty list means
        // that it agreed with the device.
        Assert.Empty(fixture.Log.Errors);
        Assert.Equal(expected, records.ToDictionary(key => key, key => fixture.Stored[key]));
        var last = fixture.Broker.Published.LastOrDefault();
        Assert.Equal(message, last?.GetType());
    }

    [Fact]
    public void Selling_adds_the_price_the_item_had_before_the_sale_and_the_message_carries_it()
    {
        using var fixture = new CommandFixture().Build();
        var item = fixture.Logic.Logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Rare, 3).Data.Id;
        // The price has to be read now, since the item is gone from the inventory after the sale.
        var price = fixture.Logic.Logic.EquipmentDataProvider.GetEquipmentInfo(item).SellCost;

        fixture.Commands.ExecuteCommand(new SellItemCommand { ItemId = item });

        // A price of 0 would let the balance check pass without any payment, as the player starts
        // without soft currency.
        Assert.True(price > 0);
        Assert.Equal(price, fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC));
        Assert.Equal(new ItemSoldMessage { ItemId = item, SellAmount = price }, fixture.Broker.Published.Last());
        Assert.DoesNotContain(fixture.Logic.Player.Inventory, i => i.Id == item);
    }

    [Fact]
    public void Upgrading_reports_the_level_before_and_after_and_pays_the_cost_of_that_level()
    {
        using var fixture = new CommandFixture().Build();
        var item = fixture.Logic.Logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 2).Data.Id;
        var cost = fixture.Logic.Logic.EquipmentDataProvider.GetUpgradeCost(ItemRarity.Common, 2);
        // The balance is the cost of level 2 plus 7, so exactly 7 is left when that cost is
        // charged; charging any other amount leaves a different rest.
        fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.SC, cost + 7);

        fixture.Commands.ExecuteCommand(new UpgradeItemCommand { ItemId = item });

        Assert.Equal(new ItemUpgradedMessage { ItemId = item, PreviousLevel = 2, NewLevel = 3 },
            fixture.Broker.Published.Last());
        Assert.Equal(7ul, fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC));
    }

    [Fact]
    public void Opening_a_box_puts_its_items_in_the_inventory_and_the_message_carries_them_as_they_now_stand()
    {
        using var fixture = new CommandFixture().Build();
        var box = fixture.Logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.FixedBoxConfig);
        // The backend's clock reads the fixture's time, so this moves both sides by the same day.
        fixture.Logic.Time.Advance(TimeSpan.FromDays(1));

        fixture.Commands.ExecuteCommand(new OpenLootBoxCommand { LootBoxId = box });

        var opened = (LootBoxOpenedMessage)fixture.Broker.Published.Last();
        Assert.Equal(box, opened.LootBoxId);
        Assert.Equal(LogicFixture.FixedBoxConfig, opened.LootBoxInfo.Config.Id);
        Assert.Equal(3, opened.LootBoxContent.Count);
        // Each item in the message must have a valid id, be registered under its own game id and
        // equal an entry in the inventory, so the message shows the stored items and not a
        // preview.
        Assert.All(opened.LootBoxContent, item =>
        {
            Assert.True(item.Data.Id.IsValid);
            Assert.Equal(item.GameId, fixture.Logic.Ids.GameIds[item.Data.Id]);
            Assert.Contains(item.Data, fixture.Logic.Player.Inventory);
        });
    }

    [Fact]
    public void Opening_a_box_with_no_items_still_sends_the_records_and_publishes_an_empty_content()
    {
        var logic = new LogicFixture();
        // The config is added before the fixture is built, because the game and the backend use
        // the same tables from then on. An amount of 0 makes the box empty, and 0 seconds means
        // there is no wait.
        logic.LootBoxes.Add(new SimLootBoxConfig
        {
            Id = 9, Tier = 0, LootBoxId = GameId.UncommonCore, Rarities = [new(1, ItemRarity.Common)],
            ItemsAmount = 0, SecondsToOpen = 0,
        });
        using var fixture = new CommandFixture(logic).Build();
        var box = fixture.Logic.Logic.LootBoxLogic.AddToInventory(9);

        fixture.Commands.ExecuteCommand(new OpenLootBoxCommand { LootBoxId = box });
        fixture.Flush();

        Assert.Empty(((LootBoxOpenedMessage)fixture.Broker.Published.Last()).LootBoxContent);
        // An empty box still sends the three records an ordinary one does, followed by the
        // command.
        Assert.Equal([Id, Rng, Player, MirroredCommand.Key], Assert.Single(fixture.Sent).Keys);
    }

    /// <summary>
    /// The cases show that a win counts once: 0 bosses give a kill count of 0, 1 gives 1, and 2
    /// bosses with a quit still give 1.
    /// </summary>
    [Theory]
    [InlineData(0u, false, 0)]
    [InlineData(1u, false, 1)]
    [InlineData(2u, true, 1)]
    public void A_finished_match_is_won_only_when_a_boss_fell_and_the_quit_flag_reaches_the_rewards(uint bosses,
        bool quit, int killCount)
    {
        using var fixture = new CommandFixture().Build();
        // The expected rewards come from a second, untouched logic in the same starting state, so
        // working them out does not alter the one under test.
        var expected = new LogicFixture().Build().Logic.RewardLogic.GenerateMatchRewards(Match(bosses), quit);

        fixture.Commands.ExecuteCommand(new GameCompleteRewardsCommand
        {
            PlayerMatchData = Match(bosses), DidPlayerQuit = quit,
        });

        // The adventure has one progress entry even when no boss fell; its count is then 0.
        Assert.Equal(killCount, Assert.Single(fixture.Logic.Player.AdventureProgress).KillCount);
        Assert.Equal(expected, ((GameCompletedRewardsMessage)fixture.Broker.Published.Last()).Rewards);
    }

    [Theory]
    [InlineData("FuseCommand")]
    [InlineData("EnhanceItemsCommand")]
    public void Fusing_or_enhancing_an_item_given_twice_costs_nothing_and_sends_nothing(string command)
    {
        using var fixture = new CommandFixture().Build();
        fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.SC, 10_000);
        // With the repeated item the list has 4 + 1 = 5 or 2 + 1 = 3 entries, the sizes the
        // commands accept in the table above, so the repetition is what gets refused and not the
        // count.
        var items = Items(fixture, GameId.AK47, command == "FuseCommand" ? 4 : 2);
        items.Add(items[0]);
        // Taken after the scene is set, so an equal text later means that neither currency nor
        // inventory was touched.
        var before = fixture.Json<PlayerData>();

        var error = Assert.Throws<LogicException>(() =>
        {
            if (command == "FuseCommand")
            {
                fixture.Commands.ExecuteCommand(new FuseCommand { FusingItems = items });
            }
            else
            {
                fixture.Commands.ExecuteCommand(new EnhanceItemsCommand { EnhanceItems = items });
            }
        });
        // A call still waiting in the client would not show in Sent, so the queue is emptied
        // before the check for none.
        fixture.Flush();

        Assert.Equal($"The item {items[0].Id} is given more than once", error.Message);
        Assert.Equal(before, fixture.Json<PlayerData>());
        Assert.Empty(fixture.Sent);
    }

    [Fact]
    public void The_collect_commands_announce_the_start_even_when_the_collection_then_fails()
    {
        using var fixture = new CommandFixture().Build();

        // A new player has no unclaimed rewards, so the collection throws after its start message.
        Assert.Throws<LogicException>(() => fixture.Commands.ExecuteCommand(new CollectUnclaimedRewardsCommand()));
        Assert.Throws<LogicException>(() =>
            fixture.Commands.ExecuteCommand(new CollectFirstTimeAdventureRewardsCommand { AdventureId = 3 }));
        // Collecting level 1 directly makes the command's attempt the second one, which is
        // refused.
        fixture.Logic.Logic.TrophyRoadLogic.CollectReward(1);
        Assert.Throws<LogicException>(() =>
            fixture.Commands.ExecuteCommand(new CollectTrophyRoadRewardCommand { Level = 1 }));
        fixture.Flush();

        // The whole list is compared without clearing it first: one start message for each refused
        // command, in the order they ran, and no completion message.
        Assert.Equal(
        [
            new UnclaimedRewardsCollectingStartedMessage(),
            new AdventureFirstTimeRewardsCollectingStartedMessage { AdventureId = 3 },
            new TrophyRoadRewardCollectingStartedMessage { Level = 1 },
        ], fixture.Broker.Published);
        Assert.Empty(fixture.Sent);
    }

    [Fact]
    public void Two_commands_in_one_frame_each_send_the_records_as_they_stood_right_after_their_own_change()
    {
        // The Commands wrapper flushes and seeds before each command, so the first call is
        // answered before the second command starts.
        using var fixture = new CommandFixture().Build();
        var item = Items(fixture, GameId.AK47, 1)[0];

        fixture.Commands.ExecuteCommand(new EquipItemCommand { ItemId = item });
        // This text has to be kept now, because the next command changes the same record.
        var equipped = fixture.Json<PlayerData>();
        fixture.Commands.ExecuteCommand(new UnequipItemCommand { ItemId = item });
        var unequipped = fixture.Json<PlayerData>();
        fixture.Flush();

        Assert.NotEqual(equipped, unequipped);
        // The first request must still hold the equipped state although the local record has moved
        // on since; the order of the calls is checked too.
        Assert.Equal([equipped, unequipped], fixture.Sent.Select(s => s.Request.Data[Player]));
        // The backend ends with the later command's record.
        Assert.Equal(unequipped, fixture.Stored[Player]);
    }

    /// <summary>
    /// Adds common items of level 1 straight to the local logic, which sends nothing, and returns
    /// their new ids in the order of creation. The backend learns of them at the next seeding.
    /// </summary>
    private static List<UniqueId> Items(CommandFixture fixture, GameId gameId, int count) =>
        [.. Enumerable.Range(0, count).Select(_ =>
            fixture.Logic.Logic.EquipmentLogic.AddToInventory(gameId, ItemRarity.Common, 1).Data.Id)];

    /// <summary>
    /// Equips through the logic and not through a command, so the scene adds no call to Sent.
    /// </summary>
    private static UniqueId Equipped(CommandFixture fixture)
    {
        var item = Items(fixture, GameId.AK47, 1)[0];
        fixture.Logic.Logic.EquipmentLogic.Equip(item);
        return item;
    }

    /// <summary>
    /// Like Items, this adds boxes locally without a backend call; the count decides how many timed
    /// boxes the player holds.
    /// </summary>
    private static List<UniqueId> Boxes(CommandFixture fixture, int count) =>
        [.. Enumerable.Range(0, count).Select(_ =>
            fixture.Logic.Logic.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig))];

    /// <summary>
    /// The number of bosses is the one thing that varies, so differences between two matches come
    /// from it and the quit flag.
    /// </summary>
    private static SimPlayerMatchData Match(uint bosses) => new()
    {
        AdventureId = 0, EnemiesKilledCount = 12, BossesKilledCount = bosses, LootCollected = [],
    };
}
