using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>
/// Steps an agent out of a team-mate it stands in. At the first other entity of its team (in iteration order)
/// whose steering agent stands still within 0.5 of it, a random heading is drawn (always); with a target in
/// <see cref="TargetEntity"/> the agent heads for a point <see cref="TargetRange"/> from the target, on the line
/// from the target to the agent turned by 45 degrees to one side (drawn), otherwise 1.5 away along the random
/// heading. When no such team-mate stands there, or no reachable point is found, the action delivers
/// "OnDestinationReached" to its own agent instead. Team-mates without a steering agent are passed over.
/// </summary>
public sealed unsafe class MoveIfStoppedInsideAllyAction : AIAction
{
    private static readonly FP OverlapDistanceSquared = FP.Quarter;
    private static readonly FP FallbackDistance = FP.FromRaw(FP.RawOne + FP.RawHalf);

    /// <summary>Blackboard entry (EntityRef): the agent's target, which the step keeps its distance from.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP): the distance from the target to step to.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey TargetRange { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!StepAside(f, e))
        {
            AIAgentEvents.Deliver(f, e, Constants.DESTINATION_REACHED_EVENT);
        }
    }

    private bool StepAside(Frame f, EntityRef e)
    {
        var position = f.GetPointer<Transform3D>(e)->Position;
        var team = AITargeting.TeamOf(f, e);
        foreach (var ally in f.Targetables.Of(team))
        {
            if (ally == e
                || !f.TryGetPointer<NavMeshSteeringAgent>(ally, out var steering)
                || steering->Velocity != FPVector2.Zero
                || FPVector3.DistanceSquared(position, f.GetPointer<Transform3D>(ally)->Position)
                > OverlapDistanceSquared)
            {
                continue;
            }

            return SimHelpers.SetClosestTarget(f, e, Destination(f, e, position));
        }

        return false;
    }

    private FPVector3 Destination(Frame f, EntityRef e, FPVector3 position)
    {
        var direction = AINavigation.RandomDirection(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, TargetEntity);
        if (SimHelpers.IsDestroyed(f, target))
        {
            return position + new FPVector3(direction.X, FP.Zero, direction.Y) * FallbackDistance;
        }

        var origin = f.GetPointer<Transform3D>(target)->Position;
        var away = new FPVector2(position.X - origin.X, position.Z - origin.Z).Normalized;
        var side = f.Rng->Next(0, 2) == 1 ? FP.PiOver4 : -FP.PiOver4;
        var heading = FPVector2.Rotate(away, side);
        return origin + new FPVector3(heading.X, FP.Zero, heading.Y) * blackboard->GetFP(f, TargetRange);
    }
}
