using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Physics;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Maps;

public unsafe class MapReaderTests
{
    internal static readonly MapReadOptions Options = new()
    {
        Layers = PhysicsScene.Layers,
        Prototypes = ComponentPrototypeCatalog.FromAssemblies(typeof(MapReaderTests).Assembly),
    };

    internal static MapAsset TestArena() => MapReader.ReadFile(
        Path.Combine(PhysicsLayerTableTests.RepositoryRoot(), "content", "maps", "test-arena.json"), Options);

    [Fact]
    public void TheTestArena_ReadsWithItsCollidersMeshAndSpawnPoints()
    {
        var map = TestArena();
        Assert.Equal("Test Arena", map.Name);
        Assert.Equal(0x4D41500000000001, map.Guid);
        Assert.Equal(10, map.StaticWorld.Colliders.Count);
        Assert.Equal("Centre Block", map.StaticWorld.Colliders[9].Name);
        Assert.Equal(PhysicsScene.Layers.GetLayer("Environment No Silhouette"), map.StaticWorld.Colliders[9].Layer);
        Assert.Equal(44, map.NavMesh!.Polygons.Count);
        Assert.Equal(1 + 13, map.Entities.Count);
        Assert.Equal("Crate", map.Entities[0].Name);
        Assert.Equal("Spawn point 1", map.Entities[1].Name);

        var path = new List<FPVector3>();
        Assert.Equal(NavMeshPathStatus.Complete,
            map.NavMesh.FindPath(V(0, 0, -5), V(0, 0, 5), NavMeshRegionMask.Default, path));
        Assert.True(path.Count >= 2, "the path must go round the centre block");
    }

    [Fact]
    public void TheTestArena_PlacesItsEntitiesOnTheStartFrame()
    {
        var map = TestArena();
        using var session = new LocalSession(PhysicsScene.Context(
            [new PredictionCullingSystem(), new EntityPrototypeSystem(), new PhysicsSystem3D()], map,
            assets: []));
        session.Start();
        session.Tick();
        var frame = session.VerifiedFrame;
        Assert.Equal(13, frame.ComponentCount<SpawnPoint>());
        var spawns = new Dictionary<uint, FPVector3>();
        foreach (var (entity, spawn) in frame.Iterate<SpawnPoint>())
        {
            spawns[spawn->Id] = frame.Get<Transform3D>(entity).Position;
        }

        Assert.Equal(V(11, 0, 11), spawns[4]);
        Assert.True(frame.TryGetMapEntity(new MapEntityId(1), out var crate));
        Assert.Equal(Shape3DType.Box, frame.Get<PhysicsCollider3D>(crate).Shape.Type);
        Assert.Equal(V(0, 0.5, 0), frame.Get<PhysicsCollider3D>(crate).Shape.PositionOffset);
    }

    [Fact]
    public void Numbers_AreReadExactlyFromTheirText()
    {
        var map = MapReader.Read("""
            {
              "name": "Exact", "guid": 5,
              "staticColliders": [
                { "layer": 5, "position": [0.1, -2.5, 100], "rotation": [0, 90, 0],
                  "shape": { "type": "sphere", "radius": 0.3 } }
              ]
            }
            """, "exact.json", Options);
        var collider = map.StaticWorld.Colliders[0];
        Assert.Equal(new FPVector3(FP.Parse("0.1"), FP.Parse("-2.5"), FP.Parse("100")), collider.Position);
        Assert.Equal(FPQuaternion.Euler(0, 90, 0), collider.Rotation);
        Assert.Equal(FP.Parse("0.3"), collider.Shape.Radius);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { """{ "name": "Bad", "guid": 1, """, "Map file 'bad.json' is not valid JSON:" },
        { """{ "guid": 1 }""", "Map file 'bad.json': the map needs a name." },
        { """{ "name": "Bad", "guid": 0 }""", "Map 'Bad' (bad.json): the map's guid must not be 0." },
        { """{ "name": "Bad", "guid": 1, "entites": [] }""", "Map 'Bad' (bad.json): the map has an unknown key 'entites'." },
        {
            """{ "name": "Bad", "guid": 1, "staticColliders": [ { "name": "Wall", "layer": "Walls", "position": [0, 0, 0], "shape": { "type": "Box", "extents": [1, 1, 1] } } ] }""",
            "Map 'Bad' (bad.json): static collider 0 'Wall', layer: there is no physics layer named 'Walls'."
        },
        {
            """{ "name": "Bad", "guid": 1, "staticColliders": [ { "name": "Wall", "layer": "World", "position": [0, 0, 0], "shape": { "type": "Box", "extents": [1, 0, 1] } } ] }""",
            "Map 'Bad' (bad.json): static collider 0 'Wall': a box needs positive extents."
        },
        {
            """{ "name": "Bad", "guid": 1, "staticColliders": [ { "layer": "World", "position": [0, 0], "shape": { "type": "Sphere", "radius": 1 } } ] }""",
            "Map 'Bad' (bad.json): static collider 0, position must be a list of 3 numbers."
        },
        {
            """{ "name": "Bad", "guid": 1, "staticColliders": [ { "layer": "World", "position": [0, 0, 1e2], "shape": { "type": "Sphere", "radius": 1 } } ] }""",
            "Map 'Bad' (bad.json): static collider 0, position must be a number in plain decimals (such as -2.5)."
        },
        {
            """{ "name": "Bad", "guid": 1, "staticColliders": [ { "layer": "World", "position": [0, 0, 0], "shape": { "type": "Cone" } } ] }""",
            "Map 'Bad' (bad.json): static collider 0, shape, field Type: 'Cone' is not a Shape3DType."
        },
        {
            """{ "name": "Bad", "guid": 1, "navMeshes": [ { "name": "Ground", "guid": 2, "vertices": [[0,0,0],[4,0,0],[4,0,4],[0,0,4],[3,0,1]], "polygons": [ { "vertices": [0, 1, 2, 4, 3] } ] } ] }""",
            "Map 'Bad' (bad.json): navigation mesh 0 'Ground': Polygon 0 is not convex seen from above."
        },
        {
            """{ "name": "Bad", "guid": 1, "navMeshes": [ { "name": "Ground", "guid": 2, "vertices": [[0,0,0],[4,0,0],[4,0,4]], "polygons": [ { "vertices": [0, 1, 2], "region": "Roof" } ] } ] }""",
            "Map 'Bad' (bad.json): navigation mesh 0 'Ground', polygon 0: there is no region named 'Roof'."
        },
        {
            """{ "name": "Bad", "guid": 1, "entities": [ { "name": "Crate", "components": [ { "type": "Crate" } ] } ] }""",
            "Map 'Bad' (bad.json): entity 0 'Crate', component 0: there is no component named 'Crate'."
        },
        {
            """{ "name": "Bad", "guid": 1, "entities": [ { "components": [ { "type": "PhysicsCollider3D", "Radius": 1 } ] } ] }""",
            "Map 'Bad' (bad.json): entity 0, component 0 (PhysicsCollider3D) has no field 'Radius'."
        },
        {
            """{ "name": "Bad", "guid": 1, "entities": [ { "components": [ { "type": "PhysicsCollider3D", "Layer": "Sky" } ] } ] }""",
            "Map 'Bad' (bad.json): entity 0, component 0 (PhysicsCollider3D), field Layer: there is no physics layer named 'Sky'."
        },
        {
            """{ "name": "Bad", "guid": 1, "entities": [ { "position": [1, 0, 1], "components": [ { "type": "Transform3D" } ] } ] }""",
            "Map 'Bad' (bad.json): entity 0 has two Transform3D components (a position is a Transform3D)."
        },
        {
            """{ "name": "Bad", "guid": 1, "spawnPoints": [ { "id": 1, "position": [0, 0, 0] }, { "id": 1, "position": [1, 0, 0] } ] }""",
            "Map 'Bad' (bad.json): spawn point 1: the spawn point id 1 is used twice."
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_NameTheMapAndTheItem(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => MapReader.Read(json, "bad.json", Options));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void SpawnPoints_NeedTheirComponentToBeKnown()
    {
        var options = new MapReadOptions { Layers = PhysicsScene.Layers };
        var error = Assert.Throws<InvalidDataException>(() => MapReader.Read(
            """{ "name": "Bare", "guid": 1, "spawnPoints": [ { "id": 1, "position": [0, 0, 0] } ] }""", "bare.json",
            options));
        Assert.Equal("Map 'Bare' (bare.json): spawn points need the component 'SpawnPoint', which is not known.",
            error.Message);
    }

    [Fact]
    public void AnEntityPrototypeMissingFromTheDatabase_FailsWhenTheMapLoads()
    {
        var map = MapReader.Read("""{ "name": "Lost", "guid": 7, "entities": [ { "prototype": "0x99" } ] }""",
            "lost.json", Options);
        var database = new AssetDatabase();
        map.AddTo(database);
        var error = Assert.Throws<InvalidDataException>(database.Seal);
        Assert.Contains("map entity 0 of 'lost.json'", error.Message, StringComparison.Ordinal);
    }
}
