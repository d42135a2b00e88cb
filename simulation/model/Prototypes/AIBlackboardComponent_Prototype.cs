using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>The authored form of <see cref="AIBlackboardComponent"/>: its layout asset and its entries.</summary>
public sealed unsafe class AIBlackboardComponent_Prototype : ComponentPrototype<AIBlackboardComponent>
{
    /// <summary>The blackboard layout asset.</summary>
    public AssetRefAIBlackboard Board;

    /// <summary>The entries in layout order.</summary>
    public BlackboardEntry_Prototype[] Entries = [];

    /// <summary>Copies the layout; with entries, allocates the entry list with their count and appends each.</summary>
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
        foreach (var entry in Entries)
        {
            var value = default(BlackboardEntry);
            entry?.Materialize(frame, ref value, in context);
            list.Add(value);
        }
    }

    /// <summary>
    /// Adds or replaces the component; true only when it was added (false when replaced or no entity). A blackboard
    /// it replaces has its entry list freed first: replacing runs no removal step, so the list would stay on the heap.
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

    /// <summary>Calls the game's visitor; a visitor of another class is an invalid cast.</summary>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        ((ComponentPrototypeVisitor)visitor).Visit(this);
    }
}
