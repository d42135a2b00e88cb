namespace Sim;

/// <summary>
/// The name of a blackboard entry, as actions and decisions declare their blackboard inputs and outputs: a field of
/// this type is set in the authored data and its <see cref="Key"/> passed to the blackboard.
/// </summary>
public sealed class AIBlackboardValueKey
{
    /// <summary>The entry's key.</summary>
    public string Key { get; set; } = "";
}
