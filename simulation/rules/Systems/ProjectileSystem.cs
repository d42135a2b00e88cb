using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim.Systems;

/// <summary>
/// Flies projectiles in straight lines (homing on an attackable target), ends them at their range, and turns
/// their trigger contacts into hits. A projectile with a splash radius creates a splash where it hits; a splash
/// hits what it covers on the physics step after its creation, never static geometry, and is destroyed after it.
/// </summary>
public sealed unsafe class ProjectileSystem : FilterSystem<ProjectileSystem.Filter>, ISignalOnTriggerEnter,
    ITriggerContactFilter, ISignalGameCompleted
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        ref var data = ref filter.Projectile->Data;
        var transform = filter.Transform;
        var time = f.Time;
        if (time < data.LaunchTime)
        {
            return;
        }

        if (filter.Projectile->IsSplash)
        {
            // Its one physics step is behind it once a tick has passed since its creation.
            if (time > data.LaunchTime)
            {
                f.Add(filter.Entity, new EntityDestroyer());
            }

            return;
        }

        if (data.Range * data.Range < FPVector3.DistanceSquared(data.SpawnPosition, transform->Position))
        {
            if (!data.IsHitOnRangeLimit)
            {
                f.Events.OnProjectileFailedHitDestroy(filter.Entity);
                f.Add(filter.Entity, new EntityDestroyer());
                return;
            }

            var hit = new ProjectileHitData
            {
                IsStaticHit = false,
                Projectile = filter.Entity,
                TargetHit = EntityRef.None,
                HitPosition = data.SpawnPosition + data.NormalizedDirection * data.Range,
            };
            ProjectileHit(f, filter.Entity, &hit);
            return;
        }

        if (SimHelpers.IsAttackable(f, data.Target))
        {
            var aim = f.GetPointer<Transform3D>(data.Target)->Position
                + new FPVector3(0, Constants.ACTOR_AS_TARGET_Y_OFFSET, 0) - transform->Position;
            data.NormalizedDirection = aim.Normalized;
            transform->Rotation = FPQuaternion.LookRotation(data.NormalizedDirection);
        }

        transform->Position += data.NormalizedDirection * (f.DeltaTime * data.Speed);
    }

    /// <summary>Only a projectile that may hit what it touches takes its contacts.</summary>
    public bool TakesContactsOf(FrameBase frame, EntityRef trigger) =>
        frame.TryGetPointer<Projectile>(trigger, out var projectile) && !projectile->Data.IsHitOnlyOnRangeLimit;

    /// <summary>A projectile's trigger touched something: a wall, or a target of the right team.</summary>
    public void OnTriggerEnter(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        if (!f.TryGetPointer<Projectile>(contact.Entity, out var projectile)
            || projectile->Data.IsHitOnlyOnRangeLimit)
        {
            return;
        }

        ref readonly var data = ref projectile->Data;

        // A moving projectile that has hit ignores its other contacts of the tick; a splash hits all of them.
        if (data.Speed != FP.Zero && f.Has<EntityDestroyer>(contact.Entity))
        {
            return;
        }

        if (contact.IsStatic && projectile->IsSplash)
        {
            return;
        }

        var hit = new ProjectileHitData
        {
            IsStaticHit = contact.IsStatic,
            Projectile = contact.Entity,
            TargetHit = contact.Other,
            HitPosition = f.GetPointer<Transform3D>(contact.Entity)->Position,
        };
        if (contact.IsStatic)
        {
            ProjectileHit(f, contact.Entity, &hit);
            return;
        }

        if (!f.TryGetPointer<Targetable>(contact.Other, out var targetable) || !Hits(data, targetable->Team))
        {
            return;
        }

        if (data.SplashRadius <= FP.Zero)
        {
            LocalPlayerHitEvents(f, contact.Entity, hit);
        }

        ProjectileHit(f, contact.Entity, &hit);
    }

    /// <summary>The match is over: every projectile goes.</summary>
    public void GameCompleted(Frame frame)
    {
        foreach (var (entity, _) in frame.Iterate<Projectile>())
        {
            frame.Add(entity, new EntityDestroyer());
        }
    }

    // Damage hits every other team and neutral targets; healing hits only the shooter's own team.
    private static bool Hits(in ProjectileData data, TeamType team) =>
        data.IsHealing ? team == data.TeamSource : team != data.TeamSource || team == TeamType.Neutral;

    private static void ProjectileHit(Frame frame, EntityRef entity, ProjectileHitData* hit)
    {
        var projectile = frame.GetPointer<Projectile>(entity);
        if (!projectile->Data.IsPiercing)
        {
            frame.Add(entity, new EntityDestroyer());
        }

        frame.Events.OnProjectileHit(*hit, projectile->Data);
        if (projectile->Data.SplashRadius <= FP.Zero)
        {
            frame.Signals.ProjectileTargetHit(hit);
            return;
        }

        ref readonly var data = ref projectile->Data;
        var splash = new ProjectileData
        {
            ProjectileId = data.ProjectileId,
            IsHealing = data.IsHealing,
            TeamSource = data.TeamSource,
            PowerAmount = data.PowerAmount,
            Attacker = data.Attacker,
            Range = data.Range,
            StunDuration = data.StunDuration,
            ProjectileAssetRef = data.ProjectileAssetRef,
            SpawnPosition = hit->HitPosition,
        };
        Projectile.CreateSplash(frame, splash, data.SplashRadius);
    }

    private static void LocalPlayerHitEvents(Frame frame, EntityRef entity, in ProjectileHitData hit)
    {
        ref readonly var data = ref frame.GetPointer<Projectile>(entity)->Data;
        if (frame.Exists(data.Attacker) && frame.TryGetPointer<PlayerCharacter>(data.Attacker, out var shooter))
        {
            frame.Events.OnLocalPlayerProjectileHit(shooter->Player, hit, data);
        }
        else if (frame.TryGetPointer<PlayerCharacter>(hit.TargetHit, out var target))
        {
            frame.Events.OnLocalPlayerHit(target->Player, hit, data);
        }
    }

    /// <summary>Every projectile with a transform.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Projectile* Projectile { get; init; }

        public Transform3D* Transform { get; init; }
    }
}
