using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim;

namespace Corvane.Bench.Sim;

/// <summary>
/// One tick of target selection in a full match: 30 enemies each queue sight lines to 5 players (150 queued
/// queries, beyond the query list's first capacity), the physics step answers them, and each enemy picks the
/// nearest player it sees and then the player it holds most aggro against. The actions allocate nothing (the
/// 32 bytes a tick are the session's, as the "none" row shows); the sight lines' cost is the physics step's.
/// </summary>
[MemoryDiagnoser]
public unsafe class TargetSelectionBenchmarks
{
    private const long MapGuid = 1, ConfigGuid = 2, LayoutGuid = 3;
    private LocalSession _session = null!;

    /// <summary>Which choices run: none (the bare tick and physics step), sight, aggro or both.</summary>
    [Params("none", "sight", "aggro", "both")]
    public string Mode { get; set; } = "both";

    /// <summary>
    /// Places the enemies and players and runs a second so the lists have grown and the pools are warm.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!PhysicsLayers.IsInitialized)
        {
            PhysicsLayers.Initialize(new PhysicsLayerTable(
                ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]));
        }

        var assets = new AssetDatabase();
        var walls = new List<StaticCollider3D>();
        for (var i = 0; i < 6; i++)
        {
            walls.Add(new StaticCollider3D($"Wall {i}", Shape3D.CreateBox(new FPVector3(1, 2, FP.Half)),
                new FPVector3(i * 6 - 15, 0, 6), FPQuaternion.Identity, PhysicsLayers.NameToLayer("Default")));
        }

        new MapAsset("Arena", walls, [], []) { Guid = MapGuid }.AddTo(assets);
        assets.Add(new SimulationConfig { Guid = ConfigGuid, EntityCapacity = 256, HeapSize = 1 << 20 });
        var layout = new AIBlackboard
        {
            Guid = LayoutGuid,
            Entries =
            [
                new() { Type = AIBlackboardValueType.FP, Key = new() { Key = "Range" } },
                new() { Type = AIBlackboardValueType.EntityRef, Key = new() { Key = "Seen" } },
                new() { Type = AIBlackboardValueType.EntityRef, Key = new() { Key = Constants.TARGET_BB_KEY } },
            ],
        };
        assets.Add(layout);
        assets.Seal();
        var sight = new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Seen") };
        var aggro = new SeekPlayerEntityInRangeAction
        {
            Range = Key("Range"), OutEntity = Key(Constants.TARGET_BB_KEY),
        };
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new global::Sim.RuntimeConfig
            {
                Seed = 7, Map = new AssetRef(MapGuid), SimulationConfig = new AssetRef(ConfigGuid),
            },
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(ConfigGuid)),
            Assets = assets,
            Systems = [new Sighting(sight, layout, Mode), new PhysicsSystem3D(), new Choosing(sight, aggro, Mode)],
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

    /// <summary>One simulated tick.</summary>
    [Benchmark]
    public void TargetSelectionTick() => _session.Tick();

    private static AIBlackboardValueKey Key(string key) => new() { Key = key };

    /// <summary>
    /// Places the fight on the start frame; every tick, empties the query list and queues sight lines.
    /// </summary>
    private sealed class Sighting(SeekNearestEntityInSightAction sight, AIBlackboard layout, string mode) : UpdateSystem
    {
        public override void OnInit(FrameBase frame)
        {
            var f = (Frame)frame;
            f.Global->Queries = f.AllocateList<EntityPair>(64);
            for (var i = 0; i < 30; i++)
            {
                var enemy = Actor(f, new FPVector3(i % 10 * 3 - 15, 0, 10 + i / 10 * 2), TeamType.Enemy,
                    "Non Playable Target");
                f.Add(enemy, new Enemy { Aggro = f.AllocateDictionary<EntityRef, int>(8) });
                var blackboard = default(AIBlackboardComponent);
                blackboard.InitializeBlackboardComponent(f, layout);
                blackboard.Set(f, "Range", (FP)40);
                f.Add(enemy, blackboard);
            }

            for (var i = 0; i < 5; i++)
            {
                Actor(f, new FPVector3(i * 6 - 12, 0, 0), TeamType.Player, "Playable Target");
            }
        }

        public override void Update(FrameBase frame)
        {
            var f = (Frame)frame;
            f.ResolveList<EntityPair>(f.Global->Queries).Clear();
            foreach (var (enemy, _) in f.Iterate<Enemy>())
            {
                if (mode is "sight" or "both")
                {
                    sight.PreUpdate(f, enemy);
                }
            }
        }

        private static EntityRef Actor(Frame f, FPVector3 position, TeamType team, string layer)
        {
            var e = f.Create();
            f.Add(e, Transform3D.At(position));
            f.Add(e, PhysicsCollider3D.Create(Shape3D.CreateCapsule(FP.Half, FP.Half, new FPVector3(0, 1, 0)),
                PhysicsLayers.NameToLayer(layer)));
            f.Add(e, new Targetable { Team = team });
            return e;
        }
    }

    /// <summary>
    /// After the physics step: every enemy reads its sight lines, then chooses by aggro and distance.
    /// </summary>
    private sealed class Choosing(SeekNearestEntityInSightAction sight, SeekPlayerEntityInRangeAction aggro, string mode)
        : UpdateSystem
    {
        public override void Update(FrameBase frame)
        {
            var f = (Frame)frame;
            foreach (var (enemy, _) in f.Iterate<Enemy>())
            {
                if (mode is "sight" or "both")
                {
                    sight.Update(f, enemy);
                }

                if (mode is "aggro" or "both")
                {
                    aggro.Update(f, enemy);
                }
            }
        }
    }
}
