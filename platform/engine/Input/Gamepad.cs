namespace Platform.Engine.Input;

/// <summary>
/// The first gamepad: sticks "leftStick" and "rightStick" (y up), "dpad", face buttons "buttonSouth" (A),
/// "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder", analogue "leftTrigger" and
/// "rightTrigger" (0 to 1), "start", "select", "leftStickPress" and "rightStickPress". All rest at zero while no
/// gamepad is connected.
/// </summary>
public sealed class Gamepad : InputDevice
{
    public static readonly IReadOnlyList<string> ButtonNames =
    [
        "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder", "leftTrigger",
        "rightTrigger", "start", "select", "leftStickPress", "rightStickPress",
    ];

    public Gamepad()
        : base("Gamepad")
    {
        AddVector2("leftStick");
        AddVector2("rightStick");
        AddVector2("dpad");
        foreach (var button in ButtonNames)
        {
            AddButton(button);
        }
    }
}
