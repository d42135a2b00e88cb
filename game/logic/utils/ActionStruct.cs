namespace Corvane.Game.Utils;

/// <summary>The data of a screen whose only data is one callback.</summary>
public readonly struct ActionStruct
{
    private readonly Action _action;

    public ActionStruct(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
    }

    /// <summary>Runs the callback.</summary>
    public void Execute() => _action();

    public static implicit operator ActionStruct(Action action) => new(action);
}
