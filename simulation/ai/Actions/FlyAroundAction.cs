using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>
/// Flies the agent once round a circle of <see cref="Radius"/> in <see cref="Duration"/> seconds. While
/// <see cref="OutFlightEndTime"/> holds 0 a flight starts: the circle's centre is <see cref="Radius"/> straight
/// ahead, so the flight begins on its far side, and the start time, end time, centre and start angle are written.
/// Every run then aims the path at the point of the circle the elapsed fraction of the flight has reached; from the
/// end time on, the agent is stopped and "OnDestinationReached" delivered to it, on every run. The graph writes 0
/// to <see cref="OutFlightEndTime"/> before the next flight.
/// </summary>
public sealed unsafe class FlyAroundAction : AIAction
{
    /// <summary>Blackboard entry (FP): seconds for one round.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Duration { get; set; } = new();

    /// <summary>Blackboard entry (FP): the circle's radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Radius { get; set; } = new();

    /// <summary>Blackboard entry (FP, written): when the flight began.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutFlightStartTime { get; set; } = new();

    /// <summary>Blackboard entry (FP, written; 0 = no flight): when the flight ends.</summary>
    [AIKey(AIBlackboardValueType.FP, ResetByGraph = true)]
    public AIBlackboardValueKey OutFlightEndTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written): the circle's centre.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutCenterPosition { get; set; } = new();

    /// <summary>Blackboard entry (FP, written): the angle, in radians, at which the flight began.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutStartAngleRad { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var center = blackboard->GetVector3(f, OutCenterPosition);
        var start = blackboard->GetFP(f, OutFlightStartTime);
        var end = blackboard->GetFP(f, OutFlightEndTime);
        var duration = blackboard->GetFP(f, Duration);
        var radius = blackboard->GetFP(f, Radius);
        var startAngle = blackboard->GetFP(f, OutStartAngleRad);
        var transform = f.GetPointer<Transform3D>(e);
        var position = transform->Position;
        var now = f.Time;
        if (end == FP.Zero)
        {
            var ahead = transform->Rotation * FPVector3.Forward;
            var forward = new FPVector2(ahead.X, ahead.Z).Normalized;
            center = new FPVector3(position.X + radius * forward.X, position.Y, position.Z + radius * forward.Y);
            start = now;
            end = duration + now;
            startAngle = FPMath.Atan2(position.Z - center.Z, position.X - center.X) + FP.Pi;
            blackboard->Set(f, OutFlightStartTime, start);
            blackboard->Set(f, OutFlightEndTime, end);
            blackboard->Set(f, OutCenterPosition, center);
            blackboard->Set(f, OutStartAngleRad, startAngle);
        }

        var angle = startAngle + FPMath.Lerp(FP.Zero, FP.PiTimes2, Fraction(now - start, duration));
        FPMath.SinCos(angle, out var sin, out var cos);
        SimHelpers.SetClosestTarget(f, e, new FPVector3(center.X + radius * cos, position.Y, center.Z + radius * sin));
        if (now >= end)
        {
            f.GetPointer<NavMeshPathfinder>(e)->Stop(f, e);
            AIAgentEvents.Deliver(f, e, Constants.DESTINATION_REACHED_EVENT);
        }
    }

    private static FP Fraction(FP elapsed, FP duration) => duration == FP.Zero ? FP.Zero : elapsed / duration;
}
