using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim.Systems;

/// <summary>
/// Runs hazards: after their activation delay they pulse every interval, each pulse lasting until the next update,
/// and while active they damage every other team's targets (or heal their own team's) inside them; they go at
/// their destroy time. Also leaves the hazard a projectile, its enemy shooter or its player's weapon names where
/// that projectile hits.
/// </summary>
public sealed unsafe class HazardSystem : FilterSystem<HazardSystem.Filter>, ISignalOnTriggerStay,
    ITriggerContactFilter, ISignalProjectileTargetHit, ISignalGameCompleted
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var hazard = filter.Hazard;
        var time = frame.Time;
        if (time >= hazard->NextApplyTime)
        {
            hazard->NextApplyTime += hazard->Interval;
            hazard->IsActive = true;
        }
        else if (hazard->IsActive)
        {
            hazard->IsActive = false;
        }

        if (time >= hazard->DestroyTime)
        {
            if (hazard->GameId == GameId.AggroBeaconHazard && frame.Exists(hazard->Attacker))
            {
                frame.Add(hazard->Attacker, new EntityDestroyer());
            }

            frame.Add(filter.Entity, new EntityDestroyer());
        }
    }

    /// <summary>
    /// Only an active hazard applies: most ticks none is, and a crowd's touch hazards each overlap their own enemy
    /// and its neighbours.
    /// </summary>
    public bool TakesContactsOf(FrameBase frame, EntityRef trigger) =>
        frame.TryGetPointer<Hazard>(trigger, out var hazard) && hazard->IsActive;

    /// <summary>Applies an active hazard to a target of the right team touching it, on every tick of contact.</summary>
    public void OnTriggerStay(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        if (contact.IsStatic
            || !f.TryGetPointer<Hazard>(contact.Entity, out var hazard)
            || !hazard->IsActive
            || !f.TryGetPointer<Targetable>(contact.Other, out var targetable))
        {
            return;
        }

        var sameTeam = targetable->Team == hazard->TeamSource;
        if (sameTeam != (bool)hazard->IsHealing)
        {
            return;
        }

        var position = f.GetPointer<Transform3D>(contact.Other)->Position;
        var hit = new HazardHitData { Hazard = contact.Entity, TargetHit = contact.Other, HitPosition = position };
        LocalPlayerHitEvents(f, *hazard, hit);
        f.Signals.HazardTargetHit(&hit);
    }

    /// <summary>Leaves the hazard the projectile, its enemy shooter or its player's weapon names where it hit.</summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
    {
        if (!frame.TryGetPointer<Projectile>(data->Projectile, out var projectile))
        {
            return;
        }

        var shot = projectile->Data;
        var hazardId = shot.SpawnHazardId;
        if (hazardId == 0)
        {
            if (frame.TryGetPointer<Enemy>(shot.Attacker, out var enemy) && enemy->HazardGameId != 0)
            {
                hazardId = enemy->HazardGameId;
            }
            else if (frame.TryGetPointer<PlayerCharacter>(shot.Attacker, out var player))
            {
                hazardId = frame.WeaponConfigs.GetConfig(player->Weapon.GameId).HazardId;
            }
        }

        if (hazardId != 0)
        {
            Hazard.Create(frame, hazardId, data->HitPosition, shot.Attacker, shot.TeamSource);
        }
    }

    /// <summary>The match is over: every hazard goes (the beacons' decoys stay).</summary>
    public void GameCompleted(Frame frame)
    {
        foreach (var (entity, _) in frame.Iterate<Hazard>())
        {
            frame.Add(entity, new EntityDestroyer());
        }
    }

    // The views hear of hazard hits in the projectile terms they know.
    private static void LocalPlayerHitEvents(Frame frame, in Hazard hazard, in HazardHitData hit)
    {
        var shot = new ProjectileData
        {
            IsHealing = hazard.IsHealing,
            TeamSource = hazard.TeamSource,
            PowerAmount = hazard.PowerAmount,
            Attacker = hazard.Attacker,
            Range = Constants.PROJECTILE_MAX_RANGE,
            SpawnPosition = hit.HitPosition,
        };
        var record = new ProjectileHitData
        {
            IsStaticHit = false,
            Projectile = hit.Hazard,
            TargetHit = hit.TargetHit,
            HitPosition = hit.HitPosition,
        };
        if (frame.Exists(hazard.Attacker) && frame.TryGetPointer<PlayerCharacter>(hazard.Attacker, out var attacker))
        {
            frame.Events.OnLocalPlayerProjectileHit(attacker->Player, record, shot);
        }
        else if (frame.TryGetPointer<PlayerCharacter>(hit.TargetHit, out var target))
        {
            frame.Events.OnLocalPlayerHit(target->Player, record, shot);
        }
    }

    /// <summary>Every hazard.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Hazard* Hazard { get; init; }
    }
}
