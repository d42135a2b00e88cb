using Platform.SimKit;

namespace Sim;

/// <summary>
/// Writes the resolved <see cref="Value"/> (a constant, the agent's config, its blackboard or a function) to the
/// Integer entry <see cref="Key"/>; graphs use it to reset counters such as a burst's shot count.
/// </summary>
public sealed unsafe class SetBlackboardInt : AIAction
{
    /// <summary>Blackboard entry (Integer): where the value goes.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey Key { get; set; } = new();

    /// <summary>The value written.</summary>
    public AIParamInt Value { get; set; } = 0;

    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        Value.Setup(database, this, nameof(Value));
    }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var value = Value.Resolve(f, blackboard, f.Get<HFSMAgent>(e).GetConfig(f), EntityRef.None);
        blackboard->Set(f, Key, value);
    }
}
