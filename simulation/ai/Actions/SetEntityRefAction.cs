using Platform.SimKit;

namespace Sim;

/// <summary>
/// Copies the entity in <see cref="Entity"/> (none when the layout lacks that key) to <see cref="OutEntity"/>.
/// Raises no signal.
/// </summary>
public sealed unsafe class SetEntityRefAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef, optional): the entity copied.</summary>
    [AIKey(AIBlackboardValueType.EntityRef, Optional = true)]
    public AIBlackboardValueKey Entity { get; set; } = new();

    /// <summary>Blackboard entry (EntityRef): where it is copied to.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var value = blackboard->TryGetID(f, Entity, out _)
            ? blackboard->GetEntityRef(f, Entity)
            : EntityRef.None;
        blackboard->Set(f, OutEntity, value);
    }
}
