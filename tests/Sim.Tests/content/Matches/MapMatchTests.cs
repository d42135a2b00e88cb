using Platform.SimKit;
using Sim.TestKit.Matches;

namespace Sim.Tests.Content.Matches;

/// <summary>
/// Whole matches on one map of the shipped content, played by bots: alone and as a team of five, the map's first
/// adventure fights its way to a victory or to the time limit without a fault; and its boss goes through each of
/// its attacks and turns furious. One class per map, so that the maps play side by side.
/// </summary>
public abstract class MapMatchTests(GameId map)
{
    private const int TickRate = 30;

    private static readonly GameId[] Weapons =
    [
        GameId.AssaultRifle, GameId.SniperRifle, GameId.Hammer, GameId.Laser, GameId.RPG, GameId.Shotgun,
        GameId.AK47, GameId.BFG, GameId.M60,
    ];

    private static readonly GameId[] Maps =
    [
        GameId.StadiumTraining, GameId.DustyDesert, GameId.Freeway, GameId.Philadelphia, GameId.Liberty, GameId.Stadium,
    ];

    // The states each boss's graph attacks in (its furious turn included), by the graph's state names.
    private static readonly Dictionary<GameId, string[]> Attacks = new()
    {
        [GameId.BossAngrymanAi] = ["Fan", "Beam", "Meteors", "Enrage"],
        [GameId.BossSpiderAi] = ["WindUp", "Charge", "Crouch", "Leap", "Spit", "Enrage"],
        [GameId.BossSnakeAi] = ["Dive", "Hidden", "Rise", "Rings", "Lob", "Enrage"],
        [GameId.BossRobopedeAi] = ["Pair", "Salvo", "Sink", "Hidden", "Rise", "Enrage"],
        [GameId.BossCritterAi] = ["Maul", "Pounce", "Prowl", "Bound", "Slam", "Enrage"],
    };

    [Trait("Category", "Slow")]
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_match_ends_in_victory_or_at_the_time_limit_without_a_fault(int players)
    {
        // Every map deals out other weapons, so that over the maps every weapon is played.
        var first = Array.IndexOf(Maps, map) * 5;
        var plan = MatchPlan.Adventures().First(adventure => adventure.Map == map) with
        {
            Weapons = [.. Enumerable.Range(first, players).Select(i => Weapons[i % Weapons.Length])],
            Seed = 11,
        };
        using var match = new BotMatch(plan);
        var limit = match.Frame.GameConfig.GameTimeLimitSeconds.AsInt;

        // A boss felled near the end leaves the victory countdown running past the limit.
        var ticks = match.RunToEnd((limit + match.Frame.GameConfig.EndGameCountdownTime.AsInt + 5) * TickRate);

        Assert.True(match.IsOver, $"Not over after {ticks} ticks.");
        Assert.DoesNotContain(match.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(1, match.Count<EventOnGameVictory>() + match.Count<EventOnGameOver>());
        Assert.True(match.Container.IsGameVictory || ticks >= limit * TickRate);
        Assert.True(match.Count<EventOnEnemyActivated>() > 1);
        Assert.True(match.Count<EventOnPlayerShoot>() + match.Count<EventOnPlayerAttacked>() > 0);
        Assert.True(match.Count<EventOnEnemyDead>() > 0);
        Assert.True(match.Count<EventOnLocalPlayerHit>() > 0);
    }

    [Trait("Category", "Slow")]
    [Fact]
    public void The_boss_goes_through_each_of_its_attacks_and_turns_furious()
    {
        // Three times as tough as tuned, so that the team (its hammer and shotgun close in) does not end the fight
        // before the boss has shown everything.
        var plan = MatchPlan.Adventures().First(adventure => adventure.Map == map) with
        {
            Weapons = [GameId.AssaultRifle, GameId.Shotgun, GameId.SniperRifle, GameId.Hammer, GameId.M60],
            Seed = 3,
            BossHealthFactor = 3,
        };
        var attacks = Attacks[plan.Boss];
        using var match = new BotMatch(plan);
        var root = $"ai/enemies/{plan.Boss}#";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        match.Context.HFSMStateChanged = (entity, state, _) =>
        {
            var path = match.Context.Assets.GetAsset<HFSMState>(new AssetRef(state)).Path;
            if (path.StartsWith(root, StringComparison.Ordinal))
            {
                seen.Add(path[root.Length..]);
            }
        };

        while (!match.IsOver && !attacks.All(seen.Contains))
        {
            match.Run(1);
        }

        Assert.Equal(attacks.Order(), attacks.Where(seen.Contains).Order());
        Assert.DoesNotContain(match.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }
}
