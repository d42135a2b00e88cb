/*
 * Checks that entities placed in a map are created when a match starts, that links between them
 * resolve, and that they survive rollback. Start runs a LocalSession over a map asset with
 * EntityPrototypeSystem ahead of a Probe, which logs signals and what it finds at its own
 * initialisation. Arena is the shared map. Map entity ids count from 1 in placement order, while
 * the scene index in messages counts from 0. Further tests cover matches without placements and
 * the faults found when a map is loaded.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Prototypes;

public sealed unsafe class MapEntityTests
{
    private sealed class TestMap : AssetObject, IMapEntitySource
    {
        public List<PlacedEntity> Placed { get; init; } = [];

        public IReadOnlyList<PlacedEntity> PlacedEntities => Placed;

        /// <summary>
        /// Validation runs while the asset database loads the map, so a bad placement fails before
        /// any session exists.
        /// </summary>
        public override void Loaded(AssetDatabase database) => PlacedEntity.ValidateAll(Placed, database, this);
    }

    /// <summary>Initialised after the kit's system: records what the map put in place by then.</summary>
    private sealed class Probe : SignalsOnlySystem, ISignalOnComponentAdded<Link>
    {
        public List<string> Lines { get; } = [];

        public override void OnInit(FrameBase frame) =>
            Lines.Add($"init sees {frame.MapEntityCount} map entities, {frame.ComponentCount<Link>()} links");

        /// <summary>
        /// Looks at the target as well as the link, which tells whether the linked entity was
        /// already complete when the signal came.
        /// </summary>
        public void OnAdded(FrameBase frame, EntityRef entity, Link* component) =>
            Lines.Add($"link {entity} -> {component->Target}, target health {frame.Has<Health>(component->Target)}");
    }

    /// <summary>
    /// Its position of (9, 9, 9) is meant to be overridden by the arena's first placement, while
    /// its health of 5 comes through unchanged.
    /// </summary>
    private static readonly EntityPrototype Spawn = new()
    {
        Guid = 0x5001,
        Path = "prototypes/spawn",
        Components =
        [
            new Transform3D_Prototype { Position = new FPVector3(9, 9, 9) }, new Health_Prototype { Value = 5 },
        ],
    };

    /// <summary>
    /// The links cover three cases: id 2 points forward to 3, id 3 points back to 1, and id 4 names
    /// 12, which does not exist. Moving a placement changes the ids and so what the links mean.
    /// </summary>
    private static TestMap Arena() => new()
    {
        Guid = 0x6001,
        Path = "maps/arena",
        Placed =
        [
            new PlacedEntity
            {
                // Combines a prototype with its own transform, and the placement's component wins
                // over the prototype's.
                Name = "spawn 0",
                Prototype = Spawn.Ref,
                Components = [new Transform3D_Prototype { Position = new FPVector3(1, 0, 1) }],
            },
            new PlacedEntity { Components = [new Link_Prototype { Target = 3 }] },
            new PlacedEntity { Components = [new Link_Prototype { Target = 1 }, new Health_Prototype { Value = 2 }] },
            new PlacedEntity { Components = [new Link_Prototype { Target = 12 }] },
        ],
    };

    private static (FrameBase Frame, Probe Probe, List<string> Log) Start(AssetObject? map, params AssetObject[] more)
    {
        var probe = new Probe();
        var log = new List<string>();
        var assets = map == null ? more : [map, .. more];
        // The order of systems matters: the probe must come after EntityPrototypeSystem to find
        // the map entities in place when it initialises.
        var context = TestSimulation.CreateContext(
            [new PredictionCullingSystem(), new EntityPrototypeSystem(), probe],
            log: TestSimulation.CapturingLog(log),
            runtimeConfig: new RuntimeConfig { Map = map?.Ref ?? AssetRef.None },
            assets: TestSimulation.Assets(assets));
        var session = new LocalSession(context);
        session.Start();
        return (session.VerifiedFrame, probe, log);
    }

    [Fact]
    public void The_start_frame_holds_the_placed_entities_before_later_systems_initialise()
    {
        var (frame, probe, log) = Start(Arena(), Spawn);

        Assert.Equal(4, frame.MapEntityCount);
        var entities = Enumerable.Range(1, 4).Select(id => Entity(frame, id)).ToArray();
        Assert.Equal(new FPVector3(1, 0, 1), frame.Get<Transform3D>(entities[0]).Position);
        Assert.Equal(5, frame.Get<Health>(entities[0]).Value);
        // Id 2 is placed before its target 3, so this holds only if references to later placements
        // can be resolved.
        Assert.Equal(entities[2], frame.Get<Link>(entities[1]).Target);
        Assert.Equal(entities[0], frame.Get<Link>(entities[2]).Target);
        Assert.Equal(EntityRef.None, frame.Get<Link>(entities[3]).Target);
        // The first line reports health on id 3, which is placed later and lists its health after
        // its link. Signals therefore wait until the placed entities are filled. Id 1 has no link
        // and gives no line.
        Assert.Equal(
        [
            $"link {entities[1]} -> {entities[2]}, target health True",
            $"link {entities[2]} -> {entities[0]}, target health True",
            $"link {entities[3]} -> Entity None, target health False",
            "init sees 4 map entities, 3 links",
        ], probe.Lines);
        // The fourth placement has map entity id 4 but scene index 3, and it is the index that the
        // warning prints.
        Assert.Equal(["Warning: Map entity not found: 12 (Entity 3:1, scene index 3 of 'maps/arena')"], log);
    }

    [Fact]
    public void Map_entity_ids_resolve_for_prototypes_created_later_and_roll_back_with_the_frame()
    {
        var (frame, _, _) = Start(Arena(), Spawn);
        var before = frame.CalculateChecksum();
        // A new frame of the same context has no map entities until CopyFrom, so the id table
        // belongs to the frame's state and not to the context.
        using var copy = frame.Context.CreateFrame();
        Assert.Equal(0, copy.MapEntityCount);
        copy.CopyFrom(frame);

        // This prototype is created after the start, yet its target id 2 resolves through the
        // table copied with the frame.
        var later = copy.Create(new EntityPrototype { Components = [new Link_Prototype { Target = 2 }] });

        Assert.Equal(Entity(frame, 2), copy.Get<Link>(later).Target);
        // Id 5 is one past the last placement, so it tests the upper bound, and None must find
        // nothing either.
        Assert.False(copy.TryGetMapEntity(5, out _));
        Assert.False(copy.TryGetMapEntity(MapEntityId.None, out _));
        // Copying again stands for a rollback: the added entity must vanish and the checksum
        // return to its earlier value.
        copy.CopyFrom(frame);
        Assert.Equal(before, copy.CalculateChecksum());
        Assert.Equal(4, copy.MapEntityCount);
    }

    /// <summary>Spawns from a prototype each tick, linking the spawn to a map entity, and retires old spawns.</summary>
    private sealed class Spawner(EntityPrototype prototype) : UpdateSystem
    {
        /// <summary>
        /// Adds one entity a tick and lowers every health on each fourth tick. A shot with health 3
        /// goes at its third sweep, so in the steady state 8 shots remain after a sweep and 11 just
        /// before the next.
        /// </summary>
        public override void Update(FrameBase frame)
        {
            frame.Create(prototype);
            if (frame.Number % 4 == 0)
            {
                foreach (var (entity, health) in frame.Iterate<Health>())
                {
                    health->Value--;
                    if (health->Value <= 0)
                    {
                        frame.Destroy(entity);
                    }
                }
            }
        }
    }

    private sealed class BagKeeper : SignalsOnlySystem, ISignalOnComponentRemoved<Bag>
    {
        /// <summary>
        /// Gives the list back to the frame's heap as its bag is removed, so that the lists of
        /// retired shots do not pile up over the run.
        /// </summary>
        public void OnRemoved(FrameBase frame, EntityRef entity, Bag* component) =>
            frame.FreeList<int>(ref component->Items);
    }

    [Fact]
    public void Map_entities_and_prototype_spawns_stay_in_sync_under_rollback()
    {
        var shot = new EntityPrototype
        {
            Guid = 0x5002,
            Components =
            [
                new Health_Prototype { Value = 3 }, new Bag_Prototype { Items = [1, 2, 3] },
                new Link_Prototype { Target = 1 },
            ],
        };
        // The map is named by the guid that Arena sets, 0x6001, because the arena itself is built
        // inline in the asset list.
        var context = TestSimulation.CreateContext(
            [new EntityPrototypeSystem(), new Spawner(shot), new BagKeeper()],
            entityCapacity: 128,
            runtimeConfig: new RuntimeConfig { Map = new AssetRef(0x6001) },
            assets: TestSimulation.Assets(Arena(), Spawn, shot));
        using var session = new SyncTestSession(context, rollbackTicks: 3);
        session.Start();

        for (var tick = 0; tick < 300; tick++)
        {
            session.Tick();
        }

        var frame = session.VerifiedFrame;
        // Wide bounds around the expected 8 to 11 live shots: they catch a spawner that stops or
        // shots that are never retired.
        Assert.InRange(frame.ComponentCount<Bag>(), 2, 20);
        // Map entity 3 started with health 2 and was destroyed at the second sweep. The link to it
        // and its entry in the id table both remain, so a successful lookup does not prove that
        // the entity exists.
        Assert.Equal(Entity(frame, 3), frame.Get<Link>(Entity(frame, 2)).Target);
        Assert.False(frame.Exists(Entity(frame, 3)));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("plain asset")]
    public void A_match_without_a_placing_map_gets_no_map_entities(string kind)
    {
        // The second case names a real asset as the map, but one that is no IMapEntitySource. It
        // must behave like having no map, without an error.
        var (frame, probe, _) = kind == "none" ? Start(null) : Start(new SimulationConfig { Guid = 0x6002 });

        Assert.Equal(0, frame.MapEntityCount);
        Assert.Equal(0, frame.EntityCount);
        Assert.Equal(["init sees 0 map entities, 0 links"], probe.Lines);
    }

    [Fact]
    public void Loading_a_map_checks_every_placement_and_names_the_map_and_the_scene_index()
    {
        // Puts a valid empty placement first, so the faulty one has index 1 and a message that
        // always said 0 would fail. The exception comes from building the asset database.
        static string Fault(PlacedEntity? placement)
        {
            var map = new TestMap { Guid = 0x6003, Path = "maps/bad", Placed = [new PlacedEntity(), placement!] };
            return Assert.Throws<InvalidDataException>(() => TestSimulation.Assets(map, Spawn)).Message;
        }

        Assert.Equal("The map entity 1 of 'maps/bad' is empty.", Fault(null));
        Assert.Equal("The map entity 1 of 'maps/bad' names [0000000000000077], which is not an entity prototype.",
            Fault(new PlacedEntity { Prototype = new AssetRef(0x77) }));
        Assert.Equal("The map entity 1 of 'maps/bad' has two prototypes of component Health.",
            Fault(new PlacedEntity { Components = [new Health_Prototype(), new Health_Prototype()] }));
    }

    /// <summary>
    /// Fails the test when the id is unknown. It returns the reference even for an entity that has
    /// since been destroyed.
    /// </summary>
    private static EntityRef Entity(FrameBase frame, int id)
    {
        Assert.True(frame.TryGetMapEntity(id, out var entity));
        return entity;
    }
}
