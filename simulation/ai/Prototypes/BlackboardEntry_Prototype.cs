using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>The authored form of a <see cref="BlackboardEntry"/>.</summary>
public sealed class BlackboardEntry_Prototype : StructPrototype
{
    /// <summary>Decorator assets; this game authors none.</summary>
    public AssetRef[] ReactiveDecorators = [];

    /// <summary>The entry's value.</summary>
    public BlackboardValue_Prototype Value = new();

    /// <summary>
    /// Writes the entry into <paramref name="result"/>; a decorator list is allocated only when there are
    /// decorators.
    /// </summary>
    public void Materialize(Frame frame, ref BlackboardEntry result, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(Value);
        if (ReactiveDecorators is { Length: > 0 })
        {
            result.ReactiveDecoratorsPtr = frame.AllocateList<AssetRef>(ReactiveDecorators.Length);
            var list = frame.ResolveList<AssetRef>(result.ReactiveDecoratorsPtr);
            foreach (var decorator in ReactiveDecorators)
            {
                list.Add(decorator);
            }
        }

        Value.Materialize(frame, ref result.Value, in context);
    }
}
