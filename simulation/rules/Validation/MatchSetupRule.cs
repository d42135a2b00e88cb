using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// Each match set-up can be played with the content: its map has a map config; its boss is a boss at the boss
/// level; at the enemy level there is a Range enemy for the wave spawner to fall back on; its wave list exists;
/// destructibles it places have a config; and the map has room for the consumables every match places, on points
/// other than the one the consumable prototype claims (the spawner strikes that one off).
/// </summary>
public sealed class MatchSetupRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var game = content.All<SimGameConfigs>().FirstOrDefault()?.SimConfig ?? default;
        var claimed = ClaimedSpawnPoint(content);
        var waves = content.All<SimEnemyWaveConfigs>().Sum(list => list.SimConfigs.Count);
        foreach (var setup in content.Matches)
        {
            var config = setup.Config;
            if (content.Record<SimMapConfig, GameId>(config.MapId) is not { } map)
            {
                yield return Issue(setup, $"the map {config.MapId} has no SimMapConfig.");
            }
            else
            {
                var points = (map.Special ?? []).Distinct().Where(id => id != claimed).Count();
                if (points < game.ConsumablesPerAdventureAmount)
                {
                    yield return Issue(setup, $"the map {config.MapId} has {points} consumable spawn points for the "
                        + $"{game.ConsumablesPerAdventureAmount} consumables a match places.");
                }
            }

            if (content.Record<SimEnemyConfig, GameId>(config.BossId) is not { } boss)
            {
                yield return Issue(setup, $"the boss {config.BossId} has no SimEnemyConfig.");
            }
            else if (boss.EnemyType != EnemyType.Boss)
            {
                yield return Issue(setup, $"{config.BossId} is not a boss.");
            }
            else if (!(boss.Difficulty ?? []).Contains(config.BossDifficultyLevel))
            {
                yield return Issue(setup, $"the boss {config.BossId} has no difficulty level {config.BossDifficultyLevel}.");
            }

            if (!content.Records<SimEnemyConfig, GameId>().Any(enemy =>
                    enemy.Record.EnemyType == Constants.GUARANTEED_FALLBACK_ENEMY_TYPE
                    && (enemy.Record.Difficulty ?? []).Contains(config.EnemyDifficultyLevel)))
            {
                yield return Issue(setup, $"no {Constants.GUARANTEED_FALLBACK_ENEMY_TYPE} enemy has the difficulty level "
                    + $"{config.EnemyDifficultyLevel}, which the wave spawner falls back on.");
            }

            if (config.EnemyWaveId < 1 || config.EnemyWaveId > waves)
            {
                yield return Issue(setup, $"the enemy wave {config.EnemyWaveId} is not a position of the {waves} wave configs.");
            }

            if (config.DestructiblesToSpawnAmount > 0 && !content.Records<SimDestructibleConfig, GameId>().Any())
            {
                yield return Issue(setup, "it places destructibles, but there is no SimDestructibleConfig.");
            }
        }
    }

    private static uint? ClaimedSpawnPoint(ContentSet content) =>
        content.All<SimAssetConfigs>().FirstOrDefault() is { } assets
        && content.Find<EntityPrototype>(assets.ConsumablePrototype) is { } prototype
        && ContentSet.Component<Consumable_Prototype>(prototype) is { } consumable
            ? consumable.SpawnedId
            : null;
}
