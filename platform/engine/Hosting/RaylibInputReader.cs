using System.Numerics;
using System.Text;
using Platform.Engine.Input;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad from Raylib into the engine's devices, with the typed text,
/// the pointer and the window's resizing. Raylib keeps only each poll's presses and typed characters, so <see cref="Collect"/> runs after
/// every poll of the window's events (the frame's own and those the host makes while it waits for the next frame)
/// and keeps what it saw; <see cref="Read"/> writes it all at the start of the frame, a tap inside the frame as a
/// press and a release. Mouse buttons and gamepad buttons come without a queue: a press and release between two
/// polls (about a millisecond apart while the host waits) are not seen. Gamepad sticks come with y down and
/// triggers from −1 at rest; both are turned to the engine's y-up and 0-to-1 forms here.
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

    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly ControlWriter _writer = new();
    private readonly HashSet<KeyboardKey> _keysPressed = [];
    private readonly HashSet<GamepadButton> _buttonsPressed = [];
    private readonly bool[] _mousePressed = new bool[MouseButtons.Length];
    private readonly bool[] _mouseReleased = new bool[MouseButtons.Length];
    private readonly StringBuilder _text = new();
    private Vector2 _scroll;
    private bool _altEnterPressed;
    private bool _resized;

    /// <summary>Keeps what the last poll of the window's events brought: key presses, typed text (with backspace
    /// presses and repeats and enter presses, in poll order), mouse-button edges, wheel turns and gamepad
    /// presses.</summary>
    public void Collect()
    {
        for (var text = Raylib.GetCharPressed(); text > 0; text = Raylib.GetCharPressed())
        {
            _text.Append(char.ConvertFromUtf32(text));
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null;
             key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _keysPressed.Add(key);
            if (key == KeyboardKey.Backspace)
            {
                _text.Append(InputSystem.Backspace);
            }
            else if (key == KeyboardKey.Enter && AltHeld())
            {
                // The window's own key: it switches fullscreen and types nothing.
                _altEnterPressed = true;
            }
            else if (key == KeyboardKey.Enter)
            {
                _text.Append(InputSystem.Enter);
            }
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _text.Append(InputSystem.Backspace);
        }

        for (var i = 0; i < MouseButtons.Length; i++)
        {
            _mousePressed[i] |= Raylib.IsMouseButtonPressed(MouseButtons[i]);
            _mouseReleased[i] |= Raylib.IsMouseButtonReleased(MouseButtons[i]);
        }

        _scroll += Raylib.GetMouseWheelMoveV();
        _resized |= Raylib.IsWindowResized();
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (button, _) in Buttons)
            {
                if (Raylib.IsGamepadButtonPressed(0, button))
                {
                    _buttonsPressed.Add(button);
                }
            }
        }
    }

    /// <summary>Whether <paramref name="key"/> was pressed since the last frame (the host's own keys, F11 among
    /// them, need not be engine controls).</summary>
    public bool WasPressed(KeyboardKey key) => _keysPressed.Contains(key);

    /// <summary>Whether enter was pressed with an Alt key held since the last frame.</summary>
    public bool WasAltEnterPressed => _altEnterPressed;

    /// <summary>Whether the window changed its size since the last frame (Raylib forgets it at the next poll).</summary>
    public bool WasResized => _resized;

    /// <summary>Writes what was collected since the last frame, and the controls' states now, into the engine's
    /// devices, text and pointer.</summary>
    public void Read(Engine engine, int screenHeight)
    {
        var input = engine.Input;
        foreach (var (key, name) in Keys)
        {
            var control = input.Keyboard[name]!;
            if (_keysPressed.Contains(key))
            {
                _writer.Pressed(control);
            }

            _writer.Button(input, control, Raylib.IsKeyDown(key));
        }

        if (_text.Length > 0)
        {
            input.SubmitText(_text.ToString());
        }

        var mouse = Raylib.GetMousePosition();
        _writer.Value(input, input.Mouse.Position, new Vector2(mouse.X, screenHeight - mouse.Y));
        InputControl[] buttons = [input.Mouse.LeftButton, input.Mouse.RightButton, input.Mouse.MiddleButton];
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            if (_mousePressed[i])
            {
                _writer.Pressed(buttons[i]);
            }

            _writer.Button(input, buttons[i], Raylib.IsMouseButtonDown(MouseButtons[i]));
        }

        _writer.Value(input, input.Mouse.Scroll, _scroll);
        input.Submit(new PointerSample(mouse, Raylib.IsMouseButtonDown(MouseButton.Left), _mousePressed[0],
            _mouseReleased[0]) { Scroll = _scroll });

        var pad = input.Gamepad;
        var connected = Raylib.IsGamepadAvailable(0);
        _writer.Value(input, pad["leftStick"]!,
            connected ? Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) : Vector2.Zero);
        _writer.Value(input, pad["rightStick"]!,
            connected ? Stick(GamepadAxis.RightX, GamepadAxis.RightY) : Vector2.Zero);
        _writer.Value(input, pad["leftTrigger"]!, connected ? Trigger(GamepadAxis.LeftTrigger) : 0);
        _writer.Value(input, pad["rightTrigger"]!, connected ? Trigger(GamepadAxis.RightTrigger) : 0);
        var dpad = connected
            ? new Vector2(Down(GamepadButton.LeftFaceRight) - Down(GamepadButton.LeftFaceLeft),
                Down(GamepadButton.LeftFaceUp) - Down(GamepadButton.LeftFaceDown))
            : Vector2.Zero;
        _writer.Value(input, pad["dpad"]!, dpad);
        foreach (var (button, name) in Buttons)
        {
            var control = pad[name]!;
            if (_buttonsPressed.Contains(button))
            {
                _writer.Pressed(control);
            }

            _writer.Button(input, control, connected && Down(button) != 0);
        }

        Clear();
    }

    private void Clear()
    {
        _keysPressed.Clear();
        _buttonsPressed.Clear();
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        _text.Clear();
        _scroll = Vector2.Zero;
        _altEnterPressed = false;
        _resized = false;
    }

    // Held during this poll: down now, or let go in it (after the enter key, at best; a poll keeps no order).
    private static bool AltHeld() =>
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
        || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y) =>
        new(Raylib.GetGamepadAxisMovement(0, x), -Raylib.GetGamepadAxisMovement(0, y));

    private static float Trigger(GamepadAxis axis) =>
        Math.Clamp((Raylib.GetGamepadAxisMovement(0, axis) + 1) / 2, 0, 1);

    private static float Down(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button) ? 1 : 0;
}
