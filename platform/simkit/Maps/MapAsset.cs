using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Platform.SimKit.Maps;

/// <summary>
/// A map as the simulation uses it: its static colliders (already placed in their grid), its navigation meshes,
/// and the entities placed in it. The match set-up names it (<see cref="RuntimeConfig.Map"/>). Immutable and shared
/// by every frame; read from the map format by <see cref="MapReader"/>.
/// </summary>
public sealed class MapAsset : AssetObject, IMapEntitySource
{
    /// <summary>A map of the given parts; <paramref name="cellSize"/> sizes the physics grids.</summary>
    public MapAsset(string name, IReadOnlyList<StaticCollider3D> staticColliders, IReadOnlyList<NavMesh> navMeshes,
        IReadOnlyList<MapEntity> entities, FP? cellSize = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        StaticWorld = new StaticWorld(staticColliders, cellSize ?? StaticWorld.DefaultCellSize);
        NavMeshes = [.. navMeshes];
        Entities = [.. entities];
    }

    /// <summary>The map's name.</summary>
    public string Name { get; }

    /// <summary>The static colliders and their grid.</summary>
    public StaticWorld StaticWorld { get; }

    /// <summary>The navigation meshes in authored order.</summary>
    public IReadOnlyList<NavMesh> NavMeshes { get; }

    /// <summary>The first navigation mesh, the one agents walk unless told otherwise; null when the map has none.</summary>
    public NavMesh? NavMesh => NavMeshes.Count > 0 ? NavMeshes[0] : null;

    /// <summary>The placed entities, by scene index.</summary>
    public IReadOnlyList<MapEntity> Entities { get; }

    /// <summary>Checks the placed entities against the database (their entity prototypes must be there).</summary>
    public override void Loaded(AssetDatabase database) => MapEntity.ValidateAll(Entities, database, this);

    /// <summary>The map the frame's match set-up names, or null when it names none.</summary>
    public static MapAsset? Of(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.AssetDatabase.FindAsset<MapAsset>(frame.RuntimeConfig.Map);
    }

    /// <summary>The static world of the frame's map; the empty world when there is no map.</summary>
    public static StaticWorld StaticWorldOf(FrameBase frame) => Of(frame)?.StaticWorld ?? StaticWorld.Empty;

    /// <summary>Adds the map and its navigation meshes (each an asset of its own) to a database.</summary>
    public void AddTo(AssetDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        database.Add(this);
        foreach (var mesh in NavMeshes)
        {
            database.Add(mesh);
        }
    }
}
