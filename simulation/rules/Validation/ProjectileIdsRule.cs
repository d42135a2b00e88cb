using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// A projectile id and its body belong together: a weapon or an enemy fires the id its config names from the
/// prototype whose projectile names that id. (The views draw a shot by its id; the physics uses the prototype's
/// body.)
/// </summary>
public sealed class ProjectileIdsRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var (container, weapon) in content.Records<SimWeaponConfig, GameId>())
        {
            var player = Prototype(content, weapon.AssetRef);
            var fired = player == null ? null : ContentSet.Component<PlayerCharacter_Prototype>(player)?.Weapon?.Projectile;
            if (fired is { } shot && FiredId(content, shot) is { } id && id != weapon.ProjectileId)
            {
                yield return Issue(container, $"SimWeaponConfig {weapon.Id}",
                    $"it names the projectile {weapon.ProjectileId}, but its player fires the prototype of {id}.");
            }
        }

        foreach (var (container, enemy) in content.Records<SimEnemyConfig, GameId>())
        {
            var body = Prototype(content, enemy.AssetRef);
            var fired = body == null ? null : ContentSet.Component<Enemy_Prototype>(body)?.ProjectileRef;
            if (fired is { } shot && FiredId(content, shot) is { } id && id != enemy.ProjectileId)
            {
                yield return Issue(container, $"SimEnemyConfig {enemy.Id}",
                    $"it names the projectile {enemy.ProjectileId}, but its prototype fires the prototype of {id}.");
            }
        }
    }

    private static EntityPrototype? Prototype(ContentSet content, AssetRef reference) =>
        content.Find<EntityPrototype>(reference);

    private static GameId? FiredId(ContentSet content, AssetRef reference) =>
        Prototype(content, reference) is { } prototype
        && ContentSet.Component<Projectile_Prototype>(prototype)?.Data is { } data
            ? data.ProjectileId
            : null;
}
