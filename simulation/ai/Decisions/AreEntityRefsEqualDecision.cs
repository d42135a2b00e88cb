using Platform.SimKit;

namespace Sim;

/// <summary>
/// True when the two EntityRef entries name the same entity and it is not destroyed (two empty entries are not
/// equal).
/// </summary>
public sealed unsafe class AreEntityRefsEqualDecision : HFSMDecision
{
    /// <summary>Blackboard entry (EntityRef): the first entity.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey EntityRefOneKey { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): the second entity.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey EntityRefTwoKey { get; set; } = new();

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var one = blackboard->GetEntityRef(f, EntityRefOneKey);
        return one == blackboard->GetEntityRef(f, EntityRefTwoKey) && !SimHelpers.IsDestroyed(f, one);
    }
}
