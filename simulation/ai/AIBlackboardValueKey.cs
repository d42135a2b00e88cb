namespace Sim;

/// <summary>
/// The name of a blackboard entry, as actions and decisions declare their blackboard inputs and outputs: a field of
/// this type is set in the authored data and passed to the blackboard, which finds the entry by the key's number.
/// </summary>
public sealed class AIBlackboardValueKey
{
    private string _key = "";

    /// <summary>The entry's key.</summary>
    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Number = _key.Length == 0 ? -1 : AIBlackboardKeys.NumberOf(_key);
        }
    }

    /// <summary>The key's number (<see cref="AIBlackboardKeys"/>), given when the key is set; −1 for no key.</summary>
    public int Number { get; private set; } = -1;
}
