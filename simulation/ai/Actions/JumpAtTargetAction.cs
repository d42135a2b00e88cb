using Platform.SimKit;

namespace Sim;

/// <summary>
/// Starts a jump onto the entity in <see cref="TargetEntity"/>, for <see cref="JumpingAction"/> to fly. The landing
/// is a reachable point near the target (the target's position when none is found); the flight takes
/// (distance / <see cref="TargetRange"/>) × <see cref="ProjectileSpeed"/> seconds, at most
/// <see cref="ProjectileSpeed"/>. The agent faces the target and is shielded for the flight (no status event); a
/// landing blast of its power with <see cref="ProjectileSplashRadius"/> is scheduled for the landing time; the
/// jump is written to the Out entries and told to the views. A missing target or a target range of 0 writes a
/// jump in place instead (no blast), which <see cref="JumpingAction"/> finishes at once.
/// </summary>
public sealed unsafe class JumpAtTargetAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): whom the agent jumps at.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the landing blast's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): the longest flight time in seconds, taken at the full target range.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSpeed { get; set; } = new();

    /// <summary>Blackboard entry (FP): the landing blast's splash radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): the distance at which the flight takes its longest time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey TargetRange { get; set; } = new();

    /// <summary>Blackboard entry (FP, written): the landing time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutEndAttackTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written): where the jump starts.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutStartPosition { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written): where the jump lands.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutTargetPosition { get; set; } = new();

    /// <summary>Blackboard entry (FP, written): the flight time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutFlyDuration { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var start = f.GetPointer<Transform3D>(e)->Position;
        var target = blackboard->GetEntityRef(f, TargetEntity);
        var range = blackboard->GetFP(f, TargetRange);
        var now = f.Time;
        if (SimHelpers.IsDestroyed(f, target) || range == FP.Zero)
        {
            Write(f, blackboard, now, start, start, FP.Zero);
            return;
        }

        var landing = AINavigation.RandomPointNear(f, e, f.GetPointer<Transform3D>(target)->Position);
        var longest = blackboard->GetFP(f, ProjectileSpeed);
        var splashRadius = blackboard->GetFP(f, ProjectileSplashRadius);
        var flight = FPMath.Min(longest, FPVector3.Distance(landing, start) / range * longest);
        SimHelpers.LookAt2d(f, e, target);
        StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Shield, flight, true);
        AIAttacks.LandingBlast(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef), landing,
            now + flight, splashRadius);
        Write(f, blackboard, now + flight, start, landing, flight);
        f.Events.OnEnemyJumped(e, landing, splashRadius, flight);
    }

    private void Write(Frame f, AIBlackboardComponent* blackboard, FP end, FPVector3 start, FPVector3 landing,
        FP flight)
    {
        blackboard->Set(f, OutEndAttackTime, end);
        blackboard->Set(f, OutStartPosition, start);
        blackboard->Set(f, OutTargetPosition, landing);
        blackboard->Set(f, OutFlyDuration, flight);
    }
}
