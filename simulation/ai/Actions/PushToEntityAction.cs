using Platform.SimKit;

namespace Sim;

/// <summary>
/// An enemy's step towards the entity in <see cref="Entity"/> (away from it with <see cref="Inverted"/>): up to
/// <see cref="CustomAngle"/> degrees off the straight line (80 when it is 0), a yaw drawn in
/// [-angle, angle), by a distance drawn between the two values of <see cref="Enemy.MovementRangeVector"/> but never
/// further than the entity. The path target is a reachable point near there, or the agent's own position when none
/// is found or the entity is gone.
/// </summary>
public sealed unsafe class PushToEntityAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): the entity stepped towards or away from.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey Entity { get; set; } = new();

    /// <summary>Largest deviation from the straight line, in whole degrees; 0 takes the default of 80.</summary>
    public int CustomAngle { get; set; }

    /// <summary>Step away from the entity instead of towards it.</summary>
    public bool Inverted { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var target = f.GetPointer<AIBlackboardComponent>(e)->GetEntityRef(f, Entity);
        if (SimHelpers.IsDestroyed(f, target))
        {
            AINavigation.HoldPosition(f, e);
            return;
        }

        var position = f.GetPointer<Transform3D>(e)->Position;
        var toTarget = f.GetPointer<Transform3D>(target)->Position - position;
        FP maxAngle = CustomAngle != 0 ? CustomAngle : Constants.PUSH_AI_ACTION_RANDOM_ANGLE;
        var yaw = f.Rng->Next(-maxAngle, maxAngle);
        var direction = FPQuaternion.AngleAxis(yaw, FPVector3.Up) * toTarget.Normalized;
        var range = f.GetPointer<Enemy>(e)->MovementRangeVector;
        var distance = FPMath.Min(toTarget.Magnitude, f.Rng->Next(range.X, range.Y));
        var step = direction * distance;
        var destination = Inverted ? position - step : position + step;
        if (!SimHelpers.SetClosestTarget(f, e, destination))
        {
            AINavigation.HoldPosition(f, e);
        }
    }
}
