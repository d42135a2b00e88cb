namespace Sim;

/// <summary>One entry of a blackboard layout: its key and the type of its initial value.</summary>
public sealed class AIBlackboardEntry
{
    /// <summary>The type the entry starts with.</summary>
    public AIBlackboardValueType Type { get; set; }

    /// <summary>The entry's key.</summary>
    public AIBlackboardValueKey Key { get; set; } = new();
}
