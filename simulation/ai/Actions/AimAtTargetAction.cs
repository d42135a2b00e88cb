using Platform.SimKit;

namespace Sim;

/// <summary>
/// Turns the agent about the vertical axis to face the attackable entity in <see cref="TargetEntity"/>: at once,
/// or with <see cref="IsGradualRotation"/> by at most 5 degrees per run. Nothing happens while the entity is not
/// attackable.
/// </summary>
public sealed unsafe class AimAtTargetAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): the entity to face.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Turn by at most 5 degrees per run instead of at once.</summary>
    public bool IsGradualRotation { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var target = f.GetPointer<AIBlackboardComponent>(e)->GetEntityRef(f, TargetEntity);
        if (!SimHelpers.IsAttackable(f, target))
        {
            return;
        }

        if (!IsGradualRotation)
        {
            SimHelpers.LookAt2d(f, e, target);
            return;
        }

        var transform = f.GetPointer<Transform3D>(e);
        var facing = *transform;
        var targetPosition = f.GetPointer<Transform3D>(target)->Position;
        SimHelpers.LookAt2d(ref facing, new FPVector2(targetPosition.X - facing.Position.X,
            targetPosition.Z - facing.Position.Z));
        transform->Rotation = FPQuaternion.RotateTowards(transform->Rotation, facing.Rotation,
            Constants.AIM_AT_TARGET_GRADUAL_ROTATION_MAX_DEGREES_DELTA);
    }
}
