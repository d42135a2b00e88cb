/*
 * Parses a map's text and builds a MapAsset from it, using the layer table and component catalog
 * in MapReadOptions. Read parses the text and hands the root to a Reading, which holds the state
 * of that one read; its Map method takes the name and guid, then the colliders, meshes, entities
 * and spawn points. Single values go through an AuthoredValueReader that shares the Where method,
 * so its faults can carry the same map and source prefix. The name must be read first, because
 * Where quotes it from then on. The first fault ends the read.
 */
using System.Text.Json;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Platform.SimKit.Maps;

/// <summary>
/// Reads the map format: one JSON object (comments and trailing commas allowed) with
/// <list type="bullet">
/// <item><c>name</c> and <c>guid</c> (the map asset's GUID: a whole number or hexadecimal text "0x…");</item>
/// <item><c>physics</c>: <c>cellSize</c>, the size of the broadphase grid cells (default 4);</item>
/// <item><c>staticColliders</c>: each with <c>name</c>, <c>layer</c> (a layer name), <c>position</c> [x, y, z],
/// <c>rotation</c> (Euler degrees [x, y, z], optional), <c>shape</c> (<c>type</c> "Sphere", "Box" or "Capsule"
/// with <c>radius</c>, <c>extents</c> (half sizes) or <c>radius</c> and <c>extent</c>) and <c>material</c>;</item>
/// <item><c>navMeshes</c>: each with <c>name</c>, <c>guid</c>, <c>regions</c> (names), <c>heightTolerance</c>,
/// <c>vertices</c> ([x, y, z] each) and <c>polygons</c> (<c>vertices</c>: indices around a convex polygon,
/// <c>region</c>: a region name);</item>
/// <item><c>entities</c>: placed entities in scene order (map entity id = index + 1), each with <c>name</c>, an
/// optional entity <c>prototype</c> GUID, an optional <c>position</c> and <c>rotation</c> (its transform) and
/// <c>components</c>: objects whose <c>type</c> names a component and whose other keys are its prototype's fields;</item>
/// <item><c>spawnPoints</c>: each with <c>id</c>, <c>position</c> and <c>rotation</c>; placed after the entities, as
/// entities with a transform and the spawn-point component.</item>
/// </list>
/// Everything is checked as it is read; a fault is an <see cref="InvalidDataException"/> that names the map and
/// the item ("Map 'Arena' (maps/arena.json): static collider 2 'Wall': …"). Numbers are read exactly into fixed
/// point from their text.
/// </summary>
public static class MapReader
{
    /// <summary>
    /// System.Text.Json rejects comments and trailing commas by default; these options let
    /// hand-written map files use both.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a map from its text; <paramref name="source"/> (its path) names it in faults.</summary>
    public static MapAsset Read(string json, string source, MapReadOptions options)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(options);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException exception)
        {
            // Parsing fails before a Reading exists, so the message is built here with the source
            // alone; the parser's exception is kept as the inner one.
            throw new InvalidDataException($"Map file '{source}' is not valid JSON: {exception.Message}", exception);
        }

        // The JSON elements are views into the document and cannot be used once it is disposed, so
        // Map has to finish reading within this block. It does, because it turns each section into
        // a full list before it returns.
        using (document)
        {
            return new Reading(document.RootElement, source, options).Map();
        }
    }

    /// <summary>Reads a map file from disk.</summary>
    public static MapAsset ReadFile(string path, MapReadOptions options) => Read(File.ReadAllText(path), path, options);

    /// <summary>
    /// The state of reading one map. The fields are set once in the constructor except the name,
    /// which Map fills in.
    /// </summary>
    private sealed class Reading
    {
        private readonly JsonElement _root;
        private readonly string _source;
        private readonly MapReadOptions _options;
        private readonly AuthoredValueReader _values;
        /// <summary>
        /// Null until Map has read it; Where then changes its prefix from the file alone to the
        /// map's name and the file.
        /// </summary>
        private string? _name;

        public Reading(JsonElement root, string source, MapReadOptions options)
        {
            _root = root;
            _source = source;
            _options = options;
            // Where is passed as a method, not as finished text, so it looks at the name each time
            // it is called: a value read after the name gets a prefix with the map's name,
            // although this reader is made before the name is known.
            _values = new AuthoredValueReader(options.Layers, Where);
        }

        public MapAsset Map()
        {
            if (_root.ValueKind != JsonValueKind.Object)
            {
                throw Fault("the file must hold one object.");
            }

            // Comes before the key and guid checks so that their faults can already name the map.
            _name = Text(Required(_root, "name", "the map"), "the map's name");
            Keys(_root, "the map", "name", "guid", "physics", "staticColliders", "navMeshes", "entities",
                "spawnPoints");
            var guid = _values.Guid(Required(_root, "guid", "the map"), "the map's guid");
            if (guid == 0)
            {
                throw Fault("the map's guid must not be 0.");
            }

            var cellSize = StaticWorld.DefaultCellSize;
            if (_root.TryGetProperty("physics", out var physics))
            {
                // Keys also establishes that physics is an object before cellSize is looked up in
                // it.
                Keys(physics, "physics", "cellSize");
                if (physics.TryGetProperty("cellSize", out var cell))
                {
                    cellSize = Positive(_values.Number(cell, "physics cellSize"), "physics cellSize");
                }
            }

            // ToList forces each section to be read completely before the next one, so faults come
            // up in this order. Select supplies the position in the list that the fault labels
            // show.
            var colliders = List(_root, "staticColliders").Select(StaticCollider).ToList();
            var meshes = List(_root, "navMeshes").Select(Mesh).ToList();
            var entities = List(_root, "entities").Select(Entity).ToList();
            // Appended last, so adding a spawn point does not move the authored entities: after 3
            // entities, the first spawn point is at index 3.
            entities.AddRange(SpawnPoints());
            // The source is kept as the map's Path, and Mesh gives its meshes the same one.
            return new MapAsset(_name, colliders, meshes, entities, cellSize) { Guid = guid, Path = _source };
        }

        private StaticCollider3D StaticCollider(JsonElement json, int index)
        {
            var name = json.TryGetProperty("name", out var n) ? Text(n, $"static collider {index}'s name") : "";
            // The label goes into each later fault about this collider, for example "static
            // collider 2 'Wall'", or just "static collider 2" when it has no name.
            var item = name.Length > 0 ? $"static collider {index} '{name}'" : $"static collider {index}";
            Keys(json, item, "name", "layer", "position", "rotation", "shape", "material");
            var layer = _values.Layer(Required(json, "layer", item), $"{item}, layer");
            var position = _values.Vector(Required(json, "position", item), $"{item}, position");
            var rotation = json.TryGetProperty("rotation", out var r)
                ? _values.Rotation(r, $"{item}, rotation")
                : FPQuaternion.Identity;
            // Read returns an untyped value for the type it is given, hence the cast. CheckShape
            // then checks the sizes against the shape's type.
            var shape = (Shape3D)_values.Read(Required(json, "shape", item), typeof(Shape3D), $"{item}, shape");
            CheckShape(shape, item);
            var material = json.TryGetProperty("material", out var m)
                ? new AssetRef(_values.Guid(m, $"{item}, material"))
                : AssetRef.None;
            return new StaticCollider3D(name, shape, position, rotation, layer, material);
        }

        private void CheckShape(in Shape3D shape, string item)
        {
            // Each type is judged only by the sizes it uses. A sphere of radius 0 fails, a box
            // fails if any one of its three half sizes is 0 or less, and a capsule passes with
            // extent 0 as long as its radius is positive.
            var sound = shape.Type switch
            {
                Shape3DType.Sphere => shape.Radius > FP.Zero,
                Shape3DType.Box => shape.Extents.X > FP.Zero && shape.Extents.Y > FP.Zero && shape.Extents.Z > FP.Zero,
                Shape3DType.Capsule => shape.Radius > FP.Zero && shape.Extent >= FP.Zero,
                _ => throw Fault($"{item}: the shape needs a type: Sphere, Box or Capsule."),
            };
            if (!sound)
            {
                // Only the three known types get this far, so the last arm stands for the capsule.
                throw Fault(shape.Type switch
                {
                    Shape3DType.Sphere => $"{item}: a sphere needs a positive radius.",
                    Shape3DType.Box => $"{item}: a box needs positive extents.",
                    _ => $"{item}: a capsule needs a positive radius and an extent of 0 or more.",
                });
            }
        }

        private NavMesh Mesh(JsonElement json, int index)
        {
            var name = Text(Required(json, "name", $"navigation mesh {index}"), $"navigation mesh {index}'s name");
            var item = $"navigation mesh {index} '{name}'";
            Keys(json, item, "name", "guid", "regions", "heightTolerance", "vertices", "polygons");
            var guid = _values.Guid(Required(json, "guid", item), $"{item}, guid");
            // With no region list, the mesh has one region named "Default", and polygons may leave
            // out their region.
            var regions = json.TryGetProperty("regions", out var r)
                ? (string[])_values.Read(r, typeof(string[]), $"{item}, regions")
                : ["Default"];
            // Each name has to lead to one index, since Polygon looks regions up by name. Case
            // matters, because the comparison is ordinal.
            if (regions.Length == 0 || regions.Distinct(StringComparer.Ordinal).Count() != regions.Length)
            {
                throw Fault($"{item}: the region names must be given once each.");
            }

            // Vertices are read one at a time so that a fault can give the vertex number.
            var vertices = List(json, "vertices", item)
                .Select((v, i) => _values.Vector(v, $"{item}, vertex {i}")).ToList();
            var polygons = List(json, "polygons", item).Select((p, i) => Polygon(p, $"{item}, polygon {i}", regions))
                .ToList();
            var tolerance = json.TryGetProperty("heightTolerance", out var h)
                ? Positive(_values.Number(h, $"{item}, heightTolerance"), $"{item}, heightTolerance")
                : (FP?)null;
            // NavMesh reports bad geometry input with ArgumentException. Catching it here keeps
            // the promise that faults are InvalidDataException and adds the mesh's label.
            try
            {
                return new NavMesh(name, vertices, polygons, regions, tolerance) { Guid = guid, Path = _source };
            }
            catch (ArgumentException exception)
            {
                throw Fault($"{item}: {exception.Message}");
            }
        }

        private NavMeshPolygonInput Polygon(JsonElement json, string item, string[] regions)
        {
            Keys(json, item, "vertices", "region");
            var indices = (int[])_values.Read(Required(json, "vertices", item), typeof(int[]), $"{item}, vertices");
            // Region 0, the first in the mesh's list, applies when the polygon names none. With
            // regions ["Ground", "Water"], "Water" becomes 1 and an unlisted name, for which
            // IndexOf gives -1, is a fault.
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

        private MapEntity Entity(JsonElement json, int index)
        {
            var name = json.TryGetProperty("name", out var n) ? Text(n, $"entity {index}'s name") : "";
            var item = name.Length > 0 ? $"entity {index} '{name}'" : $"entity {index}";
            Keys(json, item, "name", "prototype", "position", "rotation", "components");
            var components = new List<ComponentPrototype>();
            // The entity gets a transform only if it has a position; the transform goes in as the
            // first component, with identity rotation when none is written.
            if (json.TryGetProperty("position", out var position))
            {
                components.Add(new Transform3D_Prototype
                {
                    Position = _values.Vector(position, $"{item}, position"),
                    Rotation = json.TryGetProperty("rotation", out var rotation)
                        ? _values.Rotation(rotation, $"{item}, rotation")
                        : FPQuaternion.Identity,
                });
            }
            else if (json.TryGetProperty("rotation", out _))
            {
                // No transform is made without a position, so this rotation would have nowhere to
                // go.
                throw Fault($"{item}: a rotation needs a position.");
            }

            foreach (var (component, k) in List(json, "components", item).Select((c, k) => (c, k)))
            {
                components.Add(Component(component, $"{item}, component {k}"));
            }

            // An entity may hold one component of each type. The transform made from position
            // counts too, so a position together with an authored Transform3D component is
            // refused.
            var duplicate = components.GroupBy(c => c.GetType()).FirstOrDefault(g => g.Count() > 1);
            if (duplicate != null)
            {
                throw Fault($"{item} has two {Named(duplicate.Key)} components (a position is a Transform3D).");
            }

            var prototype = json.TryGetProperty("prototype", out var p)
                ? new AssetRef(_values.Guid(p, $"{item}, prototype"))
                : AssetRef.None;
            return new MapEntity { Name = name, Prototype = prototype, Components = [.. components] };
        }

        /// <summary>
        /// Builds one authored component: the catalog turns its type name into a prototype class,
        /// an instance is created through the class's parameterless constructor, and Fill sets its
        /// fields from the same JSON object.
        /// </summary>
        private ComponentPrototype Component(JsonElement json, string item)
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Fault($"{item} must be an object.");
            }

            var type = Text(Required(json, "type", item), $"{item}, type");
            if (!_options.Prototypes.TryGetPrototype(type, out var prototypeType))
            {
                throw Fault($"{item}: there is no component named '{type}'.");
            }

            var prototype = (ComponentPrototype)Activator.CreateInstance(prototypeType)!;
            // The "type" key has already served to choose the class and is not one of its fields,
            // so Fill is told to pass over it.
            _values.Fill(prototype, json, $"{item} ({type})", skip: "type");
            return prototype;
        }

        /// <summary>
        /// An iterator, so nothing here runs until AddRange in Map walks through it, after the
        /// authored entities have been read.
        /// </summary>
        private IEnumerable<MapEntity> SpawnPoints()
        {
            var points = List(_root, "spawnPoints");
            // Leaves before the component lookup, so a map without spawn points can be read with a
            // catalog that lacks the spawn-point component.
            if (points.Count == 0)
            {
                yield break;
            }

            var componentName = _options.SpawnPointComponent;
            if (!_options.Prototypes.TryGetPrototype(componentName, out var prototypeType))
            {
                throw Fault($"spawn points need the component '{componentName}', which is not known.");
            }

            var ids = new HashSet<uint>();
            for (var i = 0; i < points.Count; i++)
            {
                var json = points[i];
                var item = $"spawn point {i}";
                Keys(json, item, "id", "position", "rotation");
                // Read as uint for the duplicate check and for the entity's name, whatever type
                // the component's own field has.
                var id = (uint)_values.Read(Required(json, "id", item), typeof(uint), $"{item}, id");
                if (!ids.Add(id))
                {
                    throw Fault($"{item}: the spawn point id {id} is used twice.");
                }

                var marker = (ComponentPrototype)Activator.CreateInstance(prototypeType)!;
                // GetField finds only a public field with exactly this name and gives null
                // otherwise, which becomes a fault about the component.
                var idField = prototypeType.GetField("Id")
                    ?? throw Fault($"spawn points need the component '{componentName}' to have a field Id.");
                // The id is read a second time, now as the field's own type, because SetValue does
                // not convert freely: a boxed uint, for example, is refused by an int field.
                idField.SetValue(marker, _values.Read(Required(json, "id", item), idField.FieldType, $"{item}, id"));
                yield return new MapEntity
                {
                    Name = $"Spawn point {id}",
                    Components =
                    [
                        new Transform3D_Prototype
                        {
                            Position = _values.Vector(Required(json, "position", item), $"{item}, position"),
                            Rotation = json.TryGetProperty("rotation", out var rotation)
                                ? _values.Rotation(rotation, $"{item}, rotation")
                                : FPQuaternion.Identity,
                        },
                        marker,
                    ],
                };
            }
        }

        /// <summary>
        /// A missing key means an empty list. A key that is there must hold an array; null is a
        /// fault too.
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
        /// Accepts only a JSON string of at least one character, so an optional name may be left
        /// out but not written as empty text.
        /// </summary>
        private string Text(JsonElement json, string item) =>
            json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } text
                ? text
                : throw Fault($"{item} must be text.");

        private FP Positive(FP value, string item) => value > FP.Zero ? value : throw Fault($"{item} must be positive.");

        /// <summary>
        /// Checks that the element is an object and that its keys are all in the known list,
        /// compared exactly with case. A key added to the format has to be added to the matching
        /// call, or files that use it are refused.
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

        /// <summary>
        /// Shortens a class name to the name used in map files for fault texts:
        /// Transform3D_Prototype becomes Transform3D.
        /// </summary>
        private static string Named(Type prototype) => prototype.Name.Replace("_Prototype", "", StringComparison.Ordinal);

        private InvalidDataException Fault(string text) => new(Where(text));

        /// <summary>
        /// The single place that words the prefix, used by Fault and by the value reader, so faults
        /// from both read alike.
        /// </summary>
        private string Where(string text) =>
            _name == null ? $"Map file '{_source}': {text}" : $"Map '{_name}' ({_source}): {text}";
    }
}
