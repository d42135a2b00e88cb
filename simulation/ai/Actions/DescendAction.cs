using Platform.SimKit;

namespace Sim;

/// <summary>
/// A boss's dive, run every tick from its state's update list. While <see cref="OutDescendEndTime"/> holds 0 a dive
/// starts: the boss may leave the world, the spot is a reachable point near the target in
/// <see cref="TargetEntity"/> (near the boss itself without one), the boss is shielded for
/// <see cref="DescendTotalDuration"/> (no status event), faces the spot, a landing blast of its power with
/// <see cref="DescendSplashRadius"/> is scheduled <see cref="DescendTillDamageDuration"/> from now, and the views are
/// told. Every tick then slides the boss in a straight line from its start to the spot, arriving at the blast's
/// launch; from the end time on it is hidden 100 below the spot and the attack finished. The action never writes
/// the end time back to 0: the graph resets it before the next dive. A time to the blast of 0 finishes at once
/// without diving.
/// </summary>
public sealed unsafe class DescendAction : AIAction
{
    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the landing blast's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds from the start until the boss is hidden.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey DescendTotalDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds from the start until the boss arrives and the blast falls.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey DescendTillDamageDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): the landing blast's splash radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey DescendSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef, optional): whom the boss dives at.</summary>
    [AIKey(AIBlackboardValueType.EntityRef, Optional = true)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP, read and written; 0 = no dive): when the boss is hidden.</summary>
    [AIKey(AIBlackboardValueType.FP, ResetByGraph = true)]
    public AIBlackboardValueKey OutDescendEndTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, read and written): where the dive starts.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutStartPosition { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, read and written): the spot the boss dives onto.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutTargetPosition { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var total = blackboard->GetFP(f, DescendTotalDuration);
        var tillDamage = blackboard->GetFP(f, DescendTillDamageDuration);
        var end = blackboard->GetFP(f, OutDescendEndTime);
        var start = blackboard->GetVector3(f, OutStartPosition);
        var spot = blackboard->GetVector3(f, OutTargetPosition);
        var now = f.Time;
        if (tillDamage == FP.Zero)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        if (end == FP.Zero)
        {
            start = f.GetPointer<Transform3D>(e)->Position;
            end = now + total;
            spot = Start(f, e, blackboard, start, end, total, tillDamage);
        }

        var progress = FPMath.Clamp01(FP.One - (tillDamage + end - total - now) / tillDamage);
        var transform = f.GetPointer<Transform3D>(e);
        transform->Position = start + (spot - start) * progress;
        if (now < end)
        {
            return;
        }

        transform->Position = new FPVector3(spot.X, spot.Y - Constants.HIDDEN_FROM_THE_WORLD_Y_OFFSET, spot.Z);
        AIAgentEvents.FinishAttack(f, e);
    }

    private FPVector3 Start(Frame f, EntityRef e, AIBlackboardComponent* blackboard, FPVector3 start, FP end,
        FP total, FP tillDamage)
    {
        var splashRadius = blackboard->GetFP(f, DescendSplashRadius);
        var target = blackboard->TryGetID(f, TargetEntity, out _)
            ? blackboard->GetEntityRef(f, TargetEntity)
            : EntityRef.None;
        f.GetPointer<Enemy>(e)->AllowedToBeOutOfWorld = true;
        var near = SimHelpers.IsDestroyed(f, target) ? start : f.GetPointer<Transform3D>(target)->Position;
        var spot = AINavigation.RandomPointNear(f, e, near);
        blackboard->Set(f, OutDescendEndTime, end);
        blackboard->Set(f, OutStartPosition, start);
        blackboard->Set(f, OutTargetPosition, spot);
        StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Shield, total, true);
        AIAttacks.LandingBlast(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef), spot,
            f.Time + tillDamage, splashRadius);
        SimHelpers.LookAt2d(f, e, spot);
        f.Events.OnEnemyDescended(e, spot, splashRadius, tillDamage);
        return spot;
    }
}
