using Platform.SimKit;

namespace Sim;

/// <summary>Writes a whole number drawn from the frame's generator between 1 and 100, both included.</summary>
public sealed unsafe class RollOneToHundredRandomIntAction : AIAction
{
    /// <summary>Blackboard entry (Integer): the roll.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey OutRolledInt { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.GetPointer<AIBlackboardComponent>(e)->Set(f, OutRolledInt, f.Rng->NextInclusive(1, 100));
    }
}
