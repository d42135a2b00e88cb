using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// A named thing the player does (move, shoot), bound to controls of any device. While enabled it follows its
/// controls in the input phase and reports its phases to <see cref="Started"/>, <see cref="Performed"/> and
/// <see cref="Canceled"/>, as its <see cref="Type"/> says; <see cref="ReadValue{T}"/> reads it at any time. Each
/// action is independent: enabling or disabling one leaves every other alone, including copies read from the same
/// asset. Callbacks run on the main thread; one that throws is logged and the others still run.
/// </summary>
public sealed class InputAction
{
    private const float ReleasePoint = InputControl.PressPoint * 0.75f;

    private readonly List<InputBinding> _bindings = [];
    private InputSystem? _input;
    private Vector2 _value;

    public InputAction(string name, InputActionType type = InputActionType.Value, string expectedControlType = "",
        string id = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        ExpectedControlType = expectedControlType ?? string.Empty;
        Id = id ?? string.Empty;
    }

    public event Action<InputActionContext>? Started;

    public event Action<InputActionContext>? Performed;

    public event Action<InputActionContext>? Canceled;

    public string Name { get; }

    public InputActionType Type { get; }

    public string ExpectedControlType { get; }

    public string Id { get; }

    /// <summary>The map holding the action, or null for a free one.</summary>
    public InputActionMap? Map { get; internal set; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public bool Enabled => Phase != InputActionPhase.Disabled;

    /// <summary>The control that moved the action last, or null.</summary>
    public InputControl? ActiveControl { get; private set; }

    /// <summary>Adds a binding to one control path (with processors, "StickDeadzone(min=0.3)").</summary>
    public InputBinding AddBinding(string path, string? processors = null, string name = "")
    {
        var binding = new InputBinding(path, processors, name);
        _bindings.Add(binding);
        return binding;
    }

    /// <summary>Adds a composite binding ("2DVector", "1DAxis"); give it parts with <see cref="InputBinding.With"/>.</summary>
    public InputBinding AddCompositeBinding(string composite, string? processors = null, string name = "")
    {
        var binding = new InputBinding(composite, processors, name, isComposite: true);
        _bindings.Add(binding);
        return binding;
    }

    /// <summary>The current value as a float (x) or a 2D vector.</summary>
    public T ReadValue<T>()
        where T : struct => Convert<T>(_value);

    /// <summary>Whether the action's value reaches the press point.</summary>
    public bool IsPressed() => _value.Length() >= InputControl.PressPoint;

    /// <summary>Starts following the controls; a value action already moved starts at once.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }

        _input = Engine.Current.Input;
        _input.Register(this);
        Phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        if (Type == InputActionType.Value)
        {
            Update(null);
        }
    }

    /// <summary>Stops following the controls; an action in progress is cancelled first.</summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Fire(Canceled, InputActionPhase.Canceled, ActiveControl, _value);
        }

        _input?.Unregister(this);
        Phase = InputActionPhase.Disabled;
        _value = Vector2.Zero;
    }

    internal static T Convert<T>(Vector2 value)
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            return (T)(object)value;
        }

        if (typeof(T) == typeof(float))
        {
            return (T)(object)value.X;
        }

        if (typeof(T) == typeof(bool))
        {
            return (T)(object)(value.Length() >= InputControl.PressPoint);
        }

        throw new InvalidOperationException($"An input value cannot be read as {typeof(T).Name}.");
    }

    internal bool Uses(InputControl control)
    {
        foreach (var binding in _bindings)
        {
            if (binding.Uses(_input!, control))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Follows a change of a bound control (null: re-reads every binding).</summary>
    internal void Update(InputControl? changed)
    {
        if (!Enabled)
        {
            return;
        }

        if (Type == InputActionType.PassThrough)
        {
            foreach (var binding in _bindings)
            {
                if (changed is null || binding.Uses(_input!, changed))
                {
                    var (value, control) = binding.Evaluate(_input!);
                    _value = value;
                    ActiveControl = changed ?? control;
                    Phase = InputActionPhase.Performed;
                    Fire(Performed, InputActionPhase.Performed, ActiveControl, value);
                    return;
                }
            }

            return;
        }

        var best = (Value: Vector2.Zero, Control: changed);
        foreach (var binding in _bindings)
        {
            var (value, control) = binding.Evaluate(_input!);
            if (value.LengthSquared() > best.Value.LengthSquared())
            {
                best = (value, control);
            }
        }

        var previous = _value;
        _value = best.Value;
        var magnitude = best.Value.Length();
        if (Type == InputActionType.Button)
        {
            if (Phase == InputActionPhase.Waiting && magnitude >= InputControl.PressPoint)
            {
                ActiveControl = best.Control;
                Phase = InputActionPhase.Started;
                Fire(Started, InputActionPhase.Started, ActiveControl, _value);
                Phase = InputActionPhase.Performed;
                Fire(Performed, InputActionPhase.Performed, ActiveControl, _value);
            }
            else if (Phase == InputActionPhase.Performed && magnitude < ReleasePoint)
            {
                Cancel();
            }

            return;
        }

        if (magnitude > 0)
        {
            ActiveControl = best.Control;
            if (Phase == InputActionPhase.Waiting)
            {
                Phase = InputActionPhase.Started;
                Fire(Started, InputActionPhase.Started, ActiveControl, _value);
            }

            if (_value != previous || Phase == InputActionPhase.Started)
            {
                Phase = InputActionPhase.Performed;
                Fire(Performed, InputActionPhase.Performed, ActiveControl, _value);
            }
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Cancel();
        }
    }

    private void Cancel()
    {
        Phase = InputActionPhase.Canceled;
        Fire(Canceled, InputActionPhase.Canceled, ActiveControl, _value);
        if (Phase == InputActionPhase.Canceled)
        {
            Phase = InputActionPhase.Waiting;
        }
    }

    private void Fire(Action<InputActionContext>? handlers, InputActionPhase phase, InputControl? control, Vector2 value)
    {
        if (handlers is null)
        {
            return;
        }

        var context = new InputActionContext(this, phase, control, value);
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                Engine.Current.Log.Error($"The input action '{Name}' callback failed: {e.Message}", e);
            }
        }
    }
}
