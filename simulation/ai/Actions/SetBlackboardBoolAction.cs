using Platform.SimKit;

namespace Sim;

/// <summary>Writes <see cref="Value"/> to the Boolean entry <see cref="Key"/>.</summary>
public sealed unsafe class SetBlackboardBoolAction : AIAction
{
    /// <summary>Blackboard entry (Boolean): where the value goes.</summary>
    [AIKey(AIBlackboardValueType.Boolean)]
    public AIBlackboardValueKey Key { get; set; } = new();

    /// <summary>The value written.</summary>
    public bool Value { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.GetPointer<AIBlackboardComponent>(e)->Set(f, Key, (Bool32)Value);
    }
}
