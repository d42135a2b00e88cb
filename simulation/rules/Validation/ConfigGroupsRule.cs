/*
 * Checks that config records agree with their ids by asking GameIdLookup which groups an id
 * belongs to. Check runs one pass per record type and gathers the issues into a single list.
 * Tables that need only a group test go through Members, and power-up tables through PowerUps.
 * Enemies, consumables, wave layouts and loot boxes have passes of their own, because there a
 * second field must match the id or the id to test is not the record's key. The passes share only
 * the two read-only pair tables, so their order decides nothing but the order of the issues.
 */
namespace Sim.Validation;

/// <summary>
/// Every record's id is of the group its table holds, and what a record says of its kind agrees with its id:
/// an enemy is a boss exactly when its id is a boss's, its attack kind is its id's, a consumable does what its
/// id names, a core opens at once and a timed box takes time.
/// </summary>
public sealed class ConfigGroupsRule : ContentRule
{
    /// <summary>
    /// Pairs each consumable id with the one type its record may carry. Consumables looks up by id
    /// and takes the first match, so an id should appear once; a new consumable needs its pair
    /// here.
    /// </summary>
    private static readonly (GameId Id, ConsumableType Type)[] ConsumableKinds =
    [
        (GameId.MagicCube, ConsumableType.MagicCube), (GameId.Replenish, ConsumableType.Replenish),
        (GameId.Star, ConsumableType.Star), (GameId.Shield, ConsumableType.Shield),
        (GameId.ChickenDinner, ConsumableType.Health), (GameId.Rage, ConsumableType.Rage),
        (GameId.InvisibilityHat, ConsumableType.Invisibility),
    ];

    /// <summary>
    /// Pairs an attack type with the group an enemy's id must then be in. Boss has no row because
    /// EnemyKindFault returns for bosses before it searches here.
    /// </summary>
    private static readonly (EnemyType Type, GameIdGroup Group)[] AttackKinds =
    [
        (EnemyType.Melee, GameIdGroup.Melee), (EnemyType.Range, GameIdGroup.Range),
        (EnemyType.Artillery, GameIdGroup.Artillery), (EnemyType.Crowd, GameIdGroup.Crowd),
    ];

    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The spreads run every pass to its end before Check returns, so a caller gets a finished
        // list, ordered by table, and not a lazy sequence.
        return
        [
            .. Members<SimWeaponConfig>(content, r => r.Id, id => GameIdLookup.IsInGroup(id, GameIdGroup.Weapon), "a weapon"),
            .. Members<SimGearConfig>(content, r => r.Id, id => GameIdLookup.IsInGroup(id, GameIdGroup.Equipment)
                && !GameIdLookup.IsInGroup(id, GameIdGroup.Weapon), "a piece of gear"),
            .. Members<SimSpawnOnDeathConfig>(content, r => r.Id, In(GameIdGroup.Enemy), "an enemy"),
            .. Members<SimMapConfig>(content, r => r.Id, In(GameIdGroup.Map), "a map"),
            .. Members<SimSpecialConfig>(content, r => r.Id, In(GameIdGroup.Special), "a special"),
            .. Members<SimHazardConfig>(content, r => r.Id, In(GameIdGroup.Hazard), "a hazard"),
            .. Members<SimPillConfig>(content, r => r.Id, In(GameIdGroup.Pill), "a pill"),
            .. Members<SimDestructibleConfig>(content, r => r.Id, In(GameIdGroup.Destructible), "a destructible"),
            .. Enemies(content),
            .. Consumables(content),
            .. Layouts(content),
            .. LootBoxes(content),
            .. PowerUps<SimMultishotConfig>(content, r => r.Id, GameId.Multishot),
            .. PowerUps<SimFrontshotConfig>(content, r => r.Id, GameId.Frontshot),
            .. PowerUps<SimDiagonalshotConfig>(content, r => r.Id, GameId.Diagonalshot),
            .. PowerUps<SimLifestealConfig>(content, r => r.Id, GameId.Lifesteal),
            .. PowerUps<SimWallBounceConfig>(content, r => r.Id, GameId.WallBounce),
        ];
    }

    /// <summary>
    /// Turns a group into the predicate that Members expects, for tables where membership of one
    /// group is the whole test.
    /// </summary>
    private static Func<GameId, bool> In(GameIdGroup group) => id => GameIdLookup.IsInGroup(id, group);

    private IEnumerable<ContentIssue> Enemies(ContentSet content)
    {
        foreach (var (container, enemy) in content.Records<SimEnemyConfig, GameId>())
        {
            if (EnemyKindFault(enemy) is { } fault)
            {
                yield return Issue(container, $"SimEnemyConfig {enemy.Id}", fault);
            }
        }
    }

    private IEnumerable<ContentIssue> Consumables(ContentSet content)
    {
        foreach (var (container, consumable) in content.Records<SimConsumableConfig, GameId>())
        {
            var item = $"SimConsumableConfig {consumable.Id}";
            // The group is tested first and the type only in the else branch, so a record yields
            // at most one issue. For example, a Star record whose type is Shield passes the group
            // test and is reported by the second.
            if (!GameIdLookup.IsInGroup(consumable.Id, GameIdGroup.Consumable))
            {
                yield return Issue(container, item, "the id is not a consumable.");
            }
            else if (Array.Find(ConsumableKinds, kind => kind.Id == consumable.Id).Type != consumable.ConsumableType)
            {
                yield return Issue(container, item, $"a {consumable.Id} does not act as {consumable.ConsumableType}.");
            }
        }
    }

    private IEnumerable<ContentIssue> Layouts(ContentSet content)
    {
        foreach (var (container, layout) in content.Records<SimEnemyWaveLayoutConfig, int>())
        {
            // These records are keyed by an int, which has no group, so the test is on the map
            // they refer to; the int only names the record in the report.
            if (!GameIdLookup.IsInGroup(layout.MapId, GameIdGroup.Map))
            {
                yield return Issue(container, $"SimEnemyWaveLayoutConfig {layout.Id}", $"{layout.MapId} is not a map.");
            }
        }
    }

    private IEnumerable<ContentIssue> LootBoxes(ContentSet content)
    {
        foreach (var (container, box) in content.Records<SimLootBoxConfig, int>())
        {
            if (LootBoxFault(box) is { } fault)
            {
                yield return Issue(container, $"SimLootBoxConfig {box.Id}", fault);
            }
        }
    }

    /// <summary>
    /// Returns the first fault found, or null when id and type agree, so an enemy is reported at
    /// most once.
    /// </summary>
    private static string? EnemyKindFault(SimEnemyConfig enemy)
    {
        if (!GameIdLookup.IsInGroup(enemy.Id, GameIdGroup.Enemy))
        {
            return "the id is not an enemy.";
        }

        var isBoss = GameIdLookup.IsInGroup(enemy.Id, GameIdGroup.Boss);
        // Both sides must be true or both false. A boss id with type Melee gives true against
        // false and the first message; an ordinary enemy with type Boss gives the second.
        if (isBoss != (enemy.EnemyType == EnemyType.Boss))
        {
            return isBoss ? $"a boss must have the enemy type Boss, not {enemy.EnemyType}."
                : "only a boss may have the enemy type Boss.";
        }

        // A boss must leave here: its type has no row in AttackKinds, so the search below would
        // return -1 and report a valid boss.
        if (isBoss)
        {
            return null;
        }

        // The index tells a type without a row (-1, reported) from a real match, which a default
        // pair could not.
        var kind = Array.FindIndex(AttackKinds, pair => pair.Type == enemy.EnemyType);
        return kind >= 0 && GameIdLookup.IsInGroup(enemy.Id, AttackKinds[kind].Group) ? null
            : $"the enemy type {enemy.EnemyType} is not the attack kind of {enemy.Id}.";
    }

    private static string? LootBoxFault(SimLootBoxConfig box)
    {
        if (!GameIdLookup.IsInGroup(box.LootBoxId, GameIdGroup.LootBox))
        {
            return $"{box.LootBoxId} is not a loot box.";
        }

        var isCore = GameIdLookup.IsInGroup(box.LootBoxId, GameIdGroup.CoreBox);
        // Core boxes must be auto-opening and other boxes must not. Equal flags mean no fault;
        // when they differ, isCore alone picks the message.
        return isCore == box.IsAutoOpenCore ? null
            : isCore ? $"the core {box.LootBoxId} must open at once (SecondsToOpen 0)."
            : $"the timed box {box.LootBoxId} must take time to open (SecondsToOpen above 0).";
    }

    /// <summary>
    /// The id selector is passed in because TConfig is only known to be a struct, with no shared Id
    /// member. The kind text completes the message "the id is not ...".
    /// </summary>
    private IEnumerable<ContentIssue> Members<TConfig>(ContentSet content, Func<TConfig, GameId> id,
        Func<GameId, bool> belongs, string kind)
        where TConfig : struct
    {
        foreach (var (container, record) in content.Records<TConfig, GameId>())
        {
            if (!belongs(id(record)))
            {
                yield return Issue(container, $"{typeof(TConfig).Name} {id(record)}", $"the id is not {kind}.");
            }
        }
    }

    // A power-up record is keyed by what grants it: its own power-up (the magic cube), a weapon or an enemy.
    private IEnumerable<ContentIssue> PowerUps<TConfig>(ContentSet content, Func<TConfig, GameId> id, GameId own)
        where TConfig : struct
    {
        foreach (var (container, record) in content.Records<TConfig, GameId>())
        {
            var key = id(record);
            // The table's own id passes without a group lookup. A Multishot record keyed by
            // Frontshot would pass only if Frontshot were in the weapon or enemy group.
            var grantor = key == own || GameIdLookup.IsInGroup(key, GameIdGroup.Weapon)
                || GameIdLookup.IsInGroup(key, GameIdGroup.Enemy);
            if (!grantor)
            {
                yield return Issue(container, $"{typeof(TConfig).Name} {key}",
                    $"a {own} record is keyed by {own} itself, a weapon or an enemy.");
            }
        }
    }
}
