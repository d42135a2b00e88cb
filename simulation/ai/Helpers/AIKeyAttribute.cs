namespace Sim;

/// <summary>
/// Describes a blackboard key an action or decision names, for the content checks: the entry's type in the agent's
/// layout, whether the layout may lack it (the action then falls back as its summary says), and whether the graph
/// must reset it before the state that runs the action is entered again (progress the action never resets itself).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class AIKeyAttribute(AIBlackboardValueType type) : Attribute
{
    /// <summary>The entry's type in the agent's layout.</summary>
    public AIBlackboardValueType Type { get; } = type;

    /// <summary>The layout may lack the key.</summary>
    public bool Optional { get; init; }

    /// <summary>
    /// The graph writes the entry's zero on entering the state that runs the action (or one of its parents), before
    /// the action runs again.
    /// </summary>
    public bool ResetByGraph { get; init; }
}
