namespace Platform.Engine;

/// <summary>
/// The names of the engine's 32 object layers, which cameras draw and queries hit by mask. Layers 0, 1, 2, 4 and 5
/// are "Default", "TransparentFX", "Ignore Raycast", "Water" and "UI"; the game names the others it uses at start.
/// </summary>
public sealed class LayerNames
{
    public const int Count = 32;

    private readonly string[] _names = new string[Count];

    internal LayerNames()
    {
        Array.Fill(_names, string.Empty);
        (_names[0], _names[1], _names[2], _names[4], _names[5]) =
            ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI");
    }

    /// <summary>Names a layer; a name may stand for one layer only, and an empty name frees the layer.</summary>
    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentNullException.ThrowIfNull(name);
        var taken = Array.IndexOf(_names, name);
        if (name.Length > 0 && taken >= 0 && taken != layer)
        {
            throw new ArgumentException($"The layer name '{name}' is already layer {taken}.", nameof(name));
        }

        _names[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : string.Empty;

    /// <summary>The mask of the named layers; a name no layer has adds nothing.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in names)
        {
            if (NameToLayer(name) is >= 0 and var layer)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
