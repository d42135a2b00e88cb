using Platform.SimKit;

namespace Sim;

/// <summary>Adds the resolved <see cref="IncrementAmount"/> to the Integer entry <see cref="Key"/>.</summary>
public sealed unsafe class IncreaseBlackboardInt : AIAction
{
    /// <summary>Blackboard entry (Integer): the value increased.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey Key { get; set; } = new();

    /// <summary>The amount added (a constant, the agent's config, its blackboard or a function).</summary>
    public AIParamInt IncrementAmount { get; set; } = 0;

    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        IncrementAmount.Setup(database, this, nameof(IncrementAmount));
    }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var amount = IncrementAmount.Resolve(f, blackboard, f.Get<HFSMAgent>(e).GetConfig(f), EntityRef.None);
        blackboard->Set(f, Key, blackboard->GetInteger(f, Key) + amount);
    }
}
