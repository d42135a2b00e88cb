using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The wall-bounce power-up: a shot that hits something that is not a target (a wall, a prop) turns back and flies
/// on, while the shooter's bounce pool lasts. The pool is one per shooter, shared by all its shots: when a wall hit
/// finds it empty, that shot ends and the pool refills.
/// </summary>
public sealed unsafe class WallBounceSystem : SignalsOnlySystem, ISignalProjectileTargetHit
{
    /// <summary>Sends the shot back the way it came if the shooter has bounces left.</summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
    {
        if (frame.Has<Targetable>(data->TargetHit)
            || !frame.TryGetPointer<Projectile>(data->Projectile, out var projectile))
        {
            return;
        }

        ref var shot = ref projectile->Data;
        if (shot.SplashRadius > FP.Zero || shot.NormalizedDirection == FPVector3.Zero)
        {
            return;
        }

        if (!frame.Exists(shot.Attacker) || !frame.TryGetPointer<WallBounce>(shot.Attacker, out var bounce))
        {
            return;
        }

        shot.NormalizedDirection = FPQuaternion.AngleAxis(180, FPVector3.Up) * shot.NormalizedDirection;
        if (frame.TryGetPointer<Transform3D>(data->Projectile, out var transform))
        {
            transform->Rotation = FPQuaternion.LookRotation(shot.NormalizedDirection, FPVector3.Up);
        }

        if (bounce->BouncesLeft != 0)
        {
            bounce->BouncesLeft--;
            frame.Remove<EntityDestroyer>(data->Projectile);
        }
        else
        {
            bounce->BouncesLeft = bounce->PoolSize();
        }
    }
}
