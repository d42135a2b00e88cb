using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// Multiplies the top speed of the agent's character controller by the value of <see cref="Multiplier"/>, in
/// place, so every run compounds. An agent without a character controller is left alone.
/// </summary>
public sealed unsafe class MultiplyMovementSpeedAction : AIAction
{
    /// <summary>Blackboard entry (FP): the factor.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey Multiplier { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (f.TryGetPointer<CharacterController3D>(e, out var controller))
        {
            controller->MaxSpeed *= f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, Multiplier);
        }
    }
}
