using Platform.SimKit;

namespace Sim;

/// <summary>
/// The players' shot: fires one projectile along the player's aim (the last aim the stick held when it is released)
/// turned by a random whole number of degrees within the weapon's spread, spending ammunition as
/// <see cref="ShootAtTargetAction"/> does; the healing projectile while the weapon heals. An enemy fires straight
/// ahead from its first spawn offset, without spread. The agent is not turned, and the attack is finished. With no
/// aim at all the shot is skipped (no ammunition spent) and the attack finished.
/// </summary>
public sealed unsafe class ShootAtAimingDirectionAction : ProjectileShotAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var projectileId = ReadProjectileId(f, blackboard);
        var transform = f.GetPointer<Transform3D>(e);
        var isPlayer = f.TryGetPointer<PlayerCharacter>(e, out var character);
        if (isPlayer && AIWeapons.RefuseEmptied(f, e, character))
        {
            return;
        }

        var aim = isPlayer ? PlayerAim(f, character) : (transform->Rotation * FPVector3.Forward).Normalized;
        if (aim == FPVector3.Zero)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var direction = aim;
        var healing = false;
        FPVector3 offset;
        if (isPlayer)
        {
            AIWeapons.StartReloadWhenFull(f, character);
            var spread = character->Weapon.BulletSpreadAngle;
            direction = spread != 0 ? Projectile.DivertOnRandomAngle(f, aim, (int)spread) : aim;
            projectileId = AIWeapons.Spend(f, e, character, projectileId);
            offset = character->Weapon.ProjectileSpawnOffset;
            healing = character->Weapon.IsHealing;
        }
        else
        {
            offset = AIAttacks.EnemySpawnOffset(f, e, 0);
        }

        var shot = AIAttacks.DirectShot(f, e, ReadProjectileAsset(f, blackboard),
            projectileId, healing, EntityRef.None, AIAttacks.SpawnPoint(*transform, offset), direction, aim,
            ReadTuning(f, blackboard));
        f.Signals.ProjectileShootTriggered(Projectile.Create(f, shot));
        AIAgentEvents.FinishAttack(f, e);
    }

    // The stick's direction, or the last one it held once released; zero before the player ever aimed.
    private static FPVector3 PlayerAim(Frame f, PlayerCharacter* character)
    {
        var input = f.GetPlayerInput(character->Player);
        var aim = input->AimingDirection;
        if (aim == FPVector2.Zero)
        {
            aim = input->LastNonZeroAimingDirection;
        }

        return new FPVector3(aim.X, FP.Zero, aim.Y).Normalized;
    }
}
