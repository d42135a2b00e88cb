using System.Text.Json;

namespace Sim.Tests.Rules.Validation;

/// <summary>
/// Every shipped adventure sets up and runs on the game's systems with the shipped content: the boss and the
/// waves spawn from their configs, players from their weapons', consumables and props are placed; and a match
/// nobody fights ends at the time limit.
/// </summary>
public sealed class ShippedMatchTests
{
    // Hand-aimed weapons: with nobody at the sticks they never fire, so nobody fights.
    private static readonly GameId[] OnePlayer = [GameId.SniperRifle];

    public static TheoryData<int> AdventureIds => [.. ShippedMatch.Adventures().Select(a => a.GetProperty("Id").GetInt32())];

    [Theory]
    [MemberData(nameof(AdventureIds))]
    public void An_adventure_spawns_its_boss_waves_player_and_pick_ups(int id)
    {
        using var match = new ShippedMatch(Adventure(id), OnePlayer);
        var game = match.Frame.GameConfig;
        var waveDelay = match.Frame.EnemyWaveConfig.WaveDelaySec;

        // The player arrives on the first tick; the enemies fight it from then on, so what is placed at the start
        // is counted before anybody can touch it.
        match.Run(2);
        Assert.Equal(1, match.Count<BossEnemy>());
        Assert.Equal(1, match.Count<PlayerCharacter>());
        Assert.Equal(game.ConsumablesPerAdventureAmount, match.Count<Consumable>());
        Assert.Equal(Math.Min(match.Config.DestructiblesToSpawnAmount, match.Frame.Context.MapConfig.Shop!.Count),
            match.Count<Destructible>());

        match.Run(30 * (waveDelay.AsInt + 5));

        Assert.Equal(1, match.Count<ActiveEnemy>() - (match.Count<Enemy>() - match.Count<BossEnemy>()
            - match.Count<SpawnEnemy>()));
        Assert.DoesNotContain(match.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    [Trait("Category", "Slow")]
    [Fact]
    public void A_match_of_five_players_nobody_fights_ends_in_game_over_at_the_time_limit()
    {
        GameId[] weapons = [GameId.SniperRifle, GameId.RPG, GameId.BFG, GameId.RPG, GameId.SniperRifle];
        using var match = new ShippedMatch(Adventure(1), weapons);
        var limit = match.Frame.GameConfig.GameTimeLimitSeconds;

        // A tick is the truncated thirtieth of a second, so the limit falls a few ticks past 30 per second.
        match.Run(30 * limit.AsInt - 30);
        Assert.False(match.Frame.GetSingleton<GameContainer>().IsGameOver);
        match.Run(60);

        Assert.True(match.Frame.GetSingleton<GameContainer>().IsGameOver);
        Assert.Single(match.Events, name => name == nameof(EventOnGameOver));
        Assert.Equal(0, match.Count<AlivePlayerCharacter>());
        Assert.Equal(5, match.Count<PlayerCharacter>());
    }

    private static JsonElement Adventure(int id) => ShippedMatch.Adventures().Single(a => a.GetProperty("Id").GetInt32() == id);
}
