using System.Globalization;
using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// A change applied to a binding's value, written as bindings name them: "StickDeadzone(min=0.3)" (a 2D value
/// shorter than min reads zero, the rest is rescaled from min to max, 0.925 unless given), "AxisDeadzone(min=…,
/// max=…)" (the same for one number), "Invert", "InvertVector2", "Normalize", "ScaleVector2(x=…,y=…)" and
/// "Scale(factor=…)". Several are separated by semicolons.
/// </summary>
public sealed record InputProcessor(string Name, IReadOnlyDictionary<string, float> Parameters)
{
    public const float DefaultDeadzoneMin = 0.125f;
    public const float DefaultDeadzoneMax = 0.925f;

    private static readonly HashSet<string> Known =
        new(["StickDeadzone", "AxisDeadzone", "Invert", "InvertVector2", "Normalize", "ScaleVector2", "Scale"],
            StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads a processor list; an unknown name or a malformed parameter is refused.</summary>
    public static IReadOnlyList<InputProcessor> ParseList(string? text)
    {
        var list = new List<InputProcessor>();
        foreach (var item in (text ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries
                                                                | StringSplitOptions.TrimEntries))
        {
            var open = item.IndexOf('(');
            var name = open < 0 ? item : item[..open].Trim();
            if (!Known.Contains(name))
            {
                throw new FormatException($"The input processor '{name}' is not known.");
            }

            var parameters = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
            if (open >= 0)
            {
                if (!item.EndsWith(')'))
                {
                    throw new FormatException($"The input processor '{item}' is not closed.");
                }

                foreach (var pair in item[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries
                                                                      | StringSplitOptions.TrimEntries))
                {
                    var parts = pair.Split('=', StringSplitOptions.TrimEntries);
                    if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float,
                            CultureInfo.InvariantCulture, out var number))
                    {
                        throw new FormatException($"The input processor parameter '{pair}' is not 'name=number'.");
                    }

                    parameters[parts[0]] = number;
                }
            }

            list.Add(new InputProcessor(name, parameters));
        }

        return list;
    }

    // Names compared in place rather than lowered: a processor runs on every input event.
    public Vector2 Apply(Vector2 value)
    {
        if (Is("StickDeadzone"))
        {
            var length = value.Length();
            var rescaled = Rescale(length);
            return rescaled == 0 ? Vector2.Zero : value / length * rescaled;
        }

        if (Is("AxisDeadzone"))
        {
            return new Vector2(MathF.Sign(value.X) * Rescale(MathF.Abs(value.X)), value.Y);
        }

        if (Is("Invert"))
        {
            return new Vector2(-value.X, value.Y);
        }

        if (Is("InvertVector2"))
        {
            return -value;
        }

        if (Is("Normalize"))
        {
            return value == Vector2.Zero ? value : Vector2.Normalize(value);
        }

        return Is("ScaleVector2") ? value * new Vector2(Get("x", 1), Get("y", 1)) : value * Get("factor", 1);
    }

    private bool Is(string name) => string.Equals(Name, name, StringComparison.OrdinalIgnoreCase);

    private float Rescale(float magnitude)
    {
        var min = Get("min", DefaultDeadzoneMin);
        var max = Get("max", DefaultDeadzoneMax);
        if (magnitude < min)
        {
            return 0;
        }

        return max <= min ? 1 : Math.Min(1, (Math.Min(magnitude, max) - min) / (max - min));
    }

    private float Get(string name, float fallback) => Parameters.GetValueOrDefault(name, fallback);
}
