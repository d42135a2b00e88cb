namespace Platform.SimKit;

/// <summary>
/// One entity placed in a map. Its scene index is its position in the map's entity list, and its map entity id
/// (how other authored data names it) is that index plus one. The entity gets the components of its
/// <see cref="Prototype"/>, if any, with <see cref="Components"/> added to them: an inline prototype of a
/// component the entity prototype also has takes that one's place.
/// </summary>
public sealed class PlacedEntity
{
    /// <summary>A name for messages and tools; not simulation state.</summary>
    public string Name { get; init; } = "";

    /// <summary>The <see cref="EntityPrototype"/> the entity starts from; none for only inline components.</summary>
    public AssetRef Prototype { get; init; }

    /// <summary>Component prototypes of this placement (its transform, its spawn-point id, ...).</summary>
    public ComponentPrototype[] Components { get; init; } = [];

    /// <summary>
    /// Checks the placement when its map loads: the prototype must be an entity prototype of
    /// <paramref name="database"/> and the inline list sound. Throws <see cref="InvalidDataException"/> naming
    /// the map, the scene index and the fault.
    /// </summary>
    public void Validate(AssetDatabase database, AssetObject map, int sceneIndex)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(map);
        var owner = Owner(map, sceneIndex);
        if (!Prototype.IsNone && !database.TryFindAsset<EntityPrototype>(Prototype.Id, out _))
        {
            throw new InvalidDataException($"The {owner} names {Prototype}, which is not an entity prototype.");
        }

        EntityPrototype.CheckComponents(Components, owner);
    }

    /// <summary>Checks every placement of a map in scene order (see <see cref="Validate"/>).</summary>
    public static void ValidateAll(IReadOnlyList<PlacedEntity?>? entities, AssetDatabase database, AssetObject map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (entities == null)
        {
            throw new InvalidDataException($"The map '{map.Path}' has no entity list.");
        }

        for (var i = 0; i < entities.Count; i++)
        {
            var entity = entities[i] ?? throw new InvalidDataException(
                $"The {Owner(map, i)} is empty.");
            entity.Validate(database, map, i);
        }
    }

    private static string Owner(AssetObject map, int sceneIndex) =>
        $"map entity {sceneIndex}" + (map.Path.Length > 0 ? $" of '{map.Path}'" : $" of {map.Ref}");
}
