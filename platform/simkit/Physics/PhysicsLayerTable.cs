namespace Platform.SimKit.Physics;

/// <summary>
/// The names of the physics layers: layer i is the name at position i (up to 32). A layer mask has bit i set for
/// layer i. Names are compared exactly (case and spaces count). The table also says which pairs of layers ignore
/// each other: a trigger reports no contact with a collider on a layer it ignores (a bullet skimming the floor,
/// say); every other pair interacts. Immutable.
/// </summary>
public sealed class PhysicsLayerTable
{
    /// <summary>Most layers a table can name: one bit each in a 32-bit mask.</summary>
    public const int MaxLayers = 32;

    private readonly string[] _names;
    private readonly int[] _ignored;

    /// <summary>
    /// A table naming layers 0, 1, … in order (names distinct and not blank), in which the layer pairs of
    /// <paramref name="ignoredPairs"/> (by name, either way round) ignore each other.
    /// </summary>
    public PhysicsLayerTable(IReadOnlyList<string> names, IReadOnlyList<(string, string)>? ignoredPairs = null)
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

        _ignored = new int[_names.Length];
        foreach (var (first, second) in ignoredPairs ?? [])
        {
            if (!TryGetLayer(first, out var a) || !TryGetLayer(second, out var b))
            {
                throw new ArgumentException(
                    $"The ignored layer pair '{first}' and '{second}' names a layer the table does not have.",
                    nameof(ignoredPairs));
            }

            _ignored[a] |= MaskOf(b);
            _ignored[b] |= MaskOf(a);
        }
    }

    /// <summary>Number of named layers.</summary>
    public int Count => _names.Length;

    /// <summary>The names in layer order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The bit of one layer in a layer mask.</summary>
    public static int MaskOf(int layer) => (uint)layer < MaxLayers ? 1 << layer : 0;

    /// <summary>
    /// True unless the table says the two layers ignore each other (layers it does not name interact).
    /// </summary>
    public bool Interacts(int a, int b) => (uint)a >= (uint)_ignored.Length || (_ignored[a] & MaskOf(b)) == 0;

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
