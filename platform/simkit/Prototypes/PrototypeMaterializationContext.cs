using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// What a component prototype knows about the entity it is materialised for: the frame, the new entity, where the
/// prototype came from (an entity prototype asset, or a map and the placement's scene index) and the frame's
/// map-entity mapper. Its text form says all of that, for the materialisation messages.
/// </summary>
public readonly struct PrototypeMaterializationContext
{
    /// <summary>The context of creating <paramref name="entity"/> from <paramref name="source"/>.</summary>
    public PrototypeMaterializationContext(FrameBase frame, EntityRef entity, AssetObject? source, int sceneIndex = -1)
    {
        Frame = frame ?? throw new ArgumentNullException(nameof(frame));
        Entity = entity;
        Source = source;
        SceneIndex = sceneIndex;
    }

    /// <summary>The frame the entity is created in.</summary>
    public FrameBase Frame { get; }

    /// <summary>The entity being created.</summary>
    public EntityRef Entity { get; }

    /// <summary>The entity prototype or the map the components come from; null for prototypes built in code.</summary>
    public AssetObject? Source { get; }

    /// <summary>The placement's scene index when the entity is placed in a map; −1 otherwise.</summary>
    public int SceneIndex { get; }

    /// <summary>Map entity ids to entities.</summary>
    public MapEntityMapper MapEntities => new(Frame);

    /// <summary>E.g. "Entity 4:1 from 'prototypes/grunt'" or "Entity 0:1, scene index 0 of 'maps/arena'".</summary>
    public override string ToString()
    {
        var entity = Entity.ToString();
        if (Source == null || (Source.Path.Length == 0 && Source.Guid == 0))
        {
            return entity;
        }

        var source = Source.Path.Length > 0 ? $"'{Source.Path}'" : Source.Ref.ToString();
        return SceneIndex >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"{entity}, scene index {SceneIndex} of {source}")
            : $"{entity} from {source}";
    }
}
