using Platform.SimKit;

namespace Sim;

/// <summary>
/// Sweeps a damaging hazard (<see cref="GameId.BeamAttackHazard"/>) along a straight line over
/// <see cref="BeamAttackDuration"/> seconds, run every tick from a state's update list. While no beam runs
/// (<see cref="OutBeamHazardEntity"/> none or gone) a sweep starts: the line runs from
/// <see cref="BeamStartOffsetFromOwner"/> to <see cref="BeamDistance"/> away from the agent towards the target (or
/// straight ahead when the target is gone), and stays fixed however the target moves; the hazard deals the agent's
/// power until the end time. Every tick moves the hazard to the elapsed fraction of the line. On the first tick at
/// or after the end time the entry is cleared, the views told the beam ended, and the attack finished.
/// </summary>
public sealed unsafe class BeamAttackAtPlayerAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): whom the beam is aimed at.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP): the sweep's duration in seconds.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey BeamAttackDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): how far from the agent the sweep starts.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey BeamStartOffsetFromOwner { get; set; } = new();

    /// <summary>Blackboard entry (FP): how far from the agent the sweep ends.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey BeamDistance { get; set; } = new();

    /// <summary>
    /// Blackboard entry (EntityRef, read and written): the running beam's hazard; none when none runs.
    /// </summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey OutBeamHazardEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP, written and read): when the sweep ends.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutEndAttackTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written and read): where the sweep starts.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutStartBeamPosition { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written and read): where the sweep ends.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutEndBeamPosition { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var transform = *f.GetPointer<Transform3D>(e);
        var position = transform.Position;
        var hazard = blackboard->GetEntityRef(f, OutBeamHazardEntity);
        var target = blackboard->GetEntityRef(f, TargetEntity);
        var distance = blackboard->GetFP(f, BeamDistance);
        var aimPoint = SimHelpers.IsDestroyed(f, target)
            ? PointAhead(transform, distance)
            : f.GetPointer<Transform3D>(target)->Position;
        var duration = blackboard->GetFP(f, BeamAttackDuration);
        var now = f.Time;
        if (SimHelpers.IsDestroyed(f, hazard))
        {
            hazard = Start(f, e, blackboard, aimPoint, duration);
            var direction = (aimPoint - position).Normalized;
            var startOffset = blackboard->GetFP(f, BeamStartOffsetFromOwner);
            blackboard->Set(f, OutStartBeamPosition, position + direction * startOffset);
            blackboard->Set(f, OutEndBeamPosition, position + direction * distance);
        }

        var end = blackboard->GetFP(f, OutEndAttackTime);
        var hazardTransform = f.GetPointer<Transform3D>(hazard);
        if (end <= now)
        {
            // Ending on the tick the end time is reached: the hazard system removes the hazard on that tick.
            blackboard->Set(f, OutBeamHazardEntity, EntityRef.None);
            f.Events.OnEnemyBeamAttackEnded(e, hazard, hazardTransform->Position);
            AIAgentEvents.FinishAttack(f, e);
        }

        var fraction = duration == FP.Zero ? FP.One : (duration + now - end) / duration;
        hazardTransform->Position = FPVector3.Lerp(blackboard->GetVector3(f, OutStartBeamPosition),
            blackboard->GetVector3(f, OutEndBeamPosition), fraction);
    }

    private EntityRef Start(Frame f, EntityRef e, AIBlackboardComponent* blackboard, FPVector3 aimPoint, FP duration)
    {
        var config = f.HazardConfigs.FindConfig(GameId.BeamAttackHazard);
        var hazard = Hazard.Create(f, GameId.BeamAttackHazard, aimPoint, e, AITargeting.TeamOf(f, e));
        var end = f.Time + duration;
        var component = f.GetPointer<Hazard>(hazard);
        component->DestroyTime = end;
        component->PowerAmount = AIAttacks.AttackerPower(f, e);
        blackboard->Set(f, OutEndAttackTime, end);
        blackboard->Set(f, OutBeamHazardEntity, hazard);
        f.Events.OnEnemyBeamAttackStarted(e, hazard, duration, config.Radius, config.ActivationDelay);
        return hazard;
    }

    // The point at the given distance straight ahead of the agent, on the horizontal plane.
    private static FPVector3 PointAhead(in Transform3D transform, FP distance)
    {
        var forward = transform.Rotation * FPVector3.Forward;
        var heading = new FPVector2(forward.X, forward.Z).Normalized;
        var position = transform.Position;
        return new FPVector3(position.X + distance * heading.X, position.Y, position.Z + distance * heading.Y);
    }
}
