/*
 * Checks how GameLogic is put together: constructing it loads no player record, its logic and data
 * provider properties lead to the same objects, and its rules use the record currently in the
 * store.
 */
using Corvane.Game.Logic;
using Corvane.Services;

namespace Corvane.Game.Tests.Logic;

public class GameLogicTests
{
    [Fact]
    public void Construction_touches_no_record()
    {
        var fixture = new LogicFixture();

        // The null argument and the empty ConfigsProvider show that the constructor needs neither.
        // Work that reads configs or records has to wait until after construction.
        var logic = new GameLogic(new MessageBrokerService(), fixture.Time, fixture.Store, null!, new ConfigsProvider(),
            fixture.Audio, fixture.Host, fixture.Mirror);

        Assert.NotNull(logic.RewardLogic);
        Assert.False(fixture.Store.TryGetData<Corvane.Game.Data.PlayerData>(out _));
    }

    [Fact]
    public void Each_data_provider_is_its_logic()
    {
        var logic = new LogicFixture().Build().Logic;

        // Same instance, not merely equal values, so a change made through the logic is visible
        // through the provider.
        Assert.Same(logic.AppLogic, logic.AppDataProvider);
        Assert.Same(logic.UniqueIdLogic, logic.UniqueIdDataProvider);
        Assert.Same(logic.RngLogic, logic.RngDataProvider);
        Assert.Same(logic.CurrencyLogic, logic.CurrencyDataProvider);
        Assert.Same(logic.PlayerLogic, logic.PlayerDataProvider);
        Assert.Same(logic.AdventureLogic, logic.AdventureDataProvider);
        Assert.Same(logic.EquipmentLogic, logic.EquipmentDataProvider);
        Assert.Same(logic.RewardLogic, logic.RewardDataProvider);
        Assert.Same(logic.LootBoxLogic, logic.LootBoxDataProvider);
        Assert.Same(logic.TrophyRoadLogic, logic.TrophyRoadDataProvider);
    }

    [Fact]
    public void The_rules_always_work_on_the_record_the_store_holds()
    {
        var fixture = new LogicFixture().Build();
        var replaced = new Corvane.Game.Data.PlayerData { Level = 3 };

        // Swaps the record after Build. A logic that kept the earlier reference would write the
        // reward to fixture.Player, which must stay empty.
        fixture.Store.Put(replaced);
        fixture.Logic.TrophyRoadLogic.CollectReward(1);

        Assert.Equal([1u], replaced.LevelRewardsCollected);
        Assert.Empty(fixture.Player.LevelRewardsCollected);
    }
}
