using Platform.SimKit;

namespace Sim;

/// <summary>
/// A shot drawn as an arc, simulated as a drop: the projectile waits 5 above the target's eye for a flight time of
/// (distance / <see cref="TargetRange"/>) × <see cref="ProjectileSpeed"/> seconds, then falls onto it and hits there.
/// The agent faces the target, the views are told where the drop will land (its warning radius: the splash
/// radius, or for an enemy that leaves a hazard the hazard's radius), and the attack is finished. A player's shot
/// spends one capacity (a weapon with none left fails, with the failed-shot event). A missing target or a target
/// range of 0 finishes the attack without firing.
/// </summary>
public sealed unsafe class ShootParabolicAtTargetAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): the target.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the projectile's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>
    /// Blackboard entry (Integer): not read; the drop is always a <see cref="GameId.BulletInvisible"/>.
    /// </summary>
    [AIKey(AIBlackboardValueType.Integer, Optional = true)]
    public AIBlackboardValueKey ProjectileId { get; set; } = new();

    /// <summary>Blackboard entry (FP): the flight time, in seconds, to a target at the full target range.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSpeed { get; set; } = new();

    /// <summary>Blackboard entry (FP): not read; the drop falls 5.</summary>
    [AIKey(AIBlackboardValueType.FP, Optional = true)]
    public AIBlackboardValueKey ProjectileRange { get; set; } = new();

    /// <summary>Blackboard entry (FP): the splash radius where the drop lands.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): the stun the drop deals.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileStunDuration { get; set; } = new();

    /// <summary>The drop heals instead of damaging.</summary>
    public bool ProjectileIsHealing { get; set; }

    /// <summary>Blackboard entry (FP): the distance at which the flight takes the whole flight time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey TargetRange { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, TargetEntity);
        var targetRange = blackboard->GetFP(f, TargetRange);
        if (SimHelpers.IsDestroyed(f, target) || targetRange == FP.Zero)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var targetPosition = f.GetPointer<Transform3D>(target)->Position;
        var spot = AITargeting.EyePoint(targetPosition);
        var distance = FPVector3.Distance(targetPosition, f.GetPointer<Transform3D>(e)->Position);
        var flightTime = distance / targetRange * blackboard->GetFP(f, ProjectileSpeed);
        var indicationRadius = blackboard->GetFP(f, ProjectileSplashRadius);
        if (f.TryGetPointer<PlayerCharacter>(e, out var character))
        {
            if (!SpendCapacity(f, e, character))
            {
                return;
            }
        }
        else if (f.TryGetPointer<Enemy>(e, out var enemy) && enemy->HazardGameId != 0)
        {
            indicationRadius = f.HazardConfigs.FindConfig(enemy->HazardGameId).Radius;
        }

        var tuning = new DropTuning
        {
            Power = AIAttacks.AttackerPower(f, e),
            Speed = Constants.PROJECTILE_MAX_SPEED,
            SplashRadius = blackboard->GetFP(f, ProjectileSplashRadius),
            StunDuration = blackboard->GetFP(f, ProjectileStunDuration),
            IsHealing = ProjectileIsHealing,
            IsHitOnlyOnRangeLimit = true,
        };
        var drop = AIAttacks.DelayedDrop(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef),
            GameId.BulletInvisible, spot, f.Time + flightTime, tuning);
        SimHelpers.LookAt2d(f, e, target);
        var projectile = Projectile.Create(f, drop);
        f.Events.OnEnemyProjectileScheduled(projectile, f.Get<Projectile>(projectile), spot, true, indicationRadius);
        AIAgentEvents.FinishAttack(f, e);
    }

    // This shot counts capacity only: no capacity left fails it; a reload timer already run out starts again.
    private static bool SpendCapacity(Frame f, EntityRef e, PlayerCharacter* character)
    {
        ref var weapon = ref character->Weapon;
        if (weapon.Capacity == 0)
        {
            AIAgentEvents.FinishAttack(f, e);
            f.Events.OnPlayerFailedShoot(character->Player, e);
            return false;
        }

        if (weapon.NextCapacityIncreaseTime < f.Time)
        {
            weapon.NextCapacityIncreaseTime = f.Time + weapon.OneCapacityReloadingTime;
        }

        weapon.Capacity--;
        f.Events.OnPlayerShoot(e, *character);
        return true;
    }
}
