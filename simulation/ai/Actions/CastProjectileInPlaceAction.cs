using Platform.SimKit;

namespace Sim;

/// <summary>
/// Drops one projectile where the agent stands: it waits 5 above the spot for <see cref="DelayTime"/> seconds,
/// then falls and hits there with <see cref="ProjectilePower"/>; the views are told where it lands, and the attack
/// is finished.
/// </summary>
public sealed unsafe class CastProjectileInPlaceAction : AIAction
{
    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the projectile's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (Integer): the projectile's <see cref="GameId"/>.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey ProjectileId { get; set; } = new();

    /// <summary>Blackboard entry (Integer): the damage, or healing, it deals (0 when negative).</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey ProjectilePower { get; set; } = new();

    /// <summary>Blackboard entry (Boolean): the projectile heals instead of damaging.</summary>
    [AIKey(AIBlackboardValueType.Boolean)]
    public AIBlackboardValueKey ProjectileIsHealing { get; set; } = new();

    /// <summary>Blackboard entry (FP): the splash radius where it lands.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): the stun it deals.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileStunDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds before it falls.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey DelayTime { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var spot = f.GetPointer<Transform3D>(e)->Position;
        var power = blackboard->GetInteger(f, ProjectilePower);
        var splashRadius = blackboard->GetFP(f, ProjectileSplashRadius);
        var tuning = new DropTuning
        {
            Power = power > 0 ? (uint)power : 0,
            Speed = Constants.PROJECTILE_MAX_SPEED,
            SplashRadius = splashRadius,
            StunDuration = blackboard->GetFP(f, ProjectileStunDuration),
            IsHealing = blackboard->GetBoolean(f, ProjectileIsHealing),
            IsHitOnlyOnRangeLimit = true,
        };
        var drop = AIAttacks.DelayedDrop(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef),
            (GameId)blackboard->GetInteger(f, ProjectileId), spot, f.Time + blackboard->GetFP(f, DelayTime),
            tuning);
        var projectile = Projectile.Create(f, drop);
        f.Events.OnEnemyProjectileScheduled(projectile, f.Get<Projectile>(projectile), spot, false, splashRadius);
        AIAgentEvents.FinishAttack(f, e);
    }
}
