/*
 * Checks how UniqueIdLogic hands out ids and keeps the map from each id to its game id. Ids come
 * from a persisted counter that removal does not turn back, so an id stays unique after its entry
 * is gone. The tests compare the map, the counter, the list of new ids and the observer calls.
 */
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class UniqueIdLogicTests
{
    private readonly LogicFixture _fixture = new LogicFixture().Build();

    [Fact]
    public void Ids_count_up_from_one_and_are_never_reused()
    {
        var ids = _fixture.Logic.UniqueIdLogic;

        var first = ids.GenerateNewUniqueId(GameId.AK47);
        var second = ids.GenerateNewUniqueId(GameId.CommonBox);
        // Removed before the third id is made, so a logic that refilled gaps would hand out 1
        // again.
        ids.RemoveId(first);
        var third = ids.GenerateNewUniqueId(GameId.AK47);

        Assert.Equal([1u, 2u, 3u], new[] { first.Id, second.Id, third.Id });
        Assert.Equal(new UniqueId(3), _fixture.Ids.UniqueIdCounter);
        // Compares the keys without regard to order, and strictly, so a leftover first id would
        // fail.
        Assert.Equivalent(new[] { second, third }, _fixture.Ids.GameIds.Keys, strict: true);
        // Removal leaves the list of new ids alone: the first id is still in it.
        Assert.Equal([first, second, third], _fixture.App.NewUniqueIds);
    }

    [Fact]
    public void Observers_hear_each_new_id()
    {
        var heard = new List<(UniqueId, GameId, ObservableUpdateType)>();
        // The skipped argument is the previous value, which means nothing for an added entry.
        _fixture.Logic.UniqueIdDataProvider.Ids.Observe((id, _, current, kind) => heard.Add((id, current, kind)));

        var id = _fixture.Logic.UniqueIdLogic.GenerateNewUniqueId(GameId.MausHelmet);

        Assert.Equal([(id, GameId.MausHelmet, ObservableUpdateType.Added)], heard);
    }

    [Fact]
    public void The_ids_of_a_game_id_come_in_map_order()
    {
        var ids = _fixture.Logic.UniqueIdLogic;
        var a = ids.GenerateNewUniqueId(GameId.AK47);
        ids.GenerateNewUniqueId(GameId.Shotgun);
        var c = ids.GenerateNewUniqueId(GameId.AK47);

        Assert.Equal([a, c], ids.GetUniqueIds(GameId.AK47));
        // A game id with no entries gives an empty result, not an error.
        Assert.Empty(ids.GetUniqueIds(GameId.BFG));
    }

    [Fact]
    public void Removing_an_unknown_id_changes_nothing()
    {
        var ids = _fixture.Logic.UniqueIdLogic;
        var id = ids.GenerateNewUniqueId(GameId.AK47);

        // Only id 1 has been handed out, so 7 is unknown and the call throws before the map
        // changes.
        Assert.Throws<Corvane.Game.Logic.LogicException>(() => ids.RemoveId(new UniqueId(7)));

        Assert.Equal([id], _fixture.Ids.GameIds.Keys);
    }
}
