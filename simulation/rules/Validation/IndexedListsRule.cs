/*
 * Reports lists in the content that are missing, empty or too short for the code that reads them,
 * and revive entries with unusable values. Check runs three iterators in turn, over the game
 * settings and match set-ups, then the keyed config records, then the entity prototypes, and joins
 * their issues into one list. The passes share no state and only read the content set, so their
 * order affects nothing but the order of the issues. A null list counts as an empty one
 * throughout.
 */
using System.Globalization;
using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// No list that a rule indexes is empty or too short, and no entry makes the indexed rule stall: the revive lists
/// (each revive reads entry k or the last; a revive time of 0 never completes alone, a restored health outside 0
/// to 1 is cut), a weapon's two special slots, an enemy's difficulty list and its shots' spawn offsets, the
/// destructibles and consumables a match places, a spawn-on-death list, and the fixed items a box draws from.
/// </summary>
public sealed class IndexedListsRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The spreads run all three iterators to the end here, so the caller gets a finished list
        // and the null check above throws at the call, not at the first enumeration.
        return [.. Game(content), .. Records(content), .. Prototypes(content)];
    }

    private IEnumerable<ContentIssue> Game(ContentSet content)
    {
        foreach (var asset in content.All<SimGameConfigs>())
        {
            var game = asset.SimConfig;
            // The pattern fails for null as well as for an empty list, and binds the list only
            // when it has entries, which is what lets the else branch read it.
            if (game.PlayerReviveSeconds is not { Count: > 0 } revive)
            {
                yield return Issue(asset, "SimGameConfig", "PlayerReviveSeconds is empty; every revive reads it.");
            }
            else if (revive.Any(seconds => seconds <= FP.Zero))
            {
                yield return Issue(asset, "SimGameConfig",
                    "a PlayerReviveSeconds entry is not above 0; a player would never get up alone.");
            }

            // Zero is refused and one is allowed: shares of 0.5 and 1 pass, while 0 and 1.25 are
            // reported, once per asset however many entries are wrong.
            if (game.RevivedHealth is not { Count: > 0 } health)
            {
                yield return Issue(asset, "SimGameConfig", "RevivedHealth is empty; every revive reads it.");
            }
            else if (health.Any(share => share <= FP.Zero || share > FP.One))
            {
                yield return Issue(asset, "SimGameConfig",
                    "a RevivedHealth entry is outside (0, 1]; it is the share of health a revived player gets.");
            }

            if (game.ConsumablesPerAdventureAmount > 0 && !content.Records<SimConsumableConfig, GameId>().Any())
            {
                yield return Issue(asset, "SimGameConfig",
                    "matches place consumables, but there is no SimConsumableConfig to draw from.");
            }
        }

        // This looks at the set-ups rather than at one asset, so it stands outside the loop and
        // yields a single issue, placed on the first set-up that places destructibles.
        if (content.Matches.Any(match => match.Config.DestructiblesToSpawnAmount > 0)
            && !content.Records<SimDestructibleConfig, GameId>().Any())
        {
            // First cannot throw here, because the Any above has already found a match.
            var match = content.Matches.First(setup => setup.Config.DestructiblesToSpawnAmount > 0);
            yield return Issue(match, "it places destructibles, but there is no SimDestructibleConfig to draw from.");
        }
    }

    private IEnumerable<ContentIssue> Records(ContentSet content)
    {
        foreach (var (container, weapon) in content.Records<SimWeaponConfig, GameId>())
        {
            // A null list gives a null count, which becomes 0 and is reported like a list of one.
            if ((weapon.Specials?.Count ?? 0) < 2)
            {
                yield return Issue(container, $"SimWeaponConfig {weapon.Id}",
                    "a weapon needs two specials, one for each special slot.");
            }
        }

        foreach (var (container, enemy) in content.Records<SimEnemyConfig, GameId>())
        {
            // MatchSetupRule looks a set-up's level up in this list, and an empty list matches no
            // level.
            if (enemy.Difficulty is not { Count: > 0 })
            {
                yield return Issue(container, $"SimEnemyConfig {enemy.Id}",
                    "its Difficulty list is empty, so it can never be spawned.");
            }
        }

        foreach (var (container, spawn) in content.Records<SimSpawnOnDeathConfig, GameId>())
        {
            if (spawn.SpawnGameIdList is not { Count: > 0 })
            {
                yield return Issue(container, $"SimSpawnOnDeathConfig {spawn.Id}", "SpawnGameIdList is empty.");
            }
        }

        foreach (var (container, box) in content.Records<SimLootBoxConfig, int>())
        {
            // A box without fixed items passes. With three items, an ItemsAmount of 3 passes and 4
            // is reported, since distinct draws would run out.
            if (box.FixedItems is { Count: > 0 } items && items.Count < box.ItemsAmount)
            {
                yield return Issue(container, $"SimLootBoxConfig {box.Id}", string.Create(CultureInfo.InvariantCulture,
                    $"it draws {box.ItemsAmount} distinct fixed items from a list of {items.Count}."));
            }
        }
    }

    private IEnumerable<ContentIssue> Prototypes(ContentSet content)
    {
        foreach (var prototype in content.All<EntityPrototype>())
        {
            // Prototypes without an Enemy_Prototype component are skipped, so only enemies need
            // offsets.
            if (ContentSet.Component<Enemy_Prototype>(prototype) is { } enemy
                && enemy.ProjectileSpawnOffsetValues is not { Length: > 0 })
            {
                yield return Issue(prototype, "EntityPrototype Enemy_Prototype",
                    "ProjectileSpawnOffsetValues is empty; every shot reads the offset of its weapon index.");
            }
        }
    }
}
