using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// One control of a device (a key, a button, a stick), named within its device, read as a 2D value (one-number
/// controls use x). A 2D control has parts named "x", "y", "up", "down", "left" and "right" that read its halves.
/// Values change only through the input system's queue, in the input phase, so every reader sees the same value.
/// </summary>
public sealed class InputControl
{
    public const float PressPoint = 0.5f;

    private readonly Func<Vector2, float>? _part;
    private readonly Dictionary<string, InputControl> _parts = new(StringComparer.OrdinalIgnoreCase);
    private Vector2 _value;

    internal InputControl(InputDevice device, string name, InputControlKind kind, InputControl? parent = null,
        Func<Vector2, float>? part = null)
    {
        Device = device;
        Name = name;
        Kind = kind;
        Parent = parent;
        _part = part;
        if (kind == InputControlKind.Vector2 && parent is null)
        {
            AddPart("x", v => v.X);
            AddPart("y", v => v.Y);
            AddPart("up", v => Math.Max(0, v.Y));
            AddPart("down", v => Math.Max(0, -v.Y));
            AddPart("left", v => Math.Max(0, -v.X));
            AddPart("right", v => Math.Max(0, v.X));
        }
    }

    public InputDevice Device { get; }

    public string Name { get; }

    public InputControlKind Kind { get; }

    /// <summary>The 2D control this is a part of, or null.</summary>
    public InputControl? Parent { get; }

    /// <summary>The control's path, as bindings name it: "&lt;Layout&gt;/name" (parts: "…/stick/up").</summary>
    public string Path => Parent is null ? $"<{Device.Layout}>/{Name}" : $"{Parent.Path}/{Name}";

    public Vector2 Value => _part is null ? _value : new Vector2(_part(Parent!.Value), 0);

    /// <summary>How far the control is moved: the length of a 2D value, the size of a number.</summary>
    public float Magnitude => Kind == InputControlKind.Vector2 && Parent is null ? Value.Length() : MathF.Abs(Value.X);

    public bool IsPressed => Magnitude >= PressPoint;

    public InputControl? Part(string name) => _parts.GetValueOrDefault(name);

    internal bool Set(Vector2 value)
    {
        if (Kind != InputControlKind.Vector2)
        {
            value.Y = 0;
        }

        if (value == _value)
        {
            return false;
        }

        _value = value;
        return true;
    }

    private void AddPart(string name, Func<Vector2, float> read) =>
        _parts.Add(name, new InputControl(Device, name, InputControlKind.Axis, this, read));
}
