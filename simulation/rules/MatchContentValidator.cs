using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Sim.Prototypes;

namespace Sim;

/// <summary>
/// Refuses, when the match is set up, content that the spawning rules could not serve at run time: a map without
/// player or boss spawn points, spawn ids the map does not place, a wave cycle with an intensity the map has no
/// layout for, a layout entry no enemy can fill, an enemy or weapon whose prototype, blackboard layout, lists or
/// records a rule needs are missing, empty revive tables, more consumables than free consumable points, props to
/// place without a destructible config. Every peer would otherwise fail, or hang, the same way
/// in the middle of the match. Each problem names the map or the record and what it lacks.
/// </summary>
public static class MatchContentValidator
{
    /// <summary>
    /// Adds a problem to <paramref name="problems"/> for every gap. The containers the set-up names must resolve
    /// (the set-up's own checks come first).
    /// </summary>
    public static void Validate(RuntimeConfig config, AssetDatabase assets, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(problems);
        var map = assets.GetAsset<SimMapConfigs>(new AssetRef(config.MapConfigs.Id)).FindConfig(config.MapId);
        var spawnPoints = SpawnPointIds(assets, config.Map);
        var enemies = assets.GetAsset<SimEnemyConfigs>(new AssetRef(config.EnemyConfigs.Id)).SimConfigs;
        CheckSpawnList(config, map.Player, "player", spawnPoints, problems);
        CheckSpawnList(config, map.Boss, "boss", spawnPoints, problems);
        CheckWaves(config, assets, enemies, spawnPoints, problems);
        CheckBoss(config, assets, enemies, problems);
        var game = assets.GetAsset<SimGameConfigs>(new AssetRef(config.GameConfigs.Id)).SimConfig;
        CheckGame(game, problems);
        CheckConsumables(config, assets, game, map, spawnPoints, problems);
        CheckDestructibles(config, assets, map, spawnPoints, problems);
        foreach (var weapon in assets.GetAsset<SimWeaponConfigs>(new AssetRef(config.WeaponConfigs.Id)).SimConfigs)
        {
            CheckWeapon(weapon, assets, problems);
        }
    }

    private static void CheckSpawnList(RuntimeConfig config, List<uint>? ids, string kind, HashSet<uint> spawnPoints,
        List<string> problems)
    {
        if (ids is not { Count: > 0 })
        {
            problems.Add($"the map {config.MapId} has no {kind} spawn point in its map config");
            return;
        }

        foreach (var id in ids)
        {
            if (!spawnPoints.Contains(id))
            {
                problems.Add(Text($"the map {config.MapId} places no spawn point {id}, ")
                    + $"which its {kind} spawn list names");
            }
        }
    }

    // Every intensity of the cycle needs a layout of the map, and every entry of those layouts a spawn point and an
    // enemy of its type (or of the fallback type) at the match's enemy difficulty.
    private static void CheckWaves(RuntimeConfig config, AssetDatabase assets, List<SimEnemyConfig> enemies,
        HashSet<uint> spawnPoints, List<string> problems)
    {
        var waves = assets.GetAsset<SimEnemyWaveConfigs>(new AssetRef(config.EnemyWaveConfigs.Id))
            .SimConfigs[config.EnemyWaveId - 1];
        var intensities = waves.WaveIntensities ?? [];
        if (intensities.Count == 0)
        {
            problems.Add(Text($"the enemy-wave config {waves.Id} has no wave intensity"));
            return;
        }

        var layouts = assets.GetAsset<SimEnemyWaveLayoutConfigs>(new AssetRef(config.EnemyWaveLayoutConfigs.Id))
            .SimConfigs;
        var level = config.EnemyDifficultyLevel;
        var spawnable = new HashSet<GameId>();
        foreach (var intensity in intensities.Distinct())
        {
            var found = false;
            foreach (var layout in layouts)
            {
                if (layout.MapId != config.MapId || layout.Intensity != intensity)
                {
                    continue;
                }

                found = true;
                foreach (var entry in layout.EnemySpawnLayout ?? [])
                {
                    if (!spawnPoints.Contains(entry.SpawnId))
                    {
                        problems.Add(Text($"the map {config.MapId} places no spawn point {entry.SpawnId}, ")
                            + Text($"which its wave layout {layout.Id} names"));
                    }

                    var candidates = Appearing(enemies, entry.EnemyType, level);
                    if (candidates.Count == 0)
                    {
                        candidates = Appearing(enemies, Constants.GUARANTEED_FALLBACK_ENEMY_TYPE, level);
                    }

                    if (candidates.Count == 0)
                    {
                        problems.Add(Text($"the wave layout {layout.Id} of the map {config.MapId} needs an enemy ")
                            + $"of the type {entry.EnemyType} or {Constants.GUARANTEED_FALLBACK_ENEMY_TYPE} "
                            + Text($"at the difficulty level {level}, and there is none"));
                    }

                    spawnable.UnionWith(candidates.Select(c => c.Id));
                }
            }

            if (!found)
            {
                problems.Add(Text($"the map {config.MapId} has no wave layout of intensity {intensity}, ")
                    + "which the wave cycle needs");
            }
        }

        foreach (var enemy in enemies)
        {
            if (spawnable.Contains(enemy.Id))
            {
                CheckEnemy(config, enemy, assets, problems);
            }
        }
    }

    private static void CheckBoss(RuntimeConfig config, AssetDatabase assets, List<SimEnemyConfig> enemies,
        List<string> problems)
    {
        var boss = enemies.Find(e => e.Id == config.BossId);
        var level = boss.EnemyType == EnemyType.Boss ? config.BossDifficultyLevel : config.EnemyDifficultyLevel;
        if (boss.Difficulty == null || !boss.Difficulty.Contains(level))
        {
            problems.Add(Text($"the boss {boss.Id} cannot appear at the difficulty level {level}"));
        }

        CheckEnemy(config, boss, assets, problems);
    }

    private static void CheckEnemy(RuntimeConfig config, in SimEnemyConfig enemy, AssetDatabase assets,
        List<string> problems)
    {
        var prototype = Find<Enemy_Prototype>(assets, enemy.AssetRef);
        if (prototype == null)
        {
            problems.Add($"the enemy {enemy.Id} has no entity prototype with an enemy component");
        }
        else
        {
            CheckBlackboard(assets, prototype.BlackboardRef, Enemy.BlackboardKeys, $"the enemy {enemy.Id}", problems);
        }

        if (enemy.IsSpawnOnDeath
            && !assets.GetAsset<SimSpawnOnDeathConfigs>(new AssetRef(config.SpawnOnDeathConfigs.Id)).Contains(enemy.Id))
        {
            problems.Add($"the enemy {enemy.Id} spawns on death but has no spawn-on-death config");
        }
    }

    private static void CheckWeapon(in SimWeaponConfig weapon, AssetDatabase assets, List<string> problems)
    {
        if ((weapon.Specials?.Count ?? 0) < 2)
        {
            problems.Add($"the weapon {weapon.Id} lists fewer than two specials");
        }

        var prototype = Find<PlayerCharacter_Prototype>(assets, weapon.AssetRef);
        if (prototype == null)
        {
            problems.Add($"the weapon {weapon.Id} has no entity prototype with a player character component");
            return;
        }

        CheckBlackboard(assets, prototype.BlackboardRef, PlayerCharacter.BlackboardKeys, $"the weapon {weapon.Id}",
            problems);
    }

    private static void CheckGame(in SimGameConfig game, List<string> problems)
    {
        if ((game.PlayerReviveSeconds?.Count ?? 0) == 0)
        {
            problems.Add("the game config has no revive time");
        }

        if ((game.RevivedHealth?.Count ?? 0) == 0)
        {
            problems.Add("the game config has no revived health");
        }
    }

    // Each consumable goes on a point of the special list that no consumable names yet, the new one's prototype
    // value included; with fewer such points than consumables the last place draw would have no candidate.
    private static void CheckConsumables(RuntimeConfig config, AssetDatabase assets, in SimGameConfig game,
        in SimMapConfig map, HashSet<uint> spawnPoints, List<string> problems)
    {
        var wanted = game.ConsumablesPerAdventureAmount;
        if (wanted <= 0)
        {
            return;
        }

        var prototypes = assets.GetAsset<SimAssetConfigs>(new AssetRef(config.AssetConfigs.Id));
        var taken = Find<Consumable_Prototype>(assets, prototypes.ConsumablePrototype)?.SpawnedId ?? 0;
        var points = map.Special ?? [];
        CheckPlaced(config, points, "consumable", spawnPoints, problems);
        var free = points.Where(id => id != taken).Distinct().Count();
        if (free < wanted)
        {
            problems.Add(Text($"{wanted} consumables are to be placed but the map config of {config.MapId} has ")
                + Text($"{free} free consumable points"));
        }
    }

    // The placement draws a config for each prop, so props to place need at least one.
    private static void CheckDestructibles(RuntimeConfig config, AssetDatabase assets, in SimMapConfig map,
        HashSet<uint> spawnPoints, List<string> problems)
    {
        var points = map.Shop ?? [];
        if (config.DestructiblesToSpawnAmount <= 0 || points.Count == 0)
        {
            return;
        }

        CheckPlaced(config, points, "destructible", spawnPoints, problems);
        if (assets.GetAsset<SimDestructibleConfigs>(new AssetRef(config.DestructibleConfigs.Id)).SimConfigs.Count == 0)
        {
            problems.Add("destructibles are to be placed but the destructible configs are empty");
        }
    }

    private static void CheckPlaced(RuntimeConfig config, List<uint> ids, string kind, HashSet<uint> spawnPoints,
        List<string> problems)
    {
        foreach (var id in ids.Distinct())
        {
            if (!spawnPoints.Contains(id))
            {
                problems.Add(Text($"the map {config.MapId} places no spawn point {id}, ")
                    + $"which its {kind} spawn list names");
            }
        }
    }

    private static void CheckBlackboard(AssetDatabase assets, AssetRefAIBlackboard reference,
        IReadOnlyList<string> keys, string owner, List<string> problems)
    {
        var layout = assets.FindAsset<AIBlackboard>(reference.Id);
        if (layout == null)
        {
            problems.Add($"{owner} has no blackboard layout");
            return;
        }

        var missing = keys.Where(key => !layout.TryGetEntryID(key, out _)).ToList();
        if (missing.Count > 0)
        {
            var names = string.Join(", ", missing.Select(key => $"\"{key}\""));
            problems.Add($"the blackboard layout of {owner} lacks {names}");
        }
    }

    private static List<SimEnemyConfig> Appearing(List<SimEnemyConfig> enemies, EnemyType type, int level) =>
        enemies.FindAll(e => e.EnemyType == type && e.Difficulty != null && e.Difficulty.Contains(level));

    private static T? Find<T>(AssetDatabase assets, AssetRef reference)
        where T : ComponentPrototype =>
        assets.TryFindAsset<EntityPrototype>(reference.Id, out var prototype)
            ? prototype!.Components.OfType<T>().FirstOrDefault()
            : null;

    // The ids of the spawn points the map places, directly or through an entity prototype.
    private static HashSet<uint> SpawnPointIds(AssetDatabase assets, AssetRef map)
    {
        var ids = new HashSet<uint>();
        foreach (var placed in assets.GetAsset<MapAsset>(map).PlacedEntities)
        {
            var components = placed.Components.AsEnumerable();
            if (assets.TryFindAsset<EntityPrototype>(placed.Prototype.Id, out var prototype))
            {
                components = components.Concat(prototype!.Components);
            }

            foreach (var point in components.OfType<SpawnPoint_Prototype>())
            {
                ids.Add(point.Id);
            }
        }

        return ids;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
