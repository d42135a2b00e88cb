using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>What an action's callback is told: the action, the phase it reached, the control that moved it and
/// the value at that moment.</summary>
public readonly record struct InputActionContext(InputAction Action, InputActionPhase Phase, InputControl? Control,
    Vector2 Value)
{
    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value as a float (x) or a 2D vector.</summary>
    public T ReadValue<T>()
        where T : struct => InputAction.Convert<T>(Value);

    /// <summary>Whether the value reaches the press point.</summary>
    public bool ReadValueAsButton() => Value.Length() >= InputControl.PressPoint;
}
