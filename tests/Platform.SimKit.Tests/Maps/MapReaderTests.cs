/*
 * Checks that map JSON becomes the right colliders, navigation mesh and placed entities, and that
 * a faulty file is refused with a message naming the file, the map and the item. Some tests read
 * the repository's content folder, while the others write a small map into a temporary folder and
 * load it through MapFiles. The test framework builds a new instance for each test case, so the
 * constructor and Dispose give each case its own folder. Load wraps a fragment of JSON keys in an
 * otherwise valid map, which leaves the fragment as the only possible cause of an error.
 */
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Physics;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Maps;

public sealed unsafe class MapReaderTests : IDisposable
{
    /// <summary>
    /// A valid shape for cases whose fault lies elsewhere, so that the shape cannot be what gets
    /// reported.
    /// </summary>
    private const string Box = """{ "Type": "Box", "Extents": [1, 1, 1] }""";
    /// <summary>
    /// Four corners of a 4 by 4 square plus a fifth point, (3, 0, 1), inside it. The outline 0, 1,
    /// 2, 4, 3 bends inward at that point and is not convex, while the triangle 0, 1, 2 is fine.
    /// </summary>
    private const string Square = "[[0, 0, 0], [4, 0, 0], [4, 0, 4], [0, 0, 4], [3, 0, 1]]";

    /// <summary>
    /// The GUID keeps test cases that run at the same time, or leftovers of a stopped run, from
    /// sharing files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"simkit-maps-{Guid.NewGuid():N}");

    /// <summary>
    /// The maps folder has to exist beforehand, because File.WriteAllText does not create
    /// directories.
    /// </summary>
    public MapReaderTests() => Directory.CreateDirectory(Path.Combine(_root, "maps"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheTestArena_ReadsWithItsCollidersMeshAndSpawnPoints()
    {
        var map = MapFiles.TestArena();
        Assert.Equal("Test Arena", map.Name);
        Assert.Equal(0x4D41500000000001, map.Guid);
        Assert.Equal("maps/test-arena", map.Path);
        Assert.Equal(10, map.StaticWorld.Colliders.Count);
        Assert.Equal("Centre Block", map.StaticWorld.Colliders[9].Name);
        Assert.Equal(PhysicsScene.Layers.GetLayer("Environment No Silhouette"), map.StaticWorld.Colliders[9].Layer);
        Assert.Equal(44, map.NavMesh!.Polygons.Count);
        // One entity from the map's own list and thirteen spawn points. The entity comes first, so
        // the spawn points start at index 1.
        Assert.Equal(1 + 13, map.PlacedEntities.Count);
        Assert.Equal("Crate", map.PlacedEntities[0].Name);
        Assert.Equal("Spawn point 1", map.PlacedEntities[1].Name);

        // The straight line between these two points runs through the origin, so a complete path
        // has to deal with the block there.
        var path = new List<FPVector3>();
        Assert.Equal(NavMeshPathStatus.Complete,
            map.NavMesh.FindPath(V(0, 0, -5), V(0, 0, 5), NavMeshRegionMask.Default, path));
        Assert.True(path.Count >= 2, "the path must go round the centre block");
    }

    [Fact]
    public void TheKitsContentFolders_LoadIntoADatabase()
    {
        var database = new AssetDatabase();
        var added = MapFiles.Loader(MapFiles.ContentRoot()).LoadInto(database, "maps", "physics");
        database.Seal();
        // The database starts empty, so its count must equal the number of assets the loader says
        // it added from both folders.
        Assert.Equal(added, database.Count);
        Assert.NotNull(database.FindAsset<MapAsset>(0x4D41500000000001));
        Assert.NotNull(database.FindAsset<PhysicsLayerSettings>(0x504C415945520001));
    }

    [Fact]
    public void TheTestArena_PlacesItsEntitiesOnTheStartFrame()
    {
        var map = MapFiles.TestArena();
        using var session = new LocalSession(PhysicsScene.Context(
            [new PredictionCullingSystem(), new EntityPrototypeSystem(), new PhysicsSystem3D()], map));
        session.Start();
        // The entities are looked up after one tick, on the verified frame, with the prototype
        // system among the session's systems.
        session.Tick();
        var frame = session.VerifiedFrame;
        Assert.Equal(13, frame.ComponentCount<SpawnPoint>());
        // Keying by spawn id makes the check independent of the order in which the frame iterates
        // its entities.
        var spawns = new Dictionary<uint, FPVector3>();
        foreach (var (entity, spawn) in frame.Iterate<SpawnPoint>())
        {
            spawns[spawn->Id] = frame.Get<Transform3D>(entity).Position;
        }

        Assert.Equal(V(11, 0, 11), spawns[4]);
        Assert.True(frame.TryGetMapEntity(new MapEntityId(1), out var crate));
        Assert.Equal(Shape3DType.Box, frame.Get<PhysicsCollider3D>(crate).Shape.Type);
        // The shape is centred half a unit above the entity's position.
        Assert.Equal(V(0, 0.5, 0), frame.Get<PhysicsCollider3D>(crate).Shape.PositionOffset);
        Assert.Equal(PhysicsScene.Layers.GetLayer("Prop"), frame.Get<PhysicsCollider3D>(crate).Layer);
    }

    /// <summary>
    /// The expected values go through FP.Parse, which truncates: 0.1 is 6553.6 raw units and
    /// becomes 6553. A reader that went through a rounded floating-point value could give 6554 and
    /// fail here. The layer is given as a number in this map, where other cases use a name.
    /// </summary>
    [Fact]
    public void Numbers_AreReadExactlyFromTheirText()
    {
        var map = Load("""
            "staticColliders": [
              { "layer": 5, "position": [0.1, -2.5, 100], "rotation": { "Euler": [0, 90, 0] },
                "shape": { "Type": "Sphere", "Radius": 0.3 } }
            ]
            """);
        var collider = map.StaticWorld.Colliders[0];
        Assert.Equal(new FPVector3(FP.Parse("0.1"), FP.Parse("-2.5"), FP.Parse("100")), collider.Position);
        Assert.Equal(FPQuaternion.Euler(0, 90, 0), collider.Rotation);
        Assert.Equal(FP.Parse("0.3"), collider.Shape.Radius);
    }

    /// <summary>
    /// Each row holds the keys to put into the map and the start of the expected message after the
    /// file name. Items are counted from 0, and a name follows the index when the item has one.
    /// Rows whose text ends in a colon and a space pin the place of the fault but leave the wording
    /// of its cause open. The number 1e2 is refused because the fixed-point format has no
    /// exponents, and a position key counts as a transform component, so adding an explicit one
    /// makes two.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """ "entites": [] """, "Map 'Bad': the map has an unknown key 'entites'." },
        {
            $$"""
            "staticColliders": [ { "name": "Wall", "layer": "Walls", "position": [0, 0, 0], "shape": {{Box}} } ]
            """,
            "Map 'Bad': static collider 0 'Wall', layer: there is no physics layer named 'Walls'."
        },
        {
            """
            "staticColliders": [ { "name": "Wall", "layer": "World", "position": [0, 0, 0],
                "shape": { "Type": "Box", "Extents": [1, 0, 1] } } ]
            """,
            "Map 'Bad': static collider 0 'Wall': a box needs positive Extents."
        },
        {
            $$""" "staticColliders": [ { "layer": "World", "position": [0, 0], "shape": {{Box}} } ] """,
            "Map 'Bad': static collider 0, position: Expected 3 numbers, found 2."
        },
        {
            $$""" "staticColliders": [ { "layer": "World", "position": [0, 0, 1e2], "shape": {{Box}} } ] """,
            "Map 'Bad': static collider 0, position: '1e2' is not a fixed-point number"
        },
        {
            """ "staticColliders": [ { "layer": "World", "position": [0, 0, 0], "shape": { "Type": "Cone" } } ] """,
            "Map 'Bad': static collider 0, shape: "
        },
        {
            $$"""
            "navMeshes": [ { "name": "Ground", "guid": 2, "vertices": {{Square}},
                "polygons": [ { "vertices": [0, 1, 2, 4, 3] } ] } ]
            """,
            "Map 'Bad': navigation mesh 0 'Ground': Polygon 0 is not convex seen from above."
        },
        {
            $$"""
            "navMeshes": [ { "name": "Ground", "guid": 2, "vertices": {{Square}},
                "polygons": [ { "vertices": [0, 1, 2], "region": "Roof" } ] } ]
            """,
            "Map 'Bad': navigation mesh 0 'Ground', polygon 0: there is no region named 'Roof'."
        },
        {
            """ "entities": [ { "name": "Crate", "components": [ { "type": "Crate_Prototype" } ] } ] """,
            "Map 'Bad': entity 0 'Crate', component 0: Unknown type 'Crate_Prototype'."
        },
        {
            """ "entities": [ { "components": [ { "type": "PhysicsCollider3D_Prototype", "Radius": 1 } ] } ] """,
            "Map 'Bad': entity 0, component 0: "
        },
        {
            """ "entities": [ { "components": [ { "type": "PhysicsCollider3D_Prototype", "Layer": "Sky" } ] } ] """,
            "Map 'Bad': entity 0, component 0: There is no physics layer named 'Sky'."
        },
        {
            """ "entities": [ { "position": [1, 0, 1], "components": [ { "type": "Transform3D_Prototype" } ] } ] """,
            "Map 'Bad': entity 0 has two Transform3D_Prototype components (a position is a Transform3D_Prototype)."
        },
        {
            """ "spawnPoints": [ { "id": 1, "position": [0, 0, 0] }, { "id": 1, "position": [1, 0, 0] } ] """,
            "Map 'Bad': spawn point 1: the spawn point id 1 is used twice."
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_NameTheFileTheMapAndTheItem(string body, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => Load(body));
        // Only the start is compared, so a message may go on with further detail.
        Assert.StartsWith($"maps/bad.json: {message}", error.Message);
    }

    [Fact]
    public void AMapWithoutAName_IsRefused()
    {
        // Written by hand because Load always supplies a name. With no name to quote, the message
        // says just "Map:".
        File.WriteAllText(Path.Combine(_root, "maps", "bad.json"), """{ "type": "MapAsset", "guid": 1 }""");
        var error = Assert.Throws<InvalidDataException>(() => MapFiles.Loader(_root).Load<MapAsset>("maps/bad"));
        Assert.StartsWith("maps/bad.json: Map: the map needs a name.", error.Message);
    }

    /// <summary>
    /// Spawn points are turned into entities carrying the SpawnPoint_Prototype component, so a
    /// loader whose content types lack it must fail on the first spawn point. Load cannot be used
    /// here, since it registers that type.
    /// </summary>
    [Fact]
    public void SpawnPoints_NeedTheirComponentToBeKnown()
    {
        File.WriteAllText(Path.Combine(_root, "maps", "bare.json"), """
            { "type": "MapAsset", "guid": 1, "name": "Bare", "spawnPoints": [ { "id": 1, "position": [0, 0, 0] } ] }
            """);
        var error = Assert.Throws<InvalidDataException>(
            () => MapFiles.Loader(_root, withSpawnPoints: false).Load<MapAsset>("maps/bare"));
        Assert.StartsWith("maps/bare.json: Map 'Bare': spawn point 0: the spawn-point component "
            + "SpawnPoint_Prototype cannot be made (Unknown type 'SpawnPoint_Prototype'.", error.Message);
    }

    [Fact]
    public void AnEntityPrototypeMissingFromTheDatabase_FailsWhenTheMapLoads()
    {
        // Loading alone succeeds although nothing has the GUID 0x99. The reference is checked when
        // the database is sealed, once it is known which assets there are.
        var map = Load(""" "entities": [ { "prototype": "0x99" } ] """);
        var database = new AssetDatabase();
        database.Add(map);
        var error = Assert.Throws<InvalidDataException>(database.Seal);
        Assert.Contains("map entity 0 of 'maps/bad'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>Loads a map file "Bad" (GUID 1) holding the given keys.</summary>
    private MapAsset Load(string body)
    {
        // The body is a list of keys without outer braces and must not be empty, because a comma
        // precedes it. With two dollar signs, doubled braces insert a value and single braces stay
        // plain JSON.
        File.WriteAllText(Path.Combine(_root, "maps", "bad.json"),
            $$"""{ "type": "MapAsset", "guid": 1, "name": "Bad", {{body}} }""");
        return MapFiles.Loader(_root).Load<MapAsset>("maps/bad");
    }
}
