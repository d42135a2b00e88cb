/*
 * Compares the ids GameIdLookup lists for each group with what the content defines, and reports
 * the ids left out. Missing handles groups whose records are keyed by the id itself, Own handles
 * single power-ups, and LootBoxes and Projectiles handle ids found inside a record or a component.
 * The issues are built directly instead of through Issue, because something absent has no asset to
 * point at; FileOf picks the file to name instead.
 */
using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// Every id the game can meet in a match is tuned: each enemy, weapon, piece of gear, special, hazard, consumable,
/// pill and destructible has its record; each power-up has the record the magic cube grants it by; each loot box is
/// given by some loot record; each projectile id has a prototype (looked for, by the content's convention, in
/// prototypes/projectiles/, one file per id).
/// </summary>
public sealed class CoverageRule : ContentRule
{
    /// <summary>
    /// The five gear groups share one record type, so they go through a single call of Missing.
    /// </summary>
    private static readonly GameIdGroup[] GearSlots =
        [GameIdGroup.Helmet, GameIdGroup.Boots, GameIdGroup.Shield, GameIdGroup.Amulet, GameIdGroup.Armor];

    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Every iterator is drained here, so the issues come out in the order of these lines.
        return
        [
            .. Missing<SimEnemyConfigs, SimEnemyConfig>(content, [GameIdGroup.Enemy]),
            .. Missing<SimWeaponConfigs, SimWeaponConfig>(content, [GameIdGroup.Weapon]),
            .. Missing<SimGearConfigs, SimGearConfig>(content, GearSlots),
            .. Missing<SimSpecialConfigs, SimSpecialConfig>(content, [GameIdGroup.Special]),
            .. Missing<SimHazardConfigs, SimHazardConfig>(content, [GameIdGroup.Hazard]),
            .. Missing<SimConsumableConfigs, SimConsumableConfig>(content, [GameIdGroup.Consumable]),
            .. Missing<SimPillConfigs, SimPillConfig>(content, [GameIdGroup.Pill]),
            .. Missing<SimDestructibleConfigs, SimDestructibleConfig>(content, [GameIdGroup.Destructible]),
            .. Own<SimMultishotConfigs, SimMultishotConfig>(content, GameId.Multishot),
            .. Own<SimFrontshotConfigs, SimFrontshotConfig>(content, GameId.Frontshot),
            .. Own<SimDiagonalshotConfigs, SimDiagonalshotConfig>(content, GameId.Diagonalshot),
            .. Own<SimLifestealConfigs, SimLifestealConfig>(content, GameId.Lifesteal),
            .. Own<SimWallBounceConfigs, SimWallBounceConfig>(content, GameId.WallBounce),
            .. LootBoxes(content),
            .. Projectiles(content),
        ];
    }

    /// <summary>
    /// TContainer serves only to name a file in the report. The lookup goes by TConfig and covers
    /// every container of that record type.
    /// </summary>
    private IEnumerable<ContentIssue> Missing<TContainer, TConfig>(ContentSet content, GameIdGroup[] groups)
        where TContainer : SimConfigList<TConfig, GameId>
        where TConfig : struct
    {
        var file = FileOf<TContainer>(content);
        foreach (var group in groups)
        {
            foreach (var id in GameIdLookup.GetIds(group))
            {
                if (content.Record<TConfig, GameId>(id) == null)
                {
                    yield return new ContentIssue(file, $"{typeof(TConfig).Name} {id}",
                        $"the {group} {id} has no record.", Name);
                }
            }
        }
    }

    /// <summary>
    /// The key here is the power-up's own id, such as GameId.Multishot. Records keyed by a weapon
    /// or enemy that starts with the power-up are a separate matter, checked by
    /// ConfigReferencesRule.
    /// </summary>
    private IEnumerable<ContentIssue> Own<TContainer, TConfig>(ContentSet content, GameId powerUp)
        where TContainer : SimConfigList<TConfig, GameId>
        where TConfig : struct
    {
        if (content.Record<TConfig, GameId>(powerUp) == null)
        {
            yield return new ContentIssue(FileOf<TContainer>(content), $"{typeof(TConfig).Name} {powerUp}",
                $"the magic cube grants {powerUp} by the record keyed by {powerUp}, which is missing.", Name);
        }
    }

    private IEnumerable<ContentIssue> LootBoxes(ContentSet content)
    {
        // Boxes are matched by the LootBoxId a record gives, not by the record's integer id. The
        // list is built once because it is searched again for each loot box id.
        var given = content.Records<SimLootBoxConfig, int>().Select(box => box.Record.LootBoxId).ToList();
        foreach (var id in GameIdLookup.GetIds(GameIdGroup.LootBox))
        {
            if (!given.Contains(id))
            {
                yield return new ContentIssue(FileOf<SimLootBoxConfigs>(content), $"loot box {id}",
                    "no SimLootBoxConfig gives this box.", Name);
            }
        }
    }

    private IEnumerable<ContentIssue> Projectiles(ContentSet content)
    {
        // Component gives null for an entity without a projectile, and the filter drops those as
        // well as projectiles without data, so the cast below only meets real ones.
        var named = content.All<EntityPrototype>()
            .Select(ContentSet.Component<Projectile_Prototype>)
            .Where(projectile => projectile?.Data != null)
            .Select(projectile => (GameId)projectile!.Data.ProjectileId)
            .ToList();
        foreach (var id in GameIdLookup.GetIds(GameIdGroup.Projectile))
        {
            if (!named.Contains(id))
            {
                // The path is composed from the id and is not looked up. A prototype stored
                // elsewhere still satisfies the check, since only its component's ProjectileId
                // counts.
                yield return new ContentIssue($"prototypes/projectiles/{id}{ContentLoader.FileExtension}",
                    $"projectile {id}", "no entity prototype's projectile names this id.", Name);
            }
        }
    }

    /// <summary>
    /// The first container in GUID order stands for the type. With none at all the report still
    /// needs a place, so it reads, for example, "(no SimGearConfigs asset)".
    /// </summary>
    private static string FileOf<TContainer>(ContentSet content)
        where TContainer : AssetObject =>
        content.All<TContainer>().FirstOrDefault() is { } container
            ? ContentSet.FileOf(container)
            : $"(no {typeof(TContainer).Name} asset)";
}
