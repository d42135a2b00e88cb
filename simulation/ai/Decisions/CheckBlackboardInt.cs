using Platform.SimKit;

namespace Sim;

/// <summary>
/// Compares the Integer entry <see cref="Key"/> with the resolved <see cref="DesiredValue"/> (a constant, the
/// agent's config, its blackboard or a function) as <see cref="Comparison"/> asks; None is never true.
/// </summary>
public sealed unsafe class CheckBlackboardInt : HFSMDecision
{
    /// <summary>Blackboard entry (Integer): the value compared.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey Key { get; set; } = new();

    /// <summary>How it is compared.</summary>
    public EValueComparison Comparison { get; set; } = EValueComparison.MoreThan;

    /// <summary>What it is compared with.</summary>
    public AIParamInt DesiredValue { get; set; } = 1;

    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        DesiredValue.Setup(database, this, nameof(DesiredValue));
    }

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var desired = DesiredValue.Resolve(f, blackboard, f.Get<HFSMAgent>(e).GetConfig(f), EntityRef.None);
        return ValueComparisons.Holds(Comparison, blackboard->GetInteger(f, Key), desired);
    }
}
