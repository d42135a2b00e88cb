namespace Sim;

/// <summary>
/// Base of the actions that fire projectiles flying at once: the blackboard entries that describe the projectile.
/// </summary>
public abstract unsafe class ProjectileShotAction : AIAction
{
    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the projectile's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (Integer): the projectile's <see cref="GameId"/>.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey ProjectileId { get; set; } = new();

    /// <summary>Blackboard entry (FP): the projectile's speed.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSpeed { get; set; } = new();

    /// <summary>Blackboard entry (FP): the projectile's range.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileRange { get; set; } = new();

    /// <summary>Blackboard entry (FP): the projectile's splash radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): the stun the projectile deals.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileStunDuration { get; set; } = new();

    /// <summary>The projectile id in the agent's blackboard.</summary>
    protected GameId ReadProjectileId(Frame f, AIBlackboardComponent* blackboard) =>
        (GameId)blackboard->GetInteger(f, ProjectileId);

    /// <summary>The projectile prototype's GUID in the agent's blackboard.</summary>
    protected long ReadProjectileAsset(Frame f, AIBlackboardComponent* blackboard) =>
        AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef);

    /// <summary>The projectile's range, speed, splash radius and stun in the agent's blackboard.</summary>
    protected ShotTuning ReadTuning(Frame f, AIBlackboardComponent* blackboard) =>
        new(blackboard->GetFP(f, ProjectileRange), blackboard->GetFP(f, ProjectileSpeed),
            blackboard->GetFP(f, ProjectileSplashRadius), blackboard->GetFP(f, ProjectileStunDuration));
}
