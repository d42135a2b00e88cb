namespace Platform.Engine.Input;

public enum InputControlKind
{
    /// <summary>0 released, 1 pressed (analogue triggers in between); pressed from 0.5.</summary>
    Button,

    /// <summary>One number.</summary>
    Axis,

    /// <summary>Two numbers (a stick, a direction, a position).</summary>
    Vector2,
}
