using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Ties an action to controls: a path ("&lt;Gamepad&gt;/leftStick", "&lt;Keyboard&gt;/w") with its processors, or a
/// composite made of parts: "2DVector" (also "Dpad"; parts "up", "down", "left", "right", a direction of unit
/// length from buttons) and "1DAxis" (also "Axis"; parts "positive" and "negative", named in any case, the strongest
/// of each side taken). Paths are resolved against the devices present and again when devices come or go.
/// </summary>
public sealed class InputBinding
{
    private readonly List<(string Part, string Path, IReadOnlyList<InputProcessor> Processors)> _parts = [];
    private readonly List<(string Part, InputControl Control, IReadOnlyList<InputProcessor> Processors)> _resolved = [];
    private int _resolvedVersion = -1;

    internal InputBinding(string path, string? processors, string name = "", bool isComposite = false)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Name = name;
        IsComposite = isComposite;
        ProcessorText = processors ?? string.Empty;
        Processors = InputProcessor.ParseList(processors);
        if (isComposite && CompositeKind(path) is null)
        {
            throw new FormatException($"The composite binding '{path}' is not known.");
        }
    }

    public string Name { get; }

    /// <summary>The control path, or the composite's kind.</summary>
    public string Path { get; }

    public string ProcessorText { get; }

    public IReadOnlyList<InputProcessor> Processors { get; }

    public bool IsComposite { get; }

    /// <summary>The composite's parts (name and path), in the order added.</summary>
    public IEnumerable<(string Part, string Path)> Parts => _parts.Select(p => (p.Part, p.Path));

    /// <summary>Adds a part to a composite; returns the binding so parts chain.</summary>
    public InputBinding With(string part, string path, string? processors = null)
    {
        if (!IsComposite)
        {
            throw new InvalidOperationException("Only a composite binding has parts.");
        }

        ArgumentException.ThrowIfNullOrEmpty(part);
        ArgumentException.ThrowIfNullOrEmpty(path);
        _parts.Add((part, path, InputProcessor.ParseList(processors)));
        _resolvedVersion = -1;
        return this;
    }

    internal bool Uses(InputSystem input, InputControl control)
    {
        Resolve(input);
        foreach (var (_, c, _) in _resolved)
        {
            if (c == control || c.Parent == control)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The binding's value now, and the control it came from (the strongest one).</summary>
    internal (Vector2 Value, InputControl? Control) Evaluate(InputSystem input)
    {
        Resolve(input);
        if (!IsComposite)
        {
            var best = (Value: Vector2.Zero, Control: (InputControl?)null);
            foreach (var (_, control, _) in _resolved)
            {
                var value = Process(Processors, control.Value);
                if (best.Control is null || value.LengthSquared() > best.Value.LengthSquared())
                {
                    best = (value, control);
                }
            }

            return best;
        }

        InputControl? strongest = null;
        var strength = -1f;
        float Side(string part)
        {
            var most = 0f;
            foreach (var (name, control, processors) in _resolved)
            {
                if (!string.Equals(name, part, StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                var value = MathF.Abs(Process(processors, control.Value).X);
                most = Math.Max(most, value);
                if (value > strength)
                {
                    (strongest, strength) = (control, value);
                }
            }

            return most;
        }

        Vector2 result;
        if (CompositeKind(Path) == "2d")
        {
            result = new Vector2(Side("right") - Side("left"), Side("up") - Side("down"));
            if (result.LengthSquared() > 1)
            {
                result = Vector2.Normalize(result);
            }
        }
        else
        {
            result = new Vector2(Side("positive") - Side("negative"), 0);
        }

        return (Process(Processors, result), strongest);
    }

    // Compared in place, not lowered into a new string: bindings are evaluated on every input event.
    private static string? CompositeKind(string path) =>
        Is(path, "2dvector") || Is(path, "dpad") ? "2d"
        : Is(path, "1daxis") || Is(path, "axis") ? "1d"
        : null;

    private static bool Is(string path, string kind) => string.Equals(path, kind, StringComparison.OrdinalIgnoreCase);

    private static Vector2 Process(IReadOnlyList<InputProcessor> processors, Vector2 value)
    {
        for (var i = 0; i < processors.Count; i++)
        {
            value = processors[i].Apply(value);
        }

        return value;
    }

    private void Resolve(InputSystem input)
    {
        if (_resolvedVersion == input.DevicesVersion)
        {
            return;
        }

        _resolved.Clear();
        if (IsComposite)
        {
            foreach (var (part, path, processors) in _parts)
            {
                foreach (var control in input.ResolvePath(path))
                {
                    _resolved.Add((part, control, processors));
                }
            }
        }
        else
        {
            foreach (var control in input.ResolvePath(Path))
            {
                _resolved.Add((string.Empty, control, Processors));
            }
        }

        _resolvedVersion = input.DevicesVersion;
    }
}
