using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// A source of input with named controls, of a layout that bindings name ("&lt;Keyboard&gt;/w"). The keyboard, the
/// mouse and the gamepad are the engine's; a game adds its own (an on-screen controls device) with
/// <see cref="InputSystem.AddDevice"/>. Its controls are declared when it is made.
/// </summary>
public class InputDevice
{
    private readonly Dictionary<string, InputControl> _controls = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<InputControl> _ordered = [];

    public InputDevice(string layout)
    {
        ArgumentException.ThrowIfNullOrEmpty(layout);
        Layout = layout;
    }

    /// <summary>The layout bindings name this device by (without the angle brackets).</summary>
    public string Layout { get; }

    public IReadOnlyList<InputControl> Controls => _ordered;

    /// <summary>The control at a path inside the device ("leftStick" or "leftStick/up"), or null.</summary>
    public InputControl? this[string path]
    {
        get
        {
            var parts = path.Split('/');
            if (!_controls.TryGetValue(parts[0], out var control))
            {
                return null;
            }

            return parts.Length switch
            {
                1 => control,
                2 => control.Part(parts[1]),
                _ => null,
            };
        }
    }

    protected InputControl AddButton(string name) => Add(name, InputControlKind.Button);

    protected InputControl AddAxis(string name) => Add(name, InputControlKind.Axis);

    protected InputControl AddVector2(string name) => Add(name, InputControlKind.Vector2);

    /// <summary>Queues a value for a control of this device (see <see cref="InputSystem.QueueValue(InputControl, Vector2)"/>).</summary>
    public void Queue(string controlPath, Vector2 value) =>
        Engine.Current.Input.QueueValue(this[controlPath] ?? throw new ArgumentException(
            $"The device '{Layout}' has no control '{controlPath}'.", nameof(controlPath)), value);

    public void Queue(string controlPath, float value) => Queue(controlPath, new Vector2(value, 0));

    private InputControl Add(string name, InputControlKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var control = new InputControl(this, name, kind);
        if (!_controls.TryAdd(name, control))
        {
            throw new ArgumentException($"The device '{Layout}' already has a control '{name}'.", nameof(name));
        }

        _ordered.Add(control);
        return control;
    }
}
