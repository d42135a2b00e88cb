/*
 * Checks the loot box rules from adding a box to drawing its items. Timer states and hurry costs
 * are tested directly on a TimedBoxInfo made by Timed; the other tests go through the logic's
 * ILootBoxLogic and then read the fixture's records. The usual path is AddToInventory,
 * StartUnlocking, a clock advance or SpeedUp, then Open. Tests that need a different box table
 * make their own LogicFixture and edit it before Build, since the shared field is already built.
 */
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class LootBoxLogicTests
{
    private static readonly DateTime Now = LogicFixture.Start;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with empty records, an
    /// unused generator and the clock at Start.
    /// </summary>
    private readonly LogicFixture _fixture = new LogicFixture().Build();

    private ILootBoxLogic Boxes => _fixture.Logic.LootBoxLogic;

    /// <summary>
    /// A negative endInSeconds puts the end in the past. An unstarted box ignores that argument and
    /// gets DateTime.MinValue, the same end a newly added box has.
    /// </summary>
    private static TimedBoxInfo Timed(uint secondsToOpen, bool started, double endInSeconds, float minuteCost) =>
        new(new TimedBoxData(new UniqueId(1), 1, 0, started ? Now.AddSeconds(endInSeconds) : DateTime.MinValue,
            started), new SimLootBoxConfig { SecondsToOpen = secondsToOpen }, [], minuteCost);

    /// <summary>
    /// An unstarted box has its end at DateTime.MinValue, long past, yet stays Locked: the end
    /// counts only once unlocking has started. A timer of zero seconds needs no start at all.
    /// </summary>
    [Theory]
    [InlineData(3600u, false, 0d, LootBoxState.Locked)]
    [InlineData(3600u, true, 10d, LootBoxState.Unlocking)]
    [InlineData(3600u, true, 0d, LootBoxState.Unlocking)] // the unlock is over only once the time is past its end
    [InlineData(3600u, true, -0.001d, LootBoxState.Unlocked)]
    [InlineData(0u, false, 0d, LootBoxState.Unlocked)]
    public void A_timed_box_is_unlocked_once_its_end_is_past(uint seconds, bool started, double end, LootBoxState state)
    {
        Assert.Equal(state, Timed(seconds, started, end, 1).GetState(Now));
    }

    /// <summary>
    /// An unstarted box is charged for whole minutes of its full timer: 3599 seconds are 59
    /// minutes, times 2 is 118, and 59 seconds cost nothing. A started box is charged for the
    /// fraction left, and only the product is rounded: 150 seconds are 2.5 minutes, times 3 is 7.5,
    /// giving 8. Once the end is past the cost is 0 and not negative.
    /// </summary>
    [Theory]
    [InlineData(3599u, false, 0d, 2f, 118ul)] // 59 whole minutes of the full timer
    [InlineData(3600u, true, 90d, 3f, 4ul)] // 1.5 minutes left × 3 = 4.5, halves to even
    [InlineData(3600u, true, 150d, 3f, 8ul)] // 7.5 to even
    [InlineData(3600u, true, 0d, 3f, 0ul)]
    [InlineData(3600u, true, -5d, 3f, 0ul)]
    [InlineData(59u, false, 0d, 3f, 0ul)]
    [InlineData(0u, false, 0d, 3f, 0ul)]
    public void Hurrying_costs_the_minutes_left(uint seconds, bool started, double end, float cost, ulong expected)
    {
        Assert.Equal(expected, Timed(seconds, started, end, cost).UnlockCost(Now));
    }

    [Fact]
    public void New_boxes_take_the_lowest_free_slot_and_overflow_beyond_the_slots()
    {
        // Four boxes for three slots: they land in slots 0 to 3, and the last one is the extra.
        var ids = Enumerable.Range(0, 4).Select(_ => Boxes.AddToInventory(LogicFixture.CommonBoxConfig)).ToList();

        var full = Boxes.GetLootBoxInventoryInfo();
        // Opening the second box frees slot 1. The next box takes that slot, not slot 4, and
        // stands at index 1 of TimedBoxes because the list is kept in slot order.
        Boxes.Open(ids[1]);
        var reused = Boxes.AddToInventory(LogicFixture.RareBoxConfig);

        Assert.Equal(3, full.GetSlotsFilledCount());
        Assert.Equal([ids[3]], full.TimedBoxExtra.Select(b => b.Data.Id));
        Assert.Equal(3, full.TimedBoxExtra[0].Data.Slot);
        Assert.Equal([0, 1, 2, 3], _fixture.Player.TimedBoxes.Select(b => b.Slot));
        Assert.Equal(reused, _fixture.Player.TimedBoxes[1].Id);
        Assert.Equal(GameId.RareBox, _fixture.Ids.GameIds[reused]);
        Assert.Equal((DateTime.MinValue, false), (_fixture.Player.TimedBoxes[1].EndTime,
            _fixture.Player.TimedBoxes[1].UnlockingStarted));
    }

    /// <summary>
    /// A config with SecondsToOpen of 0 sends the box to CoreBoxes, so it takes no slot and is not
    /// offered as the main box. Its id still resolves through the general lookup as well as the
    /// core one.
    /// </summary>
    [Fact]
    public void A_box_without_a_timer_is_a_core_box_and_always_unlocked()
    {
        var id = Boxes.AddToInventory(LogicFixture.CoreBoxConfig);

        var inventory = Boxes.GetLootBoxInventoryInfo();

        Assert.Empty(_fixture.Player.TimedBoxes);
        Assert.Equal(new LootBoxData(id, LogicFixture.CoreBoxConfig), _fixture.Player.CoreBoxes.Single());
        Assert.Equal(id, inventory.CoreBoxes.Single().Data.Id);
        Assert.Equal(LogicFixture.CoreBoxConfig, Boxes.GetCoreBoxInfo(id).Config.Id);
        Assert.Equal(LogicFixture.CoreBoxConfig, Boxes.GetLootBoxInfo(id).Config.Id);
        Assert.Null(inventory.MainLootBox);
    }

    [Fact]
    public void The_box_unlocking_is_shown_first_and_only_one_unlocks_at_a_time()
    {
        var first = Boxes.AddToInventory(LogicFixture.CommonBoxConfig);
        var second = Boxes.AddToInventory(LogicFixture.EpicBoxConfig);
        Boxes.StartUnlocking(first);
        // The inventory info is a snapshot: its end time is checked below, after SpeedUp has moved
        // the real one, and still reads 3600 seconds from the start.
        var whileUnlocking = Boxes.GetLootBoxInventoryInfo();

        Assert.Throws<LogicException>(() => Boxes.StartUnlocking(second));
        // SpeedUp brings the end to the present moment, and a box counts as unlocked only when the
        // time is past its end. That is why one second must pass before the second box may start.
        Boxes.SpeedUp(first);
        Assert.Throws<LogicException>(() => Boxes.StartUnlocking(second)); // still unlocking until the clock moves on
        _fixture.Time.Advance(TimeSpan.FromSeconds(1));
        var unlockedOnly = Boxes.GetLootBoxInventoryInfo();
        Boxes.StartUnlocking(second);
        var both = Boxes.GetLootBoxInventoryInfo();

        Assert.Equal(first, whileUnlocking.LootBoxUnlocking!.Value.Data.Id);
        Assert.Equal(Now.AddSeconds(3600), whileUnlocking.LootBoxUnlocking.Value.Data.EndTime);
        Assert.Null(unlockedOnly.LootBoxUnlocking);
        Assert.Equal(first, unlockedOnly.MainLootBox!.Value.Data.Id);
        Assert.Equal(second, both.LootBoxUnlocking!.Value.Data.Id);
        // A box that is unlocking takes precedence as the main box over one that is already
        // unlocked; with none unlocking, the unlocked one is shown.
        Assert.Equal(second, both.MainLootBox!.Value.Data.Id);
    }

    [Fact]
    public void A_box_opens_only_once_its_end_is_reached()
    {
        var id = Boxes.AddToInventory(LogicFixture.EpicBoxConfig);
        Boxes.StartUnlocking(id);

        Assert.Throws<LogicException>(() => Boxes.Open(id));
        Assert.Single(_fixture.Player.TimedBoxes);
        // The epic box takes 90 seconds, so this lands exactly on its end. Open accepts that
        // instant, while GetState still reports Unlocking there.
        _fixture.Time.Advance(TimeSpan.FromSeconds(90));
        var items = Boxes.Open(id);

        Assert.Single(items);
        Assert.Empty(_fixture.Player.TimedBoxes);
        Assert.False(_fixture.Ids.GameIds.ContainsKey(id));
        // Open only returns the items: they carry the invalid id and are not in the inventory.
        // Whoever opens a box has to add them through the equipment logic.
        Assert.All(items, item => Assert.Equal((UniqueId.Invalid, 1u), (item.Data.Id, item.Data.Level)));
        Assert.Empty(_fixture.Player.Inventory);
    }

    /// <summary>
    /// Only a timer that was started and is still running holds a box shut; here none was started.
    /// The two items are the config's ItemsAmount.
    /// </summary>
    [Fact]
    public void A_box_never_started_opens_at_once_as_the_rules_stand()
    {
        var id = Boxes.AddToInventory(LogicFixture.CommonBoxConfig);

        Assert.Equal(2, Boxes.Open(id).Count);
    }

    [Fact]
    public void A_peek_shows_what_the_next_open_gives_without_drawing()
    {
        var id = Boxes.AddToInventory(LogicFixture.RareBoxConfig);

        var peek = Boxes.Peek(id);
        var again = Boxes.Peek(id);
        // Read after both peeks but before Open, which does draw. A count of 0 shows that Peek put
        // the generator back, and this is also what makes the next open give the same items.
        var counter = _fixture.Rng.Count;
        var opened = Boxes.Open(id);

        Assert.Equal(0, counter);
        Assert.Equal(3, peek.Count);
        Assert.Equal(peek.Select(i => (i.GameId, i.Data.Rarity)), again.Select(i => (i.GameId, i.Data.Rarity)));
        Assert.Equal(peek.Select(i => (i.GameId, i.Data.Rarity)), opened.Select(i => (i.GameId, i.Data.Rarity)));
        Assert.All(opened, item => Assert.Contains(item.Data.Rarity, new[] { ItemRarity.Rare, ItemRarity.Epic }));
    }

    [Fact]
    public void Guaranteed_rarities_come_first_then_rolls_fill_the_amount()
    {
        // The fixture is already built with another seed, so Restore(0) is needed to recompute the
        // state from the new one at zero draws.
        _fixture.Rng.Seed = 7;
        _fixture.Logic.RngLogic.Restore(0);
        var id = Boxes.AddToInventory(LogicFixture.CommonBoxConfig);

        var items = Boxes.Open(id);

        Assert.Equal(ItemRarity.Uncommon, items[0].Data.Rarity);
        Assert.Equal(2, items.Count);
        Assert.Equal(3, _fixture.Rng.Count); // the pick of the guaranteed item, the rarity roll and its pick
    }

    /// <summary>
    /// Three of the four configured items are drawn. Several seeds are tried because a single one
    /// could avoid a repeat by luck. Comparing pairs also checks that each item keeps its own
    /// configured rarity.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Fixed_items_are_drawn_without_repeats(int seed)
    {
        _fixture.Rng.Seed = seed;
        _fixture.Logic.RngLogic.Restore(0);
        var id = Boxes.AddToInventory(LogicFixture.FixedBoxConfig);

        var items = Boxes.Open(id);

        Assert.Equal(3, items.Count);
        Assert.Equal(3, items.Select(i => i.GameId).Distinct().Count());
        Assert.All(items, item => Assert.Contains((item.GameId, item.Data.Rarity), new[]
        {
            (GameId.AK47, ItemRarity.Legendary), (GameId.MausHelmet, ItemRarity.Epic),
            (GameId.RiotShield, ItemRarity.Epic), (GameId.Shotgun, ItemRarity.Rare),
        }));
    }

    /// <summary>
    /// No box is added: the lookup by config id reads the table alone. The fixed items hold Epic
    /// twice but it is listed once, whereas the weighted list keeps one entry per weight, so Epic
    /// appears twice there.
    /// </summary>
    [Fact]
    public void Possible_rarities_are_the_fixed_ones_else_the_weighted_ones()
    {
        Assert.Equal([ItemRarity.Legendary, ItemRarity.Epic, ItemRarity.Rare],
            Boxes.GetLootBoxInfo(LogicFixture.FixedBoxConfig).PossibleRarities);
        Assert.Equal([ItemRarity.Legendary, ItemRarity.Epic, ItemRarity.Epic],
            Boxes.GetLootBoxInfo(LogicFixture.EpicBoxConfig).PossibleRarities);
    }

    [Fact]
    public void Extra_boxes_are_hurried_or_cleaned_together()
    {
        var ids = Enumerable.Range(0, 5).Select(_ => Boxes.AddToInventory(LogicFixture.CommonBoxConfig)).ToList();

        var cost = Boxes.GetLootBoxInventoryInfo().GetUnlockExtraBoxesCost(Now);
        Boxes.SpeedUpAllExtraTimedBoxes();
        // Copied with ToList because the cleaning below removes these boxes from the list, and a
        // lazy Skip would then find nothing.
        var hurried = _fixture.Player.TimedBoxes.Skip(3).ToList();
        Boxes.CleanExtraTimedBoxes();

        Assert.Equal(240ul, cost); // two boxes of 60 minutes at 2 a minute
        // Hurrying the extras also marks them as started, though nobody started them; the boxes in
        // the regular slots are left alone.
        Assert.All(hurried, box => Assert.Equal((Now, true), (box.EndTime, box.UnlockingStarted)));
        Assert.False(_fixture.Player.TimedBoxes[0].UnlockingStarted);
        Assert.Equal(ids[..3], _fixture.Player.TimedBoxes.Select(b => b.Id));
        Assert.False(_fixture.Ids.GameIds.ContainsKey(ids[3]) || _fixture.Ids.GameIds.ContainsKey(ids[4]));
        // With no extra boxes left, both calls are refused instead of doing nothing, so they have
        // to come last.
        Assert.Throws<LogicException>(Boxes.SpeedUpAllExtraTimedBoxes);
        Assert.Throws<LogicException>(Boxes.CleanExtraTimedBoxes);
    }

    [Fact]
    public void A_guarantee_longer_than_the_amount_is_given_whole()
    {
        var fixture = new LogicFixture();
        // Index 3 is the core box, whose ItemsAmount is 1. The guarantee of three is not cut to
        // that amount, and no rolls follow. The row is replaced before Build because that is when
        // the tables are loaded.
        fixture.LootBoxes[3] = fixture.LootBoxes[3] with
        {
            GuaranteeDrop = [ItemRarity.Common, ItemRarity.Rare, ItemRarity.Epic],
        };
        var boxes = fixture.Build().Logic.LootBoxLogic;

        var items = boxes.Open(boxes.AddToInventory(LogicFixture.CoreBoxConfig));

        Assert.Equal([ItemRarity.Common, ItemRarity.Rare, ItemRarity.Epic], items.Select(i => i.Data.Rarity));
    }

    [Fact]
    public void A_box_without_weights_cannot_roll_and_a_failed_peek_leaves_the_generator()
    {
        var fixture = new LogicFixture();
        // A single entry of weight 0 makes the total weight 0, so no roll can land on a rarity.
        fixture.LootBoxes[1] = fixture.LootBoxes[1] with { Rarities = [new(0, ItemRarity.Rare)] };
        var boxes = fixture.Build().Logic.LootBoxLogic;
        var id = boxes.AddToInventory(LogicFixture.RareBoxConfig);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => boxes.Peek(id));

        // ArgumentOutOfRangeException takes its single string argument as the parameter name, so
        // the text is found in ParamName and not as the plain message. The 2 is the rare box's
        // config id.
        Assert.Equal("Cannot get valid rarity for loot box 2", error.ParamName);
        Assert.Equal(0, fixture.Rng.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => boxes.Open(id));
        Assert.Empty(fixture.Player.TimedBoxes); // the box was removed before the draw failed
    }
}
