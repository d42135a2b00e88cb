/*
 * Checks how authored prototypes become live components: collections on the frame's heap, fixed
 * buffers, entity references, unions and enumerations, and the visitor that dispatches on
 * prototype types. Most tests call Materialize on a component of their own with a context from
 * Context, then inspect the component, the heap and the captured log. Mismatches in the content
 * are expected to give a warning and a usable component, so the exact log lines are part of what
 * is tested. One test goes the whole way from a JSON file through ContentLoader to a created
 * entity.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Prototypes;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

/// <summary>
/// The test framework creates a new instance for each test case, so every case has its own
/// directory and log, and Dispose runs after each.
/// </summary>
public sealed unsafe class PrototypeTests : IDisposable
{
    /// <summary>
    /// These are named by hand because the scan in the visitor test covers only the assembly that
    /// holds Frame, which does not contain them.
    /// </summary>
    private static readonly string[] KitPrototypes =
    [
        nameof(Transform3D_Prototype), nameof(CharacterController3D_Prototype), nameof(PhysicsCollider3D_Prototype),
        nameof(NavMeshPathfinder_Prototype), nameof(NavMeshSteeringAgent_Prototype),
    ];

    /// <summary>
    /// A unique directory under the system's temp folder, so parallel runs cannot meet; only the
    /// content test writes to it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sim-prototypes").FullName;
    /// <summary>
    /// Filled through the logger that the Frame helper passes in, so lines appear here only for
    /// frames made by that helper.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// An empty collection must end up as the null heap pointer rather than an allocated list of
    /// length zero, hence the check that no heap block is live.
    /// </summary>
    [Fact]
    public void Empty_arrays_allocate_nothing()
    {
        var frame = Frame();
        var enemy = new Enemy();

        new Enemy_Prototype().Materialize(frame, ref enemy, Context(frame));

        Assert.Equal((HeapPtr.None, HeapPtr.None), (enemy.Aggro, enemy.ProjectileSpawnOffsetValues));
        Assert.Equal(0, frame.Heap.LiveBlocks);
        Assert.Empty(_log);
    }

    /// <summary>
    /// The buffer has four places. Three authored values fill the first three and leave the last at
    /// its default; six values fill all four and the last two are dropped. Both cases log one
    /// warning with the authored, expected and used counts.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 4)]
    public void A_fixed_buffer_takes_what_fits_and_logs_the_mismatch(int authored, int used)
    {
        var frame = Frame();
        var prototype = new Stats_Prototype
        {
            Values = Enumerable.Range(1, authored)
                .Select(i => new StatData_Prototype { Type = new StatType_Prototype { Value = i % 4 }, BaseValue = i, StatValue = i * 2 })
                .ToArray(),
        };
        var stats = new Stats();

        prototype.Materialize(frame, ref stats, Context(frame));

        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i < used ? i + 1 : 0, (int)stats.Values[i].BaseValue);
            // An unfilled slot reads as Health because that is the enumeration's zero value.
            Assert.Equal(i < used ? (StatType)((i + 1) % 4) : StatType.Health, stats.Values[i].Type);
        }

        Assert.Equal([$"Warning: Length mismatch: {authored} (expected: 4), using: {used} (Entity 0:1)"], _log);
    }

    /// <summary>
    /// Id 0 means that no entity was authored and stays silent, while 9 is looked up, not found and
    /// logged. Both leave EntityRef.None, so a bad reference does not stop the rest from being
    /// filled.
    /// </summary>
    [Fact]
    public void An_unknown_map_entity_gives_no_entity_and_one_log_line()
    {
        var frame = Frame();
        var prototype = new GameContainer_Prototype { PlayersEntity = [0, 0, 9, 0, 0] };
        var container = new GameContainer();

        prototype.Materialize(frame, ref container, Context(frame));

        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(EntityRef.None, container.PlayersEntity[i]));
        Assert.Equal(["Warning: Map entity not found: 9 (Entity 0:1)"], _log);
    }

    /// <summary>
    /// True means the component was not there before. A second add returns false but still replaces
    /// the value, so 3 becomes 8; false alone therefore does not mean that nothing happened.
    /// </summary>
    [Fact]
    public void Adding_reports_whether_the_component_is_new()
    {
        var frame = Frame();
        var entity = frame.Create();
        var context = Context(frame, entity);

        Assert.True(new Pill_Prototype { PowerAmount = 3 }.AddToEntity(frame, entity, context));
        Assert.False(new Pill_Prototype { PowerAmount = 8 }.AddToEntity(frame, entity, context));
        Assert.Equal(8u, frame.Get<Pill>(entity).PowerAmount);
        frame.Destroy(entity);
        // On a destroyed entity the answer is false as well. The Multishot add after it has a list
        // to allocate, and the zero live blocks show that no such list is left on the heap.
        Assert.False(new Pill_Prototype { PowerAmount = 1 }.AddToEntity(frame, entity, context));
        Assert.False(new Multishot_Prototype { NextShootTimes = [1] }.AddToEntity(frame, entity, context));
        Assert.Equal(0, frame.Heap.LiveBlocks);
    }

    /// <summary>
    /// NextShootTimes must get the lower heap offset although the initializer names ProjectileData
    /// first: the order comes from the field names, not from the authoring. The list's capacity
    /// equals the two authored items.
    /// </summary>
    [Fact]
    public void Collections_are_allocated_in_ordinal_order_of_their_names()
    {
        var frame = Frame();
        var multishot = new Multishot();
        var prototype = new Multishot_Prototype
        {
            ProjectileData = [new ProjectileData_Prototype { PowerAmount = 4, TeamSource = new TeamType_Prototype { Value = 1 } }],
            NextShootTimes = [FP.One, FP.Two],
        };

        prototype.Materialize(frame, ref multishot, Context(frame));

        Assert.True(multishot.NextShootTimes.Offset < multishot.ProjectileData.Offset);
        Assert.Equal([FP.One, FP.Two], frame.ResolveList<FP>(multishot.NextShootTimes).AsSpan().ToArray());
        var shot = frame.ResolveList<ProjectileData>(multishot.ProjectileData)[0];
        Assert.Equal((4u, TeamType.Enemy), (shot.PowerAmount, shot.TeamSource));
        Assert.Equal(2, frame.ResolveList<FP>(multishot.NextShootTimes).Capacity);
    }

    /// <summary>
    /// Dispatch casts the visitor to the game's own visitor class, which is why Foreign fails.
    /// Recorder overrides only the fallback, so seeing all three names there shows that each typed
    /// Visit forwards to it.
    /// </summary>
    [Fact]
    public void A_foreign_visitor_is_an_invalid_cast_and_the_games_visitor_falls_back()
    {
        var visitor = new Recorder();

        new Shield_Prototype().Dispatch(visitor);
        new Transform3D_Prototype().Dispatch(visitor);
        new AIBlackboardComponent_Prototype().Dispatch(visitor);

        Assert.Equal(["Shield_Prototype", "Transform3D_Prototype", "AIBlackboardComponent_Prototype"], visitor.Seen);
        Assert.Throws<InvalidCastException>(() => new Shield_Prototype().Dispatch(new Foreign()));
    }

    /// <summary>
    /// Compares the overloads with the prototype classes found by reflection, so a new prototype
    /// without a Visit fails here. The fixed total is 37 + 2 + 5 = 44, which also catches a class
    /// that vanished from both sides.
    /// </summary>
    [Fact]
    public void The_visitor_has_one_overload_per_prototype_in_ordinal_order()
    {
        // The DeclaringType condition keeps out Visit methods inherited from a base class.
        var visits = typeof(ComponentPrototypeVisitor).GetMethods()
            .Where(m => m.Name == "Visit" && m.DeclaringType == typeof(ComponentPrototypeVisitor))
            .Select(m => m.GetParameters()[0].ParameterType.Name)
            .ToList();
        var prototypes = typeof(Frame).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ComponentPrototype)))
            .Select(t => t.Name)
            .Concat(KitPrototypes);

        Assert.Equal(prototypes.Order(StringComparer.Ordinal), visits);
        Assert.Equal(37 + 2 + KitPrototypes.Length, visits.Count);
    }

    /// <summary>
    /// Follows the content path from JSON text to components on an entity and compares the result
    /// with values written by hand. Numbers may be given as text or as JSON numbers: "0.75" becomes
    /// raw 49152, which is 0.75 * 65536, and "0x0B" becomes 11.
    /// </summary>
    [Fact]
    public void An_entity_created_from_a_content_prototype_equals_one_built_by_hand()
    {
        File.WriteAllText(Path.Combine(_root, "grunt.json"), """
            {
              "type": "EntityPrototype", "guid": "0x00000000C0000001",
              "Components": [
                {
                  "type": "Enemy_Prototype", "EnemyType": "Crowd", "EnemyGameId": "SpiderAi", "LootBucketId": 3,
                  "ProjectileSpawnOffsetValues": [[0, 1, 0.5], [1, 1, 0.5]], "BulletSpreadAngle": 12,
                  "BlackboardRef": "0x0B", "CollisionRadius": "0.75", "MovementRangeVector": [1, 4]
                },
                { "type": "Targetable_Prototype", "Team": "Enemy" },
                {
                  "type": "Stats_Prototype", "CurrentHealth": 40,
                  "Values": [
                    { "Type": "Health", "BaseValue": 40, "StatValue": 40 }, { "Type": "Power", "BaseValue": 5, "StatValue": 5 },
                    { "Type": "Speed", "BaseValue": 2.5, "StatValue": 2.5 }, { "Type": "Armour", "BaseValue": 0, "StatValue": 0 }
                  ]
                },
                { "type": "ActiveEnemy_Prototype" }
              ]
            }
            """);
        // The assembly has to be added before loading, because the "type" names in the JSON are
        // resolved against the registered types.
        var types = new ContentTypes();
        types.AddAssembly(typeof(Frame).Assembly);
        var prototype = new ContentLoader(_root, types).Load<EntityPrototype>("grunt");
        var frame = Frame();

        var entity = frame.Create(prototype);

        var enemy = frame.Get<Enemy>(entity);
        // The spawn offset pointer is taken from the result, since its heap position cannot be
        // predicted by hand; the list behind it is compared separately below.
        var expected = new Enemy
        {
            EnemyType = EnemyType.Crowd, EnemyGameId = GameId.SpiderAi, LootBucketId = 3, BulletSpreadAngle = 12,
            BlackboardRef = new AssetRefAIBlackboard(11), CollisionRadius = FP.FromRaw(49152),
            MovementRangeVector = new FPVector2(1, 4), ProjectileSpawnOffsetValues = enemy.ProjectileSpawnOffsetValues,
        };
        Assert.Equal(expected.GetHashCode(), enemy.GetHashCode());
        Assert.Equal([new FPVector3(0, 1, FP.Half), new FPVector3(1, 1, FP.Half)],
            frame.ResolveList<FPVector3>(enemy.ProjectileSpawnOffsetValues).AsSpan().ToArray());
        Assert.Equal(TeamType.Enemy, frame.Get<Targetable>(entity).Team);
        // The stat's enumeration value serves as its index in the buffer, so the JSON must list
        // the stats in that order. 2.5 * 65536 is 163840.
        Assert.Equal(FP.FromRaw(163840), frame.Get<Stats>(entity).Values[(int)StatType.Speed].StatValue);
        Assert.True(frame.Has<ActiveEnemy>(entity));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Covers three entries: a known member, an unknown one and a blank one. The unknown one
    /// becomes an empty union with a warning and the blank one an empty union in silence; both keep
    /// their place, so the count is still 3 and later indexes do not shift.
    /// </summary>
    [Fact]
    public void A_blackboard_prototype_sets_the_named_members_and_reports_unknown_ones()
    {
        var frame = Frame();
        var prototype = new AIBlackboardComponent_Prototype
        {
            Board = new AssetRefAIBlackboard(5),
            Entries =
            [
                new BlackboardEntry_Prototype { Value = new BlackboardValue_Prototype { _field_used_ = "FPVALUE", FPValue = 3 } },
                new BlackboardEntry_Prototype { Value = new BlackboardValue_Prototype { _field_used_ = "WHATEVER" } },
                new BlackboardEntry_Prototype(),
            ],
        };
        var board = new AIBlackboardComponent();

        prototype.Materialize(frame, ref board, Context(frame));

        var entries = frame.ResolveList<BlackboardEntry>(board.EntriesPtr);
        Assert.Equal((3, 5L), (entries.Count, board.Board.Id));
        Assert.Equal(BlackboardValue.FPVALUE, entries[0].Value._field_used_);
        Assert.Equal(FP.FromRaw(3 * 65536), entries[0].Value.FPValue);
        Assert.Equal((0, 0), (entries[1].Value._field_used_, entries[2].Value._field_used_));
        Assert.Equal(HeapPtr.None, entries[0].ReactiveDecoratorsPtr);
        Assert.Equal(["Warning: Unknown union member: WHATEVER (Entity 0:1)"], _log);
    }

    /// <summary>
    /// The conversion is implicit and keeps the number as it is, so 102 comes back as 102 and 6 is
    /// Star.
    /// </summary>
    [Fact]
    public void Enumeration_prototypes_convert_to_their_enumeration_unchanged()
    {
        GameId id = new GameId_Prototype { Value = 102 };
        StatusModifierType status = new StatusModifierType_Prototype { Value = 6 };

        Assert.Equal((102, StatusModifierType.Star), ((int)id, status));
    }

    /// <summary>
    /// Each call builds a new frame, so a test must keep the one it gets and pass that same frame
    /// to Context.
    /// </summary>
    private Frame Frame() => TestMatch.Frame(log: TestLog.Capturing(_log));

    /// <summary>
    /// Without an entity it uses 0:1, which is where "(Entity 0:1)" in the expected warnings comes
    /// from. There is no map source, so a non-zero map entity id cannot be resolved.
    /// </summary>
    private static PrototypeMaterializationContext Context(Frame frame, EntityRef? entity = null) =>
        new(frame, entity ?? new EntityRef(0, 1), source: null);

    /// <summary>
    /// Leaves every typed Visit alone and records the runtime type names that reach the fallback,
    /// in the order of dispatch.
    /// </summary>
    private sealed class Recorder : ComponentPrototypeVisitor
    {
        public List<string> Seen { get; } = [];

        public override void VisitFallback(ComponentPrototype prototype) => Seen.Add(prototype.GetType().Name);
    }

    /// <summary>
    /// Derives from the general visitor base only, so it has the right parameter type for Dispatch
    /// but not the class that the game's prototypes cast to.
    /// </summary>
    private sealed class Foreign : ComponentPrototypeVisitorBase;
}
