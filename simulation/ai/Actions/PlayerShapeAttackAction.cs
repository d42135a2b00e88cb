using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// The players' area attack. Before the physics step a box is swept from the player along its aim (the last aim
/// the stick held when it is released) as far as its weapon's projectile range: a plate 2 wide across the aim and
/// 10 high, turned to face the aim, cast against the players' cast layers and every solid collider except the
/// map's. After the step the views are told of the attack; the first collider met is the hit, and when it is
/// attackable by the players the spell rules are signalled (<c>PlayerAttackHit</c>); the views hear of a hit
/// whatever it met, or of a miss when nothing was met (also when there was no aim, and so no cast). The action
/// does not finish the attack; the player's graph leaves the attack state by its own transitions.
/// </summary>
public sealed unsafe class PlayerShapeAttackAction : AIAction
{
    /// <summary>
    /// Half sizes of the box: 1 across the aim, 5 up, nothing along the sweep (the sweep gives the length).
    /// </summary>
    private static readonly FPVector3 BoxExtents = new(1, 5, 0);

    /// <summary>Only entities' solid colliders, as the engine's option value 6 selects.</summary>
    private const QueryOptions CastOptions = QueryOptions.HitKinematics | QueryOptions.HitDynamics;

    /// <inheritdoc/>
    public override void PreUpdate(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var character = f.GetPointer<PlayerCharacter>(e);
        var range = f.WeaponConfigs.GetConfig(character->Weapon.GameId).ProjectileRange;
        var input = f.GetPlayerInput(character->Player);
        var aim = input->AimingDirection;
        if (aim == FPVector2.Zero)
        {
            aim = input->LastNonZeroAimingDirection;
        }

        var direction = new FPVector3(aim.X, FP.Zero, aim.Y).Normalized;
        if (direction == FPVector3.Zero)
        {
            return;
        }

        var query = Physics3D.AddShapeCast(f, f.GetPointer<Transform3D>(e)->Position,
            FPQuaternion.LookRotation(direction, FPVector3.Up), Shape3D.CreateBox(BoxExtents), direction * range,
            f.PlayerCastLayerMask, CastOptions, true);
        AIQueries.Record(f, e, AIQueryKind.ShapeAttack, query);
    }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var character = f.GetPointer<PlayerCharacter>(e);
        var player = character->Player;
        f.Events.OnPlayerAttacked(e, *character);
        var position = AIQueries.Next(f, e, AIQueryKind.ShapeAttack, 0, out var query);
        if (position < 0)
        {
            f.Events.OnPlayerAttackMiss(e, player);
            return;
        }

        var hits = Physics3D.GetQueryHits(f, query);
        if (hits.Count == 0)
        {
            f.Events.OnPlayerAttackMiss(e, player);
            return;
        }

        var hit = hits[0].Entity;
        if (SimHelpers.IsAttackable(f, hit, TeamType.Player))
        {
            f.Signals.PlayerAttackHit(player, e, hit);
        }

        f.Events.OnPlayerAttackHit(e, player);
        AIQueries.RemoveAt(f, position);
    }
}
