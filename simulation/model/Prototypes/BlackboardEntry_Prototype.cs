using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>The authored form of a <see cref="BlackboardEntry"/>: its decorators and its value.</summary>
public sealed class BlackboardEntry_Prototype : StructPrototype
{
    /// <summary>The entry's reactive decorators (asset references); none in this game.</summary>
    public AssetRef[] ReactiveDecorators = [];

    /// <summary>The entry's value.</summary>
    public BlackboardValue_Prototype Value = new();

    /// <summary>Fills the entry; a decorator list is allocated only when there are decorators.</summary>
    public void Materialize(Frame frame, ref BlackboardEntry result, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (ReactiveDecorators is { Length: > 0 })
        {
            result.ReactiveDecoratorsPtr = frame.AllocateList<AssetRef>(ReactiveDecorators.Length);
            var list = frame.ResolveList<AssetRef>(result.ReactiveDecoratorsPtr);
            foreach (var decorator in ReactiveDecorators)
            {
                list.Add(decorator);
            }
        }

        Value?.Materialize(frame, ref result.Value, in context);
    }
}
