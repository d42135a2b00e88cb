/*
 * Walks the weapon, enemy, special, spawn-on-death, loot box and game records of a ContentSet and
 * reports ids that lead nowhere. Check joins four iterators, one per group of records, into a
 * single list. Weapons and Enemies share the static helpers Projectile, Hazard and PowerUps, which
 * yield message text alone; the caller knows the container and the record and turns each text into
 * an issue. Nothing is kept between calls, so the result depends only on the content passed in.
 */
namespace Sim.Validation;

/// <summary>
/// Every id a record names leads somewhere: a weapon's specials have their records, projectiles are projectile
/// ids, hazards on hit have hazard records, loot buckets have loot box records, a flagged power-up has the record
/// keyed by the weapon or enemy that carries it, spawn-on-death lists name enemies, the crate cycle names crates
/// a loot box record gives, and the specials that place a hazard name one.
/// </summary>
public sealed class ConfigReferencesRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        // Check is not an iterator itself, so a null content throws at the call and not when the
        // result is first enumerated.
        ArgumentNullException.ThrowIfNull(content);
        // The spreads drain the four iterators here, so the list is complete on return and keeps
        // this order.
        return [.. Weapons(content), .. Enemies(content), .. Specials(content), .. Others(content)];
    }

    private IEnumerable<ContentIssue> Weapons(ContentSet content)
    {
        foreach (var (container, weapon) in content.Records<SimWeaponConfig, GameId>())
        {
            var item = $"SimWeaponConfig {weapon.Id}";
            foreach (var special in weapon.Specials ?? [])
            {
                // Record searches every container of the type and gives null when none holds the
                // id. The specials are not made distinct, so a missing id listed twice gives two
                // issues.
                if (content.Record<SimSpecialConfig, GameId>(special) == null)
                {
                    yield return Issue(container, item, $"the special {special} has no SimSpecialConfig.");
                }
            }

            // The main projectile is required, so GameId.Random gets no exemption there, while the
            // healing projectile and the hazard may stay Random. Wall bounce is passed as a
            // constant false, so a weapon is never asked for a SimWallBounceConfig.
            foreach (var fault in Projectile(weapon.ProjectileId, "projectile", required: true)
                         .Concat(Projectile(weapon.ProjectileHealingId, "healing projectile", required: false))
                         .Concat(Hazard(content, weapon.HazardId))
                         .Concat(PowerUps(content, weapon.Id, weapon.IsMultishot, weapon.IsFrontshot,
                             weapon.IsDiagonalshot, isWallBounce: false)))
            {
                yield return Issue(container, item, fault);
            }
        }
    }

    private IEnumerable<ContentIssue> Enemies(ContentSet content)
    {
        foreach (var (container, enemy) in content.Records<SimEnemyConfig, GameId>())
        {
            var item = $"SimEnemyConfig {enemy.Id}";
            // Loot is meant to hold one entry per difficulty level, and levels may share a bucket.
            // Distinct keeps one missing bucket to one issue per enemy: keys 3, 3, 5 with no
            // record 3 give one issue, not two.
            foreach (var bucket in (enemy.Loot ?? []).Select(loot => loot.Key).Distinct())
            {
                if (content.Record<SimLootBoxConfig, int>(bucket) == null)
                {
                    yield return Issue(container, item, $"the loot bucket {bucket} has no SimLootBoxConfig.");
                }
            }

            // The record is looked up by the enemy's own id. The ids listed inside it are checked
            // separately, in Others.
            if (enemy.IsSpawnOnDeath && content.Record<SimSpawnOnDeathConfig, GameId>(enemy.Id) == null)
            {
                yield return Issue(container, item, "it spawns others on death but has no SimSpawnOnDeathConfig.");
            }

            foreach (var fault in Projectile(enemy.ProjectileId, "projectile", required: true)
                         .Concat(Hazard(content, enemy.HazardId))
                         .Concat(PowerUps(content, enemy.Id, enemy.IsMultishot, enemy.IsFrontshot,
                             enemy.IsDiagonalshot, enemy.IsWallBounce)))
            {
                yield return Issue(container, item, fault);
            }
        }
    }

    private IEnumerable<ContentIssue> Specials(ContentSet content)
    {
        foreach (var (container, special) in content.Records<SimSpecialConfig, GameId>())
        {
            // ExtraId is taken as a hazard id only for these two types; for other types it goes
            // unchecked. Random is not exempt as it is in Hazard, since a special that places a
            // hazard has to name one.
            var placesHazard = special.SpecialType is SpecialType.HealingField or SpecialType.HazardAimSpawn;
            if (placesHazard && content.Record<SimHazardConfig, GameId>(special.ExtraId) == null)
            {
                yield return Issue(container, $"SimSpecialConfig {special.Id}",
                    $"it places the hazard named by ExtraId, but {special.ExtraId} has no SimHazardConfig.");
            }
        }
    }

    private IEnumerable<ContentIssue> Others(ContentSet content)
    {
        foreach (var (container, spawn) in content.Records<SimSpawnOnDeathConfig, GameId>())
        {
            // A null list counts as empty, and an id repeated in it is reported once per
            // occurrence.
            foreach (var id in spawn.SpawnGameIdList ?? [])
            {
                if (content.Record<SimEnemyConfig, GameId>(id) == null)
                {
                    yield return Issue(container, $"SimSpawnOnDeathConfig {spawn.Id}",
                        $"{id} has no SimEnemyConfig.");
                }
            }
        }

        foreach (var (container, box) in content.Records<SimLootBoxConfig, int>())
        {
            foreach (var item in box.FixedItems ?? [])
            {
                if (!GameIdLookup.IsInGroup(item.Key, GameIdGroup.Equipment))
                {
                    yield return Issue(container, $"SimLootBoxConfig {box.Id}",
                        $"the fixed item {item.Key} is not equipment.");
                }
            }
        }

        foreach (var game in content.All<SimGameConfigs>())
        {
            foreach (var crate in (game.SimConfig.CratesCycle ?? []).Distinct())
            {
                // Record cannot serve here: it finds a record by its own id, while the cycle names
                // the LootBoxId a record gives. Hence the scan over all loot box records.
                if (!content.Records<SimLootBoxConfig, int>().Any(box => box.Record.LootBoxId == crate))
                {
                    yield return Issue(game, "SimGameConfig", $"the crate cycle names {crate}, which no SimLootBoxConfig gives.");
                }
            }
        }
    }

    private static IEnumerable<string> Projectile(GameId id, string what, bool required)
    {
        // GameId.Random stands for "none" only when the id is not required: a healing projectile
        // of Random stops at the first test, while a main projectile of Random goes on to the
        // group test like any other id.
        if ((required || id != GameId.Random) && !GameIdLookup.IsInGroup(id, GameIdGroup.Projectile))
        {
            yield return $"the {what} {id} is not a projectile.";
        }
    }

    private static IEnumerable<string> Hazard(ContentSet content, GameId id)
    {
        if (id != GameId.Random && content.Record<SimHazardConfig, GameId>(id) == null)
        {
            yield return $"the hazard {id} has no SimHazardConfig.";
        }
    }

    /// <summary>
    /// The owner's id is the key in all four tables. The tests are independent, so one owner can
    /// yield up to four messages.
    /// </summary>
    private static IEnumerable<string> PowerUps(ContentSet content, GameId owner, bool isMultishot, bool isFrontshot,
        bool isDiagonalshot, bool isWallBounce)
    {
        if (isMultishot && content.Record<SimMultishotConfig, GameId>(owner) == null)
        {
            yield return $"it starts with Multishot, but no SimMultishotConfig is keyed by {owner}.";
        }

        if (isFrontshot && content.Record<SimFrontshotConfig, GameId>(owner) == null)
        {
            yield return $"it starts with Frontshot, but no SimFrontshotConfig is keyed by {owner}.";
        }

        if (isDiagonalshot && content.Record<SimDiagonalshotConfig, GameId>(owner) == null)
        {
            yield return $"it starts with Diagonalshot, but no SimDiagonalshotConfig is keyed by {owner}.";
        }

        if (isWallBounce && content.Record<SimWallBounceConfig, GameId>(owner) == null)
        {
            yield return $"it starts with WallBounce, but no SimWallBounceConfig is keyed by {owner}.";
        }
    }
}
