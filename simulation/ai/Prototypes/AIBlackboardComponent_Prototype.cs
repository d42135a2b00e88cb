using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>The authored form of <see cref="AIBlackboardComponent"/>, for entities that carry their blackboard.</summary>
public sealed unsafe class AIBlackboardComponent_Prototype : ComponentPrototype<AIBlackboardComponent>
{
    /// <summary>The layout asset.</summary>
    public AssetRefAIBlackboard Board;

    /// <summary>The entries in layout order; none leaves the component without list.</summary>
    public BlackboardEntry_Prototype[] Entries = [];

    /// <summary>Writes the fields into <paramref name="result"/>, allocating the entry list when there are entries.</summary>
    public void Materialize(Frame frame, ref AIBlackboardComponent result, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        result.Board = Board;
        if (Entries is not { Length: > 0 })
        {
            return;
        }

        result.EntriesPtr = frame.AllocateList<BlackboardEntry>(Entries.Length);
        var list = frame.ResolveList<BlackboardEntry>(result.EntriesPtr);
        foreach (var prototype in Entries)
        {
            var entry = default(BlackboardEntry);
            prototype.Materialize(frame, ref entry, in context);
            list.Add(entry);
        }
    }

    /// <summary>
    /// Sets the materialised component on the entity; a blackboard it replaces has its list freed first, and a
    /// missing entity gets nothing (no list is allocated for it).
    /// </summary>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Exists(entity))
        {
            return false;
        }

        if (frame.TryGetPointer<AIBlackboardComponent>(entity, out var replaced))
        {
            replaced->FreeBlackboardComponent(frame);
        }

        var component = default(AIBlackboardComponent);
        Materialize((Frame)frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}
