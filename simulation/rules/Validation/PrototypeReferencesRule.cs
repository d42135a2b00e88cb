/*
 * Follows the asset references in config records and in prototype components, and reports those
 * that are empty, lead nowhere or lead to the wrong thing. Configs and Prototypes walk these two
 * sources and add the container, item and field name to a fault. Asset and Kind do the checking
 * and return null for a good reference, or a phrase without its full stop for a bad one. Kind
 * builds on Asset: the reference must first find an EntityPrototype, which must then carry the
 * component class that marks the kind.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// Every asset reference resolves to an asset of the class and kind its reader creates or reads: a weapon names
/// the player prototype of that weapon, an enemy its own prototype, a destructible its prototype and its
/// explosion's projectile, the asset configs a prototype of each kind; inside the prototypes, blackboards,
/// controller and navigation configs, state-machine roots and projectiles are what they claim to be. A reference
/// the rules must follow may not be empty; the state-machine roots and the two configs may (the kit and the AI
/// then use their defaults).
/// </summary>
public sealed class PrototypeReferencesRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The spreads run both walks to the end here, so the caller gets a finished collection and
        // a null argument throws at the call itself.
        return [.. Configs(content), .. Prototypes(content)];
    }

    /// <summary>
    /// Weapon, enemy and destructible records are checked in both directions: the reference must
    /// lead to the right kind of prototype, and that prototype must name the record's id. If two
    /// enemies have their references swapped, both resolve, yet two issues are reported.
    /// </summary>
    private IEnumerable<ContentIssue> Configs(ContentSet content)
    {
        foreach (var (container, weapon) in content.Records<SimWeaponConfig, GameId>())
        {
            // The lambda runs only once the prototype is known to carry a
            // PlayerCharacter_Prototype, so it needs no null check.
            var fault = Kind<PlayerCharacter_Prototype>(content, weapon.AssetRef, "player prototype",
                p => WeaponOf(p) == weapon.Id ? null : $"it is the prototype of the {WeaponOf(p)} player");
            if (fault != null)
            {
                yield return Issue(container, $"SimWeaponConfig {weapon.Id}", $"AssetRef: {fault}.");
            }
        }

        foreach (var (container, enemy) in content.Records<SimEnemyConfig, GameId>())
        {
            // The component holds its id in another type, so it is cast to GameId both to compare
            // it and to print it.
            var fault = Kind<Enemy_Prototype>(content, enemy.AssetRef, "enemy prototype",
                p => (GameId)p.EnemyGameId == enemy.Id ? null : $"it is the prototype of {(GameId)p.EnemyGameId}");
            if (fault != null)
            {
                yield return Issue(container, $"SimEnemyConfig {enemy.Id}", $"AssetRef: {fault}.");
            }
        }

        foreach (var (container, destructible) in content.Records<SimDestructibleConfig, GameId>())
        {
            var item = $"SimDestructibleConfig {destructible.Id}";
            if (Kind<Destructible_Prototype>(content, destructible.AssetRef, "destructible prototype",
                    p => (GameId)p.GameId == destructible.Id ? null : $"it is the prototype of {(GameId)p.GameId}") is { } fault)
            {
                yield return Issue(container, item, $"AssetRef: {fault}.");
            }

            // Checked apart from AssetRef, so a destructible with two bad references gives two
            // issues. An empty reference is a fault here, while the same field on the prototype's
            // component may be empty.
            if (Kind<Projectile_Prototype>(content, destructible.ProjectileAssetRef, "projectile prototype") is { } shot)
            {
                yield return Issue(container, item, $"ProjectileAssetRef: {shot}.");
            }
        }

        foreach (var assets in content.All<SimAssetConfigs>())
        {
            (string Name, string? Fault)[] slots =
            [
                (nameof(assets.LootBoxPrototype), Kind<Loot_Prototype>(content, assets.LootBoxPrototype, "loot prototype")),
                (nameof(assets.ConsumablePrototype),
                    Kind<Consumable_Prototype>(content, assets.ConsumablePrototype, "consumable prototype")),
                (nameof(assets.PillPrototype), Kind<Pill_Prototype>(content, assets.PillPrototype, "pill prototype")),
                (nameof(assets.HazardPrototype), Kind<Hazard_Prototype>(content, assets.HazardPrototype, "hazard prototype")),
                (nameof(assets.PlayerBulletPrototype),
                    Kind<Projectile_Prototype>(content, assets.PlayerBulletPrototype, "projectile prototype")),
            ];
            // All slots have been checked by now. Those with a null fault are good references and
            // are passed over, so two bad slots give two issues.
            foreach (var (name, fault) in slots)
            {
                if (fault != null)
                {
                    yield return Issue(assets, "SimAssetConfigs", $"{name}: {fault}.");
                }
            }
        }
    }

    private IEnumerable<ContentIssue> Prototypes(ContentSet content)
    {
        foreach (var prototype in content.All<EntityPrototype>())
        {
            foreach (var component in prototype.Components ?? [])
            {
                var item = $"EntityPrototype {component?.GetType().Name}";
                // A null component matches no case in Faults and so yields nothing.
                foreach (var (field, fault) in Faults(content, component))
                {
                    if (fault != null)
                    {
                        yield return Issue(prototype, item, $"{field}: {fault}.");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Yields a pair for each reference it checks, good ones included with a null fault, and leaves
    /// the filtering to Prototypes. To cover another component class, add a case here.
    /// </summary>
    private static IEnumerable<(string Field, string? Fault)> Faults(ContentSet content, ComponentPrototype? component)
    {
        switch (component)
        {
            case PlayerCharacter_Prototype player:
                // The blackboard and state-machine references have types of their own, so their Id
                // is wrapped in a plain AssetRef, which is what Asset takes.
                yield return ("BlackboardRef", Asset<AIBlackboard>(content, new AssetRef(player.BlackboardRef.Id), required: true));
                yield return ("KccConfigRef", Asset<CharacterController3DConfig>(content, player.KccConfigRef, required: false));
                yield return ("HfsmRootRef", Asset<HFSMRoot>(content, new AssetRef(player.HfsmRootRef.Id), required: false));
                // A player without a weapon gives the default reference, which Kind reports as
                // empty instead of this line throwing.
                yield return ("Weapon.Projectile", Kind<Projectile_Prototype>(content,
                    player.Weapon?.Projectile ?? default, "projectile prototype"));
                break;
            case Enemy_Prototype enemy:
                yield return ("BlackboardRef", Asset<AIBlackboard>(content, new AssetRef(enemy.BlackboardRef.Id), required: true));
                yield return ("KccConfigRef", Asset<CharacterController3DConfig>(content, enemy.KccConfigRef, required: false));
                yield return ("NavMeshConfigRef", Asset<NavMeshAgentConfig>(content, enemy.NavMeshConfigRef, required: false));
                yield return ("HfsmRootRef", Asset<HFSMRoot>(content, new AssetRef(enemy.HfsmRootRef.Id), required: false));
                yield return ("ProjectileRef", Kind<Projectile_Prototype>(content, enemy.ProjectileRef, "projectile prototype"));
                break;
            // With an empty reference the guard fails and no other case matches, so nothing is
            // reported.
            case Destructible_Prototype destructible when destructible.ProjectileAssetRef.Id != 0:
                yield return ("ProjectileAssetRef", Kind<Projectile_Prototype>(content, destructible.ProjectileAssetRef,
                    "projectile prototype"));
                break;
            case CharacterController3D_Prototype controller:
                yield return ("Config", Asset<CharacterController3DConfig>(content, controller.Config, required: false));
                break;
            case NavMeshPathfinder_Prototype pathfinder:
                yield return ("Config", Asset<NavMeshAgentConfig>(content, pathfinder.Config, required: false));
                break;
        }
    }

    /// <summary>
    /// A player without a weapon gets the default id, so Configs still has a value to compare and
    /// print.
    /// </summary>
    private static GameId WeaponOf(PlayerCharacter_Prototype player) => player.Weapon?.GameId ?? default(GameId_Prototype);

    /// <summary>
    /// Returns null when the reference is good. An Id of 0 is an empty reference, which is a fault
    /// only if the caller requires one.
    /// </summary>
    private static string? Asset<T>(ContentSet content, AssetRef reference, bool required)
        where T : AssetObject
    {
        if (reference.Id == 0)
        {
            return required ? $"it is empty; a {typeof(T).Name} is required" : null;
        }

        // Find gives null both for an unknown GUID and for an asset of another class, and Exists
        // tells the two apart. A NavMeshConfigRef that names a blackboard is reported as "not a
        // NavMeshAgentConfig"; a GUID that no asset has gets the last message.
        return content.Find<T>(reference) != null ? null
            : content.Exists(reference) ? $"{reference} is not a {typeof(T).Name}"
            : $"no asset has the GUID {reference}";
    }

    // The prototype a reference names, which must carry a component prototype of class T (what makes it a
    // prototype of that kind), and what else the caller requires of that component.
    private static string? Kind<T>(ContentSet content, AssetRef reference, string kind, Func<T, string?>? also = null)
        where T : ComponentPrototype
    {
        if (Asset<EntityPrototype>(content, reference, required: true) is { } fault)
        {
            return fault;
        }

        // Asset has just found this same reference as an EntityPrototype, so the result cannot be
        // null here.
        var prototype = content.Find<EntityPrototype>(reference)!;
        // Without an extra check the Invoke is skipped and the result is null, which means a good
        // reference.
        return ContentSet.Component<T>(prototype) is { } component
            ? also?.Invoke(component)
            : $"'{prototype.Path}' is not a {kind} (it has no {typeof(T).Name})";
    }
}
