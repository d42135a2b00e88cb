/*
 * Turns the root element of a map's JSON into a MapAsset in one pass. The static Read makes a
 * reader for that one map and runs Map, which reads the name first and then the colliders, meshes,
 * entities and spawn points in that order. Each item method builds a label for its item, checks
 * its keys, and converts values through Value, which uses the caller's serializer options. Failed
 * checks go through Fault, which adds the map's name once it is known, so the name has to be read
 * before the rest. The first fault ends the read and no partial map is returned.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Platform.SimKit.Maps;

/// <summary>
/// Reads the body of a map content file (<see cref="MapAsset"/>) with the content loader's value forms. Every
/// fault is a <see cref="JsonException"/> whose text names the map and the item; the loader adds the file.
/// </summary>
internal sealed class MapFormatReader
{
    /// <summary>
    /// The keys allowed at the top level. "type" and "guid" are accepted so that Keys lets them
    /// pass, but nothing in this reader reads their values. A new top-level section must be added
    /// here as well, or Keys rejects it.
    /// </summary>
    private static readonly string[] MapKeys =
        ["type", "guid", "name", "physics", "staticColliders", "navMeshes", "entities", "spawnPoints"];

    private readonly JsonElement _root;
    private readonly JsonSerializerOptions _options;
    private readonly PhysicsLayerTable _layers;
    /// <summary>
    /// Null until Map has read the name; Fault checks this to decide whether it can name the map.
    /// </summary>
    private string? _name;

    private MapFormatReader(JsonElement root, JsonSerializerOptions options)
    {
        _root = root;
        _options = options;
        // The layer table is taken once, when the reader is made: it resolves the colliders'
        // layers and is handed on to the finished MapAsset. Without a table the read stops here,
        // before any of the map is looked at.
        _layers = PhysicsLayers.IsInitialized
            ? PhysicsLayers.Table
            : throw new JsonException("A map is read before the physics layer table is set up.");
    }

    /// <summary>
    /// A new reader for each call keeps the name and the layer table of one map apart from those of
    /// another.
    /// </summary>
    public static MapAsset Read(JsonElement root, JsonSerializerOptions options) =>
        new MapFormatReader(root, options).Map();

    private MapAsset Map()
    {
        if (_root.ValueKind != JsonValueKind.Object)
        {
            throw Fault("the map must be an object.");
        }

        // Read before the key check, so that even a fault about an unknown top-level key can name
        // the map.
        _name = Text(Required(_root, "name", "the map"), "the map's name");
        Keys(_root, "the map", MapKeys);
        var cellSize = StaticWorld.DefaultCellSize;
        if (_root.TryGetProperty("physics", out var physics))
        {
            // Keys also proves that physics is an object, which the property lookup below relies
            // on.
            Keys(physics, "physics", "cellSize");
            if (physics.TryGetProperty("cellSize", out var cell))
            {
                cellSize = Positive(Value<FP>(cell, "physics, cellSize"), "physics, cellSize");
            }
        }

        // Select passes each element's position as the index used in fault labels, and ToList runs
        // each section to its end before the next starts, so faults come up in this order.
        var colliders = List(_root, "staticColliders").Select(StaticCollider).ToList();
        var meshes = List(_root, "navMeshes").Select(Mesh).ToList();
        var entities = List(_root, "entities").Select(Entity).ToList();
        // Spawn points go after the authored entities, so they never shift an authored entity's
        // scene index: with 3 entities and 2 spawn points, the spawn points take indices 3 and 4.
        entities.AddRange(SpawnPoints());
        return new MapAsset(_name, colliders, meshes, entities, cellSize, _layers);
    }

    private StaticCollider3D StaticCollider(JsonElement json, int index)
    {
        // The name is optional. It is read before the other fields so that their faults can quote
        // it; without one, the label holds only the index.
        var name = json.TryGetProperty("name", out var n) ? Text(n, $"static collider {index}'s name") : "";
        var item = name.Length > 0 ? $"static collider {index} '{name}'" : $"static collider {index}";
        Keys(json, item, "name", "layer", "position", "rotation", "shape", "material");
        var layer = Layer(Required(json, "layer", item), $"{item}, layer");
        var position = Value<FPVector3>(Required(json, "position", item), $"{item}, position");
        var rotation = json.TryGetProperty("rotation", out var r)
            ? Value<FPQuaternion>(r, $"{item}, rotation")
            : FPQuaternion.Identity;
        var shape = Value<Shape3D>(Required(json, "shape", item), $"{item}, shape");
        // Deserializing accepts a shape whose sizes make no sense for its type, so the sizes are
        // checked separately.
        CheckShape(shape, item);
        var material = json.TryGetProperty("material", out var m) ? Value<AssetRef>(m, $"{item}, material") : default;
        return new StaticCollider3D(name, shape, position, rotation, layer, material);
    }

    private void CheckShape(in Shape3D shape, string item)
    {
        // Only the sizes that belong to the shape's type are looked at. A box with extents (1, 0,
        // 1) fails because each half size must be above zero, while a capsule may have an extent
        // of exactly 0. A type outside the three throws at once.
        var sound = shape.Type switch
        {
            Shape3DType.Sphere => shape.Radius > FP.Zero,
            Shape3DType.Box => shape.Extents.X > FP.Zero && shape.Extents.Y > FP.Zero && shape.Extents.Z > FP.Zero,
            Shape3DType.Capsule => shape.Radius > FP.Zero && shape.Extent >= FP.Zero,
            _ => throw Fault($"{item}: the shape needs a Type: Sphere, Box or Capsule."),
        };
        if (!sound)
        {
            // Other types have already thrown above, so the last arm can only be a capsule.
            throw Fault(shape.Type switch
            {
                Shape3DType.Sphere => $"{item}: a sphere needs a positive Radius.",
                Shape3DType.Box => $"{item}: a box needs positive Extents.",
                _ => $"{item}: a capsule needs a positive Radius and an Extent of 0 or more.",
            });
        }
    }

    private NavMesh Mesh(JsonElement json, int index)
    {
        var name = Text(Required(json, "name", $"navigation mesh {index}"), $"navigation mesh {index}'s name");
        var item = $"navigation mesh {index} '{name}'";
        Keys(json, item, "name", "guid", "regions", "heightTolerance", "vertices", "polygons");
        // The guid is read as an asset reference, so it takes the same written forms as one; only
        // its Id is kept.
        var guid = Value<AssetRef>(Required(json, "guid", item), $"{item}, guid").Id;
        if (guid == 0)
        {
            throw Fault($"{item}: the guid must not be 0.");
        }

        // A mesh without a region list gets the single region "Default", which has index 0.
        var regions = json.TryGetProperty("regions", out var r) ? Value<string[]>(r, $"{item}, regions") : ["Default"];
        // Polygons refer to regions by name and are stored by index, so a repeated name would be
        // ambiguous. The comparison is ordinal: "Road" and "road" count as two regions.
        if (regions.Length == 0 || regions.Distinct(StringComparer.Ordinal).Count() != regions.Length)
        {
            throw Fault($"{item}: the region names must be given once each.");
        }

        var vertices = Value<FPVector3[]>(Required(json, "vertices", item), $"{item}, vertices");
        var polygons = List(json, "polygons", item).Select((p, i) => Polygon(p, $"{item}, polygon {i}", regions))
            .ToList();
        // Null when the key is absent, which leaves the choice of tolerance to NavMesh.
        var tolerance = json.TryGetProperty("heightTolerance", out var h)
            ? Positive(Value<FP>(h, $"{item}, heightTolerance"), $"{item}, heightTolerance")
            : (FP?)null;
        try
        {
            return new NavMesh(name, vertices, polygons, regions, tolerance) { Guid = guid };
        }
        catch (ArgumentException exception)
        {
            // NavMesh checks its own input and reports with ArgumentException; this turns that
            // into a fault that names the mesh, like the others.
            throw Fault($"{item}: {exception.Message}");
        }
    }

    private NavMeshPolygonInput Polygon(JsonElement json, string item, string[] regions)
    {
        Keys(json, item, "vertices", "region");
        var indices = Value<int[]>(Required(json, "vertices", item), $"{item}, vertices");
        // A polygon without a region belongs to the first one. Otherwise the name becomes its
        // index in the mesh's list: with regions ["Ground", "Water"], "Water" gives 1.
        var region = 0;
        if (json.TryGetProperty("region", out var r))
        {
            var regionName = Text(r, $"{item}, region");
            region = Array.IndexOf(regions, regionName);
            if (region < 0)
            {
                throw Fault($"{item}: there is no region named '{regionName}'.");
            }
        }

        return new NavMeshPolygonInput(indices, region);
    }

    private PlacedEntity Entity(JsonElement json, int index)
    {
        var name = json.TryGetProperty("name", out var n) ? Text(n, $"entity {index}'s name") : "";
        var item = name.Length > 0 ? $"entity {index} '{name}'" : $"entity {index}";
        Keys(json, item, "name", "prototype", "position", "rotation", "components");
        var components = new List<ComponentPrototype>();
        // A position is what gives an entity its transform. The transform is added as an ordinary
        // component, ahead of the authored ones, and its rotation defaults to identity.
        if (json.TryGetProperty("position", out var position))
        {
            components.Add(new Transform3D_Prototype
            {
                Position = Value<FPVector3>(position, $"{item}, position"),
                Rotation = json.TryGetProperty("rotation", out var rotation)
                    ? Value<FPQuaternion>(rotation, $"{item}, rotation")
                    : FPQuaternion.Identity,
            });
        }
        else if (json.TryGetProperty("rotation", out _))
        {
            // Without a position no transform is made, so a lone rotation would be lost silently;
            // it is refused instead.
            throw Fault($"{item}: a rotation needs a position.");
        }

        foreach (var (component, k) in List(json, "components", item).Select((c, k) => (c, k)))
        {
            components.Add(Value<ComponentPrototype>(component, $"{item}, component {k}"));
        }

        // Grouping by runtime type allows one component of each type. The transform made from
        // position is in the list too, so an entity with both a position and an authored
        // Transform3D_Prototype is caught here.
        var duplicate = components.GroupBy(c => c.GetType()).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw Fault($"{item} has two {duplicate.Key.Name} components (a position is a Transform3D_Prototype).");
        }

        var prototype = json.TryGetProperty("prototype", out var p)
            ? Value<AssetRef>(p, $"{item}, prototype")
            : default;
        return new PlacedEntity { Name = name, Prototype = prototype, Components = [.. components] };
    }

    /// <summary>
    /// An iterator: its checks run only as AddRange in Map pulls the items, after the authored
    /// entities have been read.
    /// </summary>
    private IEnumerable<PlacedEntity> SpawnPoints()
    {
        var ids = new HashSet<uint>();
        foreach (var (json, i) in List(_root, "spawnPoints").Select((p, i) => (p, i)))
        {
            var item = $"spawn point {i}";
            Keys(json, item, "id", "position", "rotation");
            var id = Value<uint>(Required(json, "id", item), $"{item}, id");
            if (!ids.Add(id))
            {
                throw Fault($"{item}: the spawn point id {id} is used twice.");
            }

            // The marker component is built as JSON and deserialized, so the options pick the
            // component class from "type" just as for an authored component, and this reader needs
            // no reference to that class.
            var marker = new JsonObject { ["type"] = MapAsset.SpawnPointPrototype, ["Id"] = id };
            ComponentPrototype component;
            try
            {
                component = marker.Deserialize<ComponentPrototype>(_options)!;
            }
            catch (JsonException exception)
            {
                throw Fault($"{item}: the spawn-point component {MapAsset.SpawnPointPrototype} cannot be made "
                    + $"({exception.Message})");
            }

            yield return new PlacedEntity
            {
                Name = $"Spawn point {id}",
                Components =
                [
                    new Transform3D_Prototype
                    {
                        Position = Value<FPVector3>(Required(json, "position", item), $"{item}, position"),
                        Rotation = json.TryGetProperty("rotation", out var rotation)
                            ? Value<FPQuaternion>(rotation, $"{item}, rotation")
                            : FPQuaternion.Identity,
                    },
                    component,
                ],
            };
        }
    }

    /// <summary>
    /// Converts one value with the loader's options. A null result is thrown inside the try on
    /// purpose: it passes through the same catch as a conversion error and so gets the item's
    /// label.
    /// </summary>
    private T Value<T>(JsonElement json, string item)
    {
        try
        {
            return json.Deserialize<T>(_options) ?? throw new JsonException("The value is missing.");
        }
        catch (JsonException exception)
        {
            throw Fault($"{item}: {exception.Message}");
        }
    }

    private int Layer(JsonElement json, string item)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            return _layers.TryGetLayer(name, out var layer)
                ? layer
                : throw Fault($"{item}: there is no physics layer named '{name}'.");
        }

        // The casts to uint fold both range checks into one: -1 becomes 4294967295 and fails, so
        // only 0 to Count - 1 passes.
        return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number)
            && (uint)number < (uint)_layers.Count
            ? number
            : throw Fault($"{item}: a layer is a layer name, or the number of a layer of the table.");
    }

    /// <summary>
    /// An absent key gives an empty list, but a key that is present with any other kind of value,
    /// null included, is a fault.
    /// </summary>
    private List<JsonElement> List(JsonElement json, string key, string? owner = null)
    {
        if (!json.TryGetProperty(key, out var list))
        {
            return [];
        }

        return list.ValueKind == JsonValueKind.Array
            ? [.. list.EnumerateArray()]
            : throw Fault($"{(owner == null ? "" : owner + ", ")}{key} must be a list.");
    }

    private JsonElement Required(JsonElement json, string key, string item) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(key, out var value)
            ? value
            : throw Fault($"{item} needs a {key}.");

    /// <summary>
    /// Empty text is refused as well, so an optional name that is written out must hold at least
    /// one character.
    /// </summary>
    private string Text(JsonElement json, string item) =>
        json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text
            ? text
            : throw Fault($"{item} must be text.");

    private FP Positive(FP value, string item) =>
        value > FP.Zero ? value : throw Fault($"{item} must be positive.");

    /// <summary>
    /// Names must match exactly, including case, so a misspelt optional key is reported rather than
    /// silently ignored.
    /// </summary>
    private void Keys(JsonElement json, string item, params string[] known)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fault($"{item} must be an object.");
        }

        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw Fault($"{item} has an unknown key '{property.Name}'.");
            }
        }
    }

    private JsonException Fault(string text) => new(_name == null ? $"Map: {text}" : $"Map '{_name}': {text}");
}
