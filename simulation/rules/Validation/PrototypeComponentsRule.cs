/*
 * Sorts entity prototypes into kinds by their main component class and checks each one against the
 * row of a table for its kind. Check finds the rows a prototype matches: none means it is skipped,
 * several is itself an issue, and exactly one sends its components to Faults. Faults yields bare
 * sentences, which Check wraps into issues that name the prototype and its kind. The issues are
 * produced while the caller enumerates, and the table is only read, so nothing carries over from
 * one prototype to the next.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// Each kind of entity prototype carries what the rules that create it need, and none of what they add: a
/// transform and a collider (a trigger for shots, areas and pick-ups, so their contacts are reported; a solid body
/// for characters and props, so triggers find them), characters on the layer their enemies look for, and no
/// component the spawn adds itself (adding a component the entity already has keeps the authored one, which would
/// then never be set up).
/// </summary>
public sealed class PrototypeComponentsRule : ContentRule
{
    /// <summary>
    /// Main and AddedAtSpawn are compared by exact type, so a subclass of a listed class does not
    /// match. A null Layer leaves the collider's layer unchecked.
    /// </summary>
    private static readonly (string Name, Type Main, bool IsTrigger, string? Layer, Type[] AddedAtSpawn)[] Kinds =
    [
        ("player", typeof(PlayerCharacter_Prototype), false, "Playable Target",
        [
            typeof(Stats_Prototype), typeof(Targetable_Prototype), typeof(CharacterController3D_Prototype),
            typeof(HFSMAgent_Prototype), typeof(AIBlackboardComponent_Prototype), typeof(SpawnPlayerCharacter_Prototype),
            typeof(AlivePlayerCharacter_Prototype), typeof(DeadPlayerCharacter_Prototype),
            typeof(PlayerCharacterCharging_Prototype),
        ]),
        ("enemy", typeof(Enemy_Prototype), false, "Non Playable Target",
        [
            typeof(Stats_Prototype), typeof(Targetable_Prototype), typeof(CharacterController3D_Prototype),
            typeof(NavMeshPathfinder_Prototype), typeof(NavMeshSteeringAgent_Prototype), typeof(HFSMAgent_Prototype),
            typeof(AIBlackboardComponent_Prototype), typeof(SpawnEnemy_Prototype), typeof(ActiveEnemy_Prototype),
            typeof(DeadEnemy_Prototype), typeof(BossEnemy_Prototype), typeof(CollisionDamage_Prototype),
            typeof(EnemySpawnOnDeath_Prototype),
        ]),
        ("projectile", typeof(Projectile_Prototype), true, null, []),
        ("hazard", typeof(Hazard_Prototype), true, null, [typeof(Targetable_Prototype)]),
        ("consumable", typeof(Consumable_Prototype), true, null, [typeof(Collectable_Prototype)]),
        ("pill", typeof(Pill_Prototype), true, null, [typeof(Collectable_Prototype)]),
        ("loot", typeof(Loot_Prototype), true, null, [typeof(Collectable_Prototype)]),
        ("destructible", typeof(Destructible_Prototype), false, null,
            [typeof(Stats_Prototype), typeof(Targetable_Prototype)]),
    ];

    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        // As this method is an iterator, the null check runs when the caller starts to enumerate,
        // not at the call.
        ArgumentNullException.ThrowIfNull(content);
        foreach (var prototype in content.All<EntityPrototype>())
        {
            // A missing component list counts as empty, so that prototype matches no kind and is
            // skipped.
            var components = prototype.Components ?? [];
            var kinds = Kinds.Where(kind => components.Any(c => c?.GetType() == kind.Main)).ToList();
            if (kinds.Count > 1)
            {
                yield return Issue(prototype, "EntityPrototype",
                    $"it is at once a prototype of {string.Join(" and ", kinds.Select(k => k.Name))}.");
                // No single row applies to a mixed prototype: one that is both enemy and
                // projectile would need a collider that is solid and a trigger at once.
                continue;
            }

            if (kinds.Count == 0)
            {
                continue;
            }

            foreach (var fault in Faults(kinds[0], components))
            {
                yield return Issue(prototype, $"EntityPrototype of a {kinds[0].Name}", fault);
            }
        }
    }

    /// <summary>
    /// Carries on after a fault, so one prototype can yield several. Only the collider's own checks
    /// depend on there being a collider.
    /// </summary>
    private static IEnumerable<string> Faults((string Name, Type Main, bool IsTrigger, string? Layer, Type[] AddedAtSpawn) kind,
        ComponentPrototype?[] components)
    {
        if (!components.OfType<Transform3D_Prototype>().Any())
        {
            yield return "it has no Transform3D_Prototype.";
        }

        // OfType passes over null slots and, unlike the comparison by GetType, accepts subclasses.
        // The first collider found is the one examined.
        if (components.OfType<PhysicsCollider3D_Prototype>().FirstOrDefault() is not { } collider)
        {
            yield return "it has no PhysicsCollider3D_Prototype.";
        }
        else
        {
            if (collider.Shape.Type == Shape3DType.None)
            {
                yield return "its collider has no shape.";
            }

            if (collider.IsTrigger != kind.IsTrigger)
            {
                yield return kind.IsTrigger
                    ? "its collider must be a trigger, so that its contacts are reported."
                    : "its collider must not be a trigger: triggers only meet solid bodies.";
            }

            // The layer is compared only if the kind names one, the layer table is initialised and
            // the table knows that name. IsInitialized has to come before the first use of Table.
            if (kind.Layer != null && PhysicsLayers.IsInitialized
                && PhysicsLayers.Table.TryGetLayer(kind.Layer, out var layer) && collider.Layer != layer)
            {
                yield return $"its collider must be on the layer \"{kind.Layer}\", not \"{LayerName(collider.Layer)}\".";
            }
        }

        // One fault per listed class, however many such components there are. A projectile's list
        // is empty, so this loop does nothing for it.
        foreach (var added in kind.AddedAtSpawn)
        {
            if (components.Any(c => c?.GetType() == added))
            {
                yield return $"it carries a {added.Name}, which the rules add when they create it.";
            }
        }
    }

    /// <summary>
    /// Falls back on the number when no name can be looked up: with a table of 32 names, layer 32
    /// is past the end and prints as "32".
    /// </summary>
    private static string LayerName(int layer) => PhysicsLayers.IsInitialized && layer < PhysicsLayers.Table.Count
        ? PhysicsLayers.Table.Names[layer]
        : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
