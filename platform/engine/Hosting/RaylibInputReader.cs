using System.Numerics;
using Platform.Engine.Input;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad from Raylib once a frame and queues what changed into the
/// engine's devices, with the typed text. Gamepad sticks come with y down and triggers from −1 at rest; both are turned to the engine's
/// y-up and 0-to-1 forms here.
/// </summary>
internal sealed class RaylibInputReader
{
    private static readonly (KeyboardKey Key, string Name)[] Keys =
    [
        .. Enumerable.Range(0, 26).Select(i => ((KeyboardKey)((int)KeyboardKey.A + i), ((char)('a' + i)).ToString())),
        .. Enumerable.Range(0, 10).Select(i => ((KeyboardKey)((int)KeyboardKey.Zero + i), "digit" + i)),
        (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "enter"), (KeyboardKey.Escape, "escape"),
        (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Up, "upArrow"),
        (KeyboardKey.Down, "downArrow"), (KeyboardKey.Left, "leftArrow"), (KeyboardKey.Right, "rightArrow"),
        (KeyboardKey.LeftShift, "leftShift"), (KeyboardKey.RightShift, "rightShift"),
        (KeyboardKey.LeftControl, "leftCtrl"), (KeyboardKey.RightControl, "rightCtrl"),
        (KeyboardKey.LeftAlt, "leftAlt"), (KeyboardKey.RightAlt, "rightAlt"), (KeyboardKey.Grave, "backquote"),
    ];

    private static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.RightFaceDown, "buttonSouth"), (GamepadButton.RightFaceRight, "buttonEast"),
        (GamepadButton.RightFaceLeft, "buttonWest"), (GamepadButton.RightFaceUp, "buttonNorth"),
        (GamepadButton.LeftTrigger1, "leftShoulder"), (GamepadButton.RightTrigger1, "rightShoulder"),
        (GamepadButton.MiddleRight, "start"), (GamepadButton.MiddleLeft, "select"),
        (GamepadButton.LeftThumb, "leftStickPress"), (GamepadButton.RightThumb, "rightStickPress"),
    ];

    private readonly Dictionary<InputControl, Vector2> _sent = [];

    public void Read(Engine engine, int screenHeight)
    {
        var input = engine.Input;
        foreach (var (key, name) in Keys)
        {
            Send(input, input.Keyboard[name]!, Raylib.IsKeyDown(key) ? 1 : 0);
        }

        for (var typed = Raylib.GetCharPressed(); typed > 0; typed = Raylib.GetCharPressed())
        {
            input.SubmitText(char.ConvertFromUtf32(typed));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.SubmitText(InputSystem.Backspace.ToString());
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            input.SubmitText(InputSystem.Enter.ToString());
        }

        var mouse = Raylib.GetMousePosition();
        Send(input, input.Mouse.Position, new Vector2(mouse.X, screenHeight - mouse.Y));
        Send(input, input.Mouse.LeftButton, Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0);
        Send(input, input.Mouse.RightButton, Raylib.IsMouseButtonDown(MouseButton.Right) ? 1 : 0);
        Send(input, input.Mouse.MiddleButton, Raylib.IsMouseButtonDown(MouseButton.Middle) ? 1 : 0);
        Send(input, input.Mouse.Scroll, Raylib.GetMouseWheelMoveV());

        var pad = input.Gamepad;
        var connected = Raylib.IsGamepadAvailable(0);
        Send(input, pad["leftStick"]!, connected ? Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) : Vector2.Zero);
        Send(input, pad["rightStick"]!, connected ? Stick(GamepadAxis.RightX, GamepadAxis.RightY) : Vector2.Zero);
        Send(input, pad["leftTrigger"]!, connected ? Trigger(GamepadAxis.LeftTrigger) : 0);
        Send(input, pad["rightTrigger"]!, connected ? Trigger(GamepadAxis.RightTrigger) : 0);
        var dpad = connected
            ? new Vector2(Down(GamepadButton.LeftFaceRight) - Down(GamepadButton.LeftFaceLeft),
                Down(GamepadButton.LeftFaceUp) - Down(GamepadButton.LeftFaceDown))
            : Vector2.Zero;
        Send(input, pad["dpad"]!, dpad);
        foreach (var (button, name) in Buttons)
        {
            Send(input, pad[name]!, connected ? Down(button) : 0);
        }
    }

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y) =>
        new(Raylib.GetGamepadAxisMovement(0, x), -Raylib.GetGamepadAxisMovement(0, y));

    private static float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(0, axis) + 1) / 2, 0, 1);

    private static float Down(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button) ? 1 : 0;

    private void Send(InputSystem input, InputControl control, float value) => Send(input, control, new Vector2(value, 0));

    private void Send(InputSystem input, InputControl control, Vector2 value)
    {
        if (_sent.TryGetValue(control, out var last) && last == value)
        {
            return;
        }

        _sent[control] = value;
        input.QueueValue(control, value);
    }
}
