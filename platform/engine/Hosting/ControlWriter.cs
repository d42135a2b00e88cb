using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Engine.Hosting;

/// <summary>
/// What the window host writes into the engine's devices: a control's value when it changed since the last write,
/// and a button pressed since the last frame as a press and a release even when it is already up again, so a tap
/// shorter than a frame still reaches the actions (a press while the button read as held is a release and a press).
/// Knows nothing of Raylib, so it is tested headless.
/// </summary>
internal sealed class ControlWriter
{
    private readonly Dictionary<InputControl, Vector2> _sent = [];
    private readonly HashSet<InputControl> _pressed = [];

    /// <summary>Notes a press of <paramref name="control"/> seen between two frames.</summary>
    public void Pressed(InputControl control) => _pressed.Add(control);

    /// <summary>Writes a button's state now, after the presses noted since the last write.</summary>
    public void Button(InputSystem input, InputControl control, bool down)
    {
        if (_pressed.Remove(control))
        {
            var held = _sent.TryGetValue(control, out var last) && last.X != 0;
            if (held)
            {
                Value(input, control, Vector2.Zero);
            }

            if (held || !down)
            {
                Value(input, control, Vector2.UnitX);
            }
        }

        Value(input, control, down ? Vector2.UnitX : Vector2.Zero);
    }

    public void Value(InputSystem input, InputControl control, float value) =>
        Value(input, control, new Vector2(value, 0));

    public void Value(InputSystem input, InputControl control, Vector2 value)
    {
        if (_sent.TryGetValue(control, out var last) && last == value)
        {
            return;
        }

        _sent[control] = value;
        input.QueueValue(control, value);
    }
}
