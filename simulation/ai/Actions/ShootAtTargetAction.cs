using Platform.SimKit;

namespace Sim;

/// <summary>
/// Fires one projectile at the attackable entity in <see cref="TargetEntity"/> from the agent's spawn offset (a
/// player's weapon offset, or entry <see cref="WeaponIndex"/> of an enemy's offsets), aimed at the target's eye
/// and turned by a random whole number of degrees within the shooter's bullet spread; the agent then faces the
/// target, and the attack is finished. A player's shot spends ammunition (an emptied weapon fails, with the
/// failed-shot event) and fires the healing projectile while the weapon heals. No target, or a target at the very
/// spawn point, finishes the attack without firing.
/// </summary>
public sealed unsafe class ShootAtTargetAction : ProjectileShotAction
{
    /// <summary>Blackboard entry (EntityRef): the target.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>
    /// Blackboard entry (Boolean, optional): the projectile homes on the target; not homing without it.
    /// </summary>
    [AIKey(AIBlackboardValueType.Boolean, Optional = true)]
    public AIBlackboardValueKey IsHoming { get; set; } = new();

    /// <summary>Which of an enemy's projectile spawn offsets the shot leaves from.</summary>
    public int WeaponIndex { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, TargetEntity);
        var projectileId = ReadProjectileId(f, blackboard);
        var homing = blackboard->TryGetID(f, IsHoming, out _) && blackboard->GetBoolean(f, IsHoming);
        if (!SimHelpers.IsAttackable(f, target))
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var isPlayer = f.TryGetPointer<PlayerCharacter>(e, out var character);
        if (isPlayer && AIWeapons.RefuseEmptied(f, e, character))
        {
            return;
        }

        var offset = isPlayer ? character->Weapon.ProjectileSpawnOffset : AIAttacks.EnemySpawnOffset(f, e, WeaponIndex);
        var spread = isPlayer ? character->Weapon.BulletSpreadAngle : f.GetPointer<Enemy>(e)->BulletSpreadAngle;
        var spawn = AIAttacks.SpawnPoint(*f.GetPointer<Transform3D>(e), offset);
        var aim = (AITargeting.EyePoint(f.GetPointer<Transform3D>(target)->Position) - spawn).Normalized;
        if (aim == FPVector3.Zero)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var healing = false;
        if (isPlayer)
        {
            AIWeapons.StartReloadWhenFull(f, character);
            projectileId = AIWeapons.Spend(f, e, character, projectileId);
            healing = character->Weapon.IsHealing;
        }

        var direction = spread != 0 ? Projectile.DivertOnRandomAngle(f, aim, (int)spread) : aim;
        var shot = AIAttacks.DirectShot(f, e, ReadProjectileAsset(f, blackboard),
            projectileId, healing, homing ? target : EntityRef.None, spawn, direction, aim,
            ReadTuning(f, blackboard));
        SimHelpers.LookAt2d(f, e, target);
        f.Signals.ProjectileShootTriggered(Projectile.Create(f, shot));
        AIAgentEvents.FinishAttack(f, e);
    }
}
