using System.Text.Json;

namespace Platform.SimKit.Physics;

/// <summary>
/// The names of the physics layers: layer i is the name at position i (up to 32). A layer mask has bit i set for
/// layer i. Names are compared exactly (case and spaces count). Immutable.
/// </summary>
public sealed class PhysicsLayerTable
{
    /// <summary>Most layers a table can name: one bit each in a 32-bit mask.</summary>
    public const int MaxLayers = 32;

    private readonly string[] _names;

    /// <summary>A table naming layers 0, 1, … in order; names must be distinct and not blank.</summary>
    public PhysicsLayerTable(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count is 0 or > MaxLayers)
        {
            throw new ArgumentException($"A physics layer table names from 1 to {MaxLayers} layers.", nameof(names));
        }

        _names = new string[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (string.IsNullOrWhiteSpace(name))
            {
                throw new ArgumentException($"Physics layer {i} has no name.", nameof(names));
            }

            if (Array.IndexOf(_names, name, 0, i) >= 0)
            {
                throw new ArgumentException($"The physics layer name '{name}' is used twice.", nameof(names));
            }

            _names[i] = name;
        }
    }

    /// <summary>Number of named layers.</summary>
    public int Count => _names.Length;

    /// <summary>The names in layer order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The bit of one layer in a layer mask.</summary>
    public static int MaskOf(int layer) => (uint)layer < MaxLayers ? 1 << layer : 0;

    /// <summary>Reads a table from a JSON array of layer names, e.g. <c>["Default", "World"]</c>.</summary>
    public static PhysicsLayerTable FromJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            var names = JsonSerializer.Deserialize<string[]>(json);
            return new PhysicsLayerTable(names ?? throw new FormatException(
                $"Physics layers '{source}': the file holds no list of layer names."));
        }
        catch (JsonException exception)
        {
            throw new FormatException($"Physics layers '{source}': {exception.Message}", exception);
        }
        catch (ArgumentException exception)
        {
            throw new FormatException($"Physics layers '{source}': {exception.Message}", exception);
        }
    }

    /// <summary>The name of a layer.</summary>
    public string GetName(int layer) => (uint)layer < (uint)_names.Length
        ? _names[layer]
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "No physics layer has this number.");

    /// <summary>The layer of a name, if the table has it.</summary>
    public bool TryGetLayer(string name, out int layer)
    {
        layer = Array.IndexOf(_names, name);
        return layer >= 0;
    }

    /// <summary>The layer of a name; an unknown name is an error that names it.</summary>
    public int GetLayer(string name) => TryGetLayer(name, out var layer)
        ? layer
        : throw new KeyNotFoundException($"There is no physics layer named '{name}'.");

    /// <summary>The mask with the bit of every named layer set.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            mask |= MaskOf(GetLayer(name));
        }

        return mask;
    }
}
