namespace Platform.Engine.Input;

public enum InputActionType
{
    /// <summary>Starts when moved off zero, is performed on every change, is cancelled back at zero; of several
    /// bound controls the one moved furthest counts.</summary>
    Value,

    /// <summary>Starts and is performed when pressed (from the press point), is cancelled when released.</summary>
    Button,

    /// <summary>Performed on every change of any bound control, with that control's value, zero included.</summary>
    PassThrough,
}
