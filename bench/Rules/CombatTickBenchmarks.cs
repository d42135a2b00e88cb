/*
 * Times one tick of a running session in which colliders, projectiles, hazards and stats all have
 * work. Setup fills and seals an asset database, builds the frame context on it and starts a
 * session whose first system, Fight, places the entities in the start frame. CombatTick then
 * advances that same session and nothing rewinds it, so each measured tick continues from the last
 * and the fight has to outlast the whole run.
 */
using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim;
using Sim.Systems;

namespace Corvane.Bench.Rules;

/// <summary>
/// One tick of the combat rules in a crowded fight: 100 fighters, 300 piercing shots flying through them and 40
/// hazards pulsing every tick, with the physics step that reports their contacts. A tick must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public unsafe class CombatTickBenchmarks
{
    /// <summary>
    /// Keys of one shared asset database, so each must stay distinct; the references in the runtime
    /// config, the hazard prototype and the shots find their assets by these numbers.
    /// </summary>
    private const long MapGuid = 1, ConfigGuid = 2, HazardsGuid = 3, AssetsGuid = 4, ShotGuid = 5, FieldGuid = 6;
    private LocalSession _session = null!;

    /// <summary>Builds the fight and runs it for a second so every pool is warm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        // The layer table is static and outlives this instance, so a second setup in the same
        // process keeps the one already there.
        if (!PhysicsLayers.IsInitialized)
        {
            PhysicsLayers.Initialize(new PhysicsLayerTable(
                ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]));
        }

        var assets = new AssetDatabase();
        new MapAsset("Arena", [], [], []) { Guid = MapGuid }.AddTo(assets);
        // The capacity has to cover the 100 + 300 + 40 = 440 entities that Fight creates.
        assets.Add(new SimulationConfig { Guid = ConfigGuid, EntityCapacity = 1024, HeapSize = 1 << 20 });
        assets.Add(new SimHazardConfigs
        {
            Guid = HazardsGuid,
            SimConfigs = [new SimHazardConfig { Id = GameId.CollisionDamageHazard, Radius = 2, Lifetime = 100000, Damage = 1 }],
        });
        assets.Add(new SimAssetConfigs { Guid = AssetsGuid, HazardPrototype = new AssetRef(FieldGuid) });
        assets.Add(Prototype<Projectile>(ShotGuid, FP.Quarter));
        assets.Add(Prototype<Hazard>(FieldGuid, FP.One));
        assets.Seal();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new global::Sim.RuntimeConfig
            {
                Seed = 7,
                Map = new AssetRef(MapGuid),
                SimulationConfig = new AssetRef(ConfigGuid),
                HazardConfigs = new AssetRefSimHazardConfigs(HazardsGuid),
                AssetConfigs = new AssetRefSimAssetConfigs(AssetsGuid),
            },
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(ConfigGuid)),
            Assets = assets,
            Systems =
            [
                new Fight(), new PhysicsSystem3D(), new StatSystem(), new HazardSystem(), new ProjectileSystem(),
                new ModifierSystem(),
            ],
            FrameFactory = c => new Frame((FrameContextUser)c),
        });
        _session = new LocalSession(context);
        _session.Start();
        for (var i = 0; i < 60; i++)
        {
            _session.Tick();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One simulated tick of the fight.</summary>
    [Benchmark]
    public void CombatTick() => _session.Tick();

    /// <summary>
    /// Builds an entity prototype from a transform, a trigger sphere of the given radius and a T
    /// left at its default, since no Value is set on the last part.
    /// </summary>
    private static EntityPrototype Prototype<T>(long guid, FP radius)
        where T : unmanaged, IComponent => new()
        {
            Guid = guid,
            Components =
            [
                new Transform3D_Prototype(),
                new Fixed<PhysicsCollider3D> { Value = PhysicsCollider3D.Create(Shape3D.CreateSphere(radius), isTrigger: true) },
                new Fixed<T>(),
            ],
        };

    /// <summary>Places the fight in the start frame.</summary>
    private sealed class Fight : UpdateSystem
    {
        public override void OnInit(FrameBase frame)
        {
            var f = (Frame)frame;
            for (var i = 0; i < 100; i++)
            {
                var fighter = f.Create();
                // Ten columns two apart: fighter 37 stands at x = 14, z = 6. As ten is even, the
                // teams alternate by column.
                f.Add(fighter, Transform3D.At(new FPVector3(i % 10 * 2, 0, i / 10 * 2)));
                f.Add(fighter, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half)));
                f.Add(fighter, new Targetable { Team = i % 2 == 0 ? TeamType.Player : TeamType.Enemy });
                // The huge first value lets a fighter take damage tick after tick without dropping
                // out of the fight.
                f.Add(fighter, new Stats(1_000_000_000, 10, 1, 0));
            }

            for (var i = 0; i < 300; i++)
            {
                // Each shot turns 7 further than the one before, so they fan out in many
                // directions instead of flying in parallel.
                var direction = FPQuaternion.AngleAxis(i * 7, FPVector3.Up) * FPVector3.Forward;
                Projectile.Create(f, new ProjectileData
                {
                    ProjectileAssetRef = ShotGuid,
                    TeamSource = TeamType.Neutral,
                    PowerAmount = 1,
                    IsPiercing = true,
                    IsNoEventSending = true,
                    SpawnPosition = new FPVector3(i % 20, 0, i / 20),
                    NormalizedDirection = direction,
                    Speed = FP.One / 100,
                    Range = Constants.PROJECTILE_MAX_RANGE,
                });
            }

            for (var i = 0; i < 40; i++)
            {
                // Eight columns three apart and five rows four apart, so the last hazard, 39, lies
                // at x = 21, z = 16.
                Hazard.Create(f, GameId.CollisionDamageHazard, new FPVector3(i % 8 * 3, 0, i / 8 * 4), EntityRef.None,
                    i % 2 == 0 ? TeamType.Player : TeamType.Enemy);
            }
        }

        public override void Update(FrameBase frame)
        {
        }
    }

    /// <summary>A component prototype of a fixed value (the content's prototypes are data).</summary>
    private sealed class Fixed<T> : ComponentPrototype<T>
        where T : unmanaged, IComponent
    {
        public T Value;

        public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context) =>
            frame.Set(entity, Value);

        public override void Dispatch(ComponentPrototypeVisitorBase visitor) => visitor.VisitFallback(this);
    }
}
