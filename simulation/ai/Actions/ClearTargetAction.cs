using Platform.SimKit;

namespace Sim;

/// <summary>
/// Raises the <c>TargetChanged</c> signal towards none, always, and clears <see cref="OutTargetEntity"/> when the
/// agent's layout has it.
/// </summary>
public sealed unsafe class ClearTargetAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef, optional): the target to clear.</summary>
    [AIKey(AIBlackboardValueType.EntityRef, Optional = true)]
    public AIBlackboardValueKey OutTargetEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.Signals.TargetChanged(e, EntityRef.None);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        if (blackboard->TryGetID(f, OutTargetEntity, out _))
        {
            blackboard->Set(f, OutTargetEntity, EntityRef.None);
        }
    }
}
