using BenchmarkDotNet.Attributes;
using Corvane.Game.Views.AdventureHudViews;
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim;

namespace Corvane.Bench.MatchView;

/// <summary>
/// The off-screen indicators' nearest-enemy search, run once per drawn frame: a walk over every enemy of a crowded
/// match (a boss among them, skipped by the condition) in fixed point. It allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class NearestEnemyBenchmarks
{
    private const long ConfigGuid = 1;
    private static readonly Func<Enemy, bool> NotBoss = enemy => enemy.EnemyType != EnemyType.Boss;
    private LocalSession _session = null!;
    private Frame _frame = null!;

    [Params(20, 120)]
    public int Enemies { get; set; } = 120;

    [GlobalSetup]
    public void Setup()
    {
        if (!PhysicsLayers.IsInitialized)
        {
            PhysicsLayers.Initialize(new PhysicsLayerTable(
                ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]));
        }

        var assets = new AssetDatabase();
        assets.Add(new SimulationConfig { Guid = ConfigGuid, EntityCapacity = 256 });
        assets.Seal();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new global::Sim.RuntimeConfig { Seed = 3, SimulationConfig = new AssetRef(ConfigGuid) },
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(ConfigGuid)),
            Assets = assets,
            Systems = [new Crowd(Enemies)],
            FrameFactory = c => new Frame((FrameContextUser)c),
        });
        _session = new LocalSession(context);
        _session.Start();
        _session.Tick();
        _frame = (Frame)_session.VerifiedFrame;
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>One search from the middle of the arena.</summary>
    [Benchmark]
    public EntityRef NearestEnemy()
    {
        IndicatorContainerView.TryGetClosest(_frame, new FPVector3(1, 0, 2), NotBoss, out var closest);
        return closest;
    }

    /// <summary>Places the enemies on a grid on the start frame, the first of them the boss.</summary>
    private sealed class Crowd(int count) : UpdateSystem
    {
        public override void OnInit(FrameBase frame)
        {
            var f = (Frame)frame;
            for (var i = 0; i < count; i++)
            {
                var enemy = f.Create();
                f.Add(enemy, Transform3D.At(new FPVector3(i % 12 * 3 - 18, 0, i / 12 * 3 - 15)));
                f.Add(enemy, new Enemy { EnemyType = i == 0 ? EnemyType.Boss : EnemyType.Melee });
            }
        }

        public override void Update(FrameBase frame)
        {
        }
    }
}
