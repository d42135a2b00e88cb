using Platform.SimKit;

namespace Sim;

/// <summary>
/// Strikes the attackable entity in <see cref="TargetEntity"/>: the agent faces it, and a hit of its power homes on
/// it from half a unit above the agent after <see cref="MeleeAttackDamageDelay"/> seconds (a projectile that
/// announces nothing; the views learn of the strike from the melee event). The attack is finished in every case;
/// a target that is not attackable, or stands at the agent's very position, is not struck.
/// </summary>
public sealed unsafe class MeleeAttackAtTargetAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): whom the agent strikes.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the hit's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): the hit's splash radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): the stun the hit deals.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileStunDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds from the strike to the damage.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey MeleeAttackDamageDelay { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, TargetEntity);
        var delay = blackboard->GetFP(f, MeleeAttackDamageDelay);
        if (SimHelpers.IsAttackable(f, target))
        {
            var position = f.GetPointer<Transform3D>(e)->Position;
            var direction = (f.GetPointer<Transform3D>(target)->Position - position).Normalized;
            if (direction != FPVector3.Zero)
            {
                var tuning = new ShotTuning(Constants.PROJECTILE_MAX_RANGE, Constants.PROJECTILE_MAX_SPEED,
                    blackboard->GetFP(f, ProjectileSplashRadius), blackboard->GetFP(f, ProjectileStunDuration));
                var hit = AIAttacks.DirectShot(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef), 0,
                    false, target, AITargeting.EyePoint(position), direction, direction, tuning);
                hit.IsNoEventSending = true;
                hit.LaunchTime = f.Time + delay;
                SimHelpers.LookAt2d(f, e, target);
                Projectile.Create(f, hit);
                f.Events.OnEnemyMeleeAttack(e);
            }
        }

        AIAgentEvents.FinishAttack(f, e);
    }
}
