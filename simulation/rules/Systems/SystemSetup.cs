using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Sim.Systems;

/// <summary>
/// The match's systems in their fixed order. Every tick runs them in this order and every signal reaches its
/// takers in this order, so a later system sees what the earlier ones did in the same tick; the order is part of
/// the rules. The number beside each entry is its place in the complete list.
/// </summary>
public static class SystemSetup
{
    /// <summary>A new list of new systems; the same for every match, whatever the set-up.</summary>
    public static SystemBase[] CreateSystems(RuntimeConfig gameConfig, SimulationConfig simulationConfig) =>
    [
        new PredictionCullingSystem(), // 0
        new NavigationSystem(), // 1
        new PlayerConnectionSystem(), // 2
        new SystemInitializer(), // 3
        new AiPreUpdateSystem(), // 4
        new PhysicsSystem3D(), // 5
        new EntityPrototypeSystem(), // 6
        new AiSystem(), // 7
        new MatchDataSystem(), // 8
        new NavMeshAgentSystem(), // 9
        new StatSystem(), // 10
        new KillEnemyQuestSystem(), // 11
        new HoldOnQuestSystem(), // 12
        new KillBossQuestSystem(), // 13
        new LifestealSystem(), // 14
        new FrontshotSystem(), // 15
        new DiagonalshotSystem(), // 16
        new WallBounceSystem(), // 17
        new MagicCubeSystem(), // 18
        new HealthConsumableSystem(), // 19
        new RageConsumableSystem(), // 20
        new ShieldConsumableSystem(), // 21
        new ReplenishConsumableSystem(), // 22
        new StarConsumableSystem(), // 23
        new InvisibilityConsumableSystem(), // 24
        new DamagePillSystem(), // 25
        new SpeedPillSystem(), // 26
        new HealthPillSystem(), // 27
        new ConsumableSpawnerSystem(), // 28
        new LootSystem(), // 29
        new InvisibilitySystem(), // 30
        new StunSystem(), // 31
        new ShieldSystem(), // 32
        new RageSystem(), // 33
        new PillsSpawnSystem(), // 34
        new CommandsSystem(), // 35
        new CollectableSystem(), // 36
        new DestructibleSystem(), // 37
        new StarSystem(), // 38
        new EnemySystem(), // 39
        new CollisionDamageSystem(), // 40
        new MultishotSystem(), // 41
        new HazardSystem(), // 42
        new ProjectileSystem(), // 43
        new SpellSystem(), // 44
        new PlayerCharacterSystem(), // 45
        new ReviveSystem(), // 46
        new AggroSystem(), // 47
        new EnemySpawnSystem(), // 48
        new ModifierSystem(), // 49
        new TransformOutOfWorldSystem(), // 50
        new GameSystem(), // 51
        new EntityLateDestroyerSystem(), // 52
    ];
}
