namespace Platform.SimKit.Physics;

/// <summary>
/// The content form of the game's physics layer table (content/physics/layers.json): the layer names in layer
/// order, and the pairs of layers that ignore each other. The game loads it before any map and hands
/// <see cref="Table"/> to <see cref="PhysicsLayers.Initialize"/>.
/// </summary>
public sealed class PhysicsLayerSettings : AssetObject
{
    private PhysicsLayerTable? _table;

    /// <summary>Layer i is named <c>Layers[i]</c>.</summary>
    public string[] Layers { get; init; } = [];

    /// <summary>Pairs of layer names that ignore each other.</summary>
    public string[][] Ignore { get; init; } = [];

    /// <summary>The table; a bad list is an error naming the file.</summary>
    public PhysicsLayerTable Table => _table ??= Build();

    private PhysicsLayerTable Build()
    {
        try
        {
            var pairs = Ignore.Select(pair => pair.Length == 2
                ? (pair[0], pair[1])
                : throw new ArgumentException("An ignored pair names two layers.")).ToList();
            return new PhysicsLayerTable(Layers, pairs);
        }
        catch (ArgumentException exception)
        {
            throw new InvalidDataException($"{Path}: {exception.Message}", exception);
        }
    }
}
