using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The checks the config containers make when the asset database loads them, so that broken content is refused
/// with an error that names the file instead of misbehaving mid-match: ids are unique within a container, wave
/// layouts sit at the position their id names, and an enemy's per-difficulty lists match its difficulty list.
/// </summary>
internal static class SimConfigChecks
{
    /// <summary>Refuses two records with the same id.</summary>
    public static void RequireUniqueIds<TRecord, TId>(AssetObject owner, List<TRecord> records, Func<TRecord, TId> id)
        where TId : struct
    {
        for (var i = 0; i < records.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (EqualityComparer<TId>.Default.Equals(id(records[i]), id(records[j])))
                {
                    throw Error(owner, $"two records have the id {id(records[i])}");
                }
            }
        }
    }

    /// <summary>Refuses a wave layout whose id is not its position counted from 1.</summary>
    public static void RequireLayoutPositions(AssetObject owner, List<SimEnemyWaveLayoutConfig> layouts)
    {
        for (var i = 0; i < layouts.Count; i++)
        {
            if (layouts[i].Id != i + 1)
            {
                throw Error(owner, string.Create(CultureInfo.InvariantCulture,
                    $"the wave layout at position {i + 1} has the id {layouts[i].Id}; a layout's id is its position"));
            }
        }
    }

    /// <summary>Refuses an enemy whose per-difficulty lists do not have one entry per difficulty level.</summary>
    public static void RequireDifficultyLists(AssetObject owner, List<SimEnemyConfig> enemies)
    {
        foreach (var enemy in enemies)
        {
            var count = enemy.Difficulty?.Count ?? 0;
            (string Name, int? Count)[] lists =
            [
                (nameof(enemy.Loot), enemy.Loot?.Count), (nameof(enemy.Health), enemy.Health?.Count),
                (nameof(enemy.WaitTime), enemy.WaitTime?.Count),
                (nameof(enemy.CollisionDamage), enemy.CollisionDamage?.Count),
                (nameof(enemy.AimTime), enemy.AimTime?.Count), (nameof(enemy.AttackCooldown), enemy.AttackCooldown?.Count),
                (nameof(enemy.Damage), enemy.Damage?.Count),
            ];
            foreach (var (name, length) in lists)
            {
                if ((length ?? 0) != count)
                {
                    throw Error(owner, string.Create(CultureInfo.InvariantCulture,
                        $"enemy {enemy.Id} has {length ?? 0} entries in {name} for {count} difficulty levels"));
                }
            }
        }
    }

    private static InvalidDataException Error(AssetObject owner, string message) =>
        new($"{owner.GetType().Name} {(owner.Path.Length > 0 ? $"'{owner.Path}'" : owner.Ref.ToString())}: {message}.");
}
