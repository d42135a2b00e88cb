using System.Text.Json.Serialization;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Platform.SimKit.Maps;

/// <summary>
/// A map as the simulation uses it: its static colliders (already placed in their grid), its navigation meshes,
/// and the entities placed in it. The match set-up names it (<see cref="RuntimeConfig.Map"/>). Immutable and shared
/// by every frame. Its content file (<c>"type": "MapAsset"</c>, under content/maps/) holds, besides the guid:
/// <list type="bullet">
/// <item><c>name</c>;</item>
/// <item><c>physics</c>: <c>cellSize</c>, the size of the broadphase grid cells (default 4);</item>
/// <item><c>staticColliders</c>: each with <c>name</c>, <c>layer</c> (a layer name), <c>position</c>,
/// <c>rotation</c> (optional), <c>shape</c> (a <see cref="Shape3D"/>: <c>Type</c> Sphere, Box or Capsule with
/// <c>Radius</c>, <c>Extents</c> (half sizes) or <c>Radius</c> and <c>Extent</c>) and <c>material</c>;</item>
/// <item><c>navMeshes</c>: each with <c>name</c>, <c>guid</c>, <c>regions</c> (names), <c>heightTolerance</c>,
/// <c>vertices</c> and <c>polygons</c> (<c>vertices</c>: indices around a convex polygon; <c>region</c>: a region
/// name);</item>
/// <item><c>entities</c>: the placed entities in scene order (map entity id = index + 1), each with <c>name</c>, an
/// optional entity <c>prototype</c>, an optional <c>position</c> and <c>rotation</c> (its transform) and
/// <c>components</c> (component prototypes, each named by its "type");</item>
/// <item><c>spawnPoints</c>: each with <c>id</c>, <c>position</c> and <c>rotation</c>; placed after the entities,
/// each an entity with a transform and a <see cref="SpawnPointPrototype"/> of that id.</item>
/// </list>
/// Values take the content forms (fixed-point decimals, vectors as lists, rotations as <c>{"Euler": [...]}</c>).
/// Everything is checked as it is read, and a fault names the map and the item.
/// </summary>
[JsonConverter(typeof(MapAssetJsonConverter))]
public sealed class MapAsset : AssetObject, IMapEntitySource
{
    /// <summary>A map of the given parts; <paramref name="cellSize"/> sizes the physics grids.</summary>
    public MapAsset(string name, IReadOnlyList<StaticCollider3D> staticColliders, IReadOnlyList<NavMesh> navMeshes,
        IReadOnlyList<PlacedEntity> entities, FP? cellSize = null, PhysicsLayerTable? layers = null)
    {
        Layers = layers;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        StaticWorld = new StaticWorld(staticColliders, cellSize ?? StaticWorld.DefaultCellSize);
        NavMeshes = [.. navMeshes];
        PlacedEntities = [.. entities];
    }

    /// <summary>The content type of the component that marks a spawn point (it has a whole-number field Id).</summary>
    public const string SpawnPointPrototype = "SpawnPoint_Prototype";

    /// <summary>
    /// The layer table the map was read with, which says which layers ignore each other; null: every pair interacts.
    /// </summary>
    public PhysicsLayerTable? Layers { get; }

    /// <summary>The map's name.</summary>
    public string Name { get; }

    /// <summary>The static colliders and their grid.</summary>
    public StaticWorld StaticWorld { get; }

    /// <summary>The navigation meshes in authored order.</summary>
    public IReadOnlyList<NavMesh> NavMeshes { get; }

    /// <summary>
    /// The first navigation mesh, the one agents walk unless told otherwise; null when the map has none.
    /// </summary>
    public NavMesh? NavMesh => NavMeshes.Count > 0 ? NavMeshes[0] : null;

    /// <summary>The placed entities, by scene index.</summary>
    public IReadOnlyList<PlacedEntity> PlacedEntities { get; }

    /// <summary>Checks the placed entities against the database (their entity prototypes must be there).</summary>
    public override void Loaded(AssetDatabase database) => PlacedEntity.ValidateAll(PlacedEntities, database, this);

    /// <summary>The map the frame's match set-up names, or null when it names none.</summary>
    public static MapAsset? Of(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.AssetDatabase.FindAsset<MapAsset>(frame.RuntimeConfig.Map);
    }

    /// <summary>The static world of the frame's map; the empty world when there is no map.</summary>
    public static StaticWorld StaticWorldOf(FrameBase frame) => Of(frame)?.StaticWorld ?? StaticWorld.Empty;

    /// <summary>
    /// The navigation mesh <paramref name="reference"/> names: one of the frame's map's meshes, else an asset of
    /// the database; null for none.
    /// </summary>
    public static NavMesh? FindNavMesh(FrameBase frame, AssetRef reference)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (reference.IsNone)
        {
            return null;
        }

        // Indexed, not enumerated: this runs for every walking agent every tick and must not allocate.
        if (Of(frame) is { } map)
        {
            var meshes = map.NavMeshes;
            for (var i = 0; i < meshes.Count; i++)
            {
                if (meshes[i].Guid == reference.Id)
                {
                    return meshes[i];
                }
            }
        }

        return frame.AssetDatabase.FindAsset<NavMesh>(reference);
    }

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
