using Platform.SimKit;
using Sim.TestKit.Matches;

namespace Sim.Tests.Ai.Helpers;

/// <summary>
/// The team lists target seeking walks hold, on every tick of a match with waves arriving and enemies falling,
/// exactly the targetables a walk over every one would offer, in the same order.
/// </summary>
public sealed unsafe class TargetableTeamsTests
{
    [Fact]
    public void Every_tick_the_lists_are_the_walk_over_every_targetable_split_by_team()
    {
        var plan = MatchPlan.Adventures().First(adventure => adventure.Map == GameId.Stadium) with { Seed = 4 };
        using var match = new BotMatch(plan);
        var checkedTicks = 0;
        var mostEnemies = 0;
        match.TickDone = frame =>
        {
            foreach (var team in new[] { TeamType.Player, TeamType.Enemy, TeamType.Neutral })
            {
                Assert.Equal(Walk(frame, t => t == team), frame.Targetables.Of(team).ToArray());
                Assert.Equal(Walk(frame, t => t != team), frame.Targetables.Against(team, healer: false).ToArray());
                Assert.Equal(Walk(frame, _ => true), frame.Targetables.Against(team, healer: true).ToArray());
            }

            mostEnemies = int.Max(mostEnemies, frame.ComponentCount<Enemy>());
            checkedTicks++;
        };

        match.Run(40 * 30);

        Assert.Equal(40 * 30, checkedTicks);
        Assert.True(mostEnemies > 5, $"Only {mostEnemies} enemies came.");
    }

    private static EntityRef[] Walk(Frame frame, Func<TeamType, bool> keep)
    {
        var found = new List<EntityRef>();
        foreach (var (entity, targetable) in frame.Iterate<Targetable>())
        {
            if (keep(targetable->Team))
            {
                found.Add(entity);
            }
        }

        return [.. found];
    }
}
