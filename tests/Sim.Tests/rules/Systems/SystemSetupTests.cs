/*
 * Checks the array that SystemSetup.CreateSystems returns: which systems it holds, in what order,
 * which start disabled, and that calls share no instances. Create builds a fresh array for a test,
 * and the tests compare type names with Order, the expected sequence. A system that is added,
 * removed, renamed or moved therefore needs the same change in Order, and in the count of 53 if
 * the number changes.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed class SystemSetupTests
{
    // The complete list in its fixed order.
    private static readonly string[] Order =
    [
        "PredictionCullingSystem", "NavigationSystem", "PlayerConnectionSystem", "SystemInitializer",
        "AiPreUpdateSystem", "PhysicsSystem3D", "EntityPrototypeSystem", "AiSystem", "MatchDataSystem",
        "NavMeshAgentSystem", "StatSystem", "KillEnemyQuestSystem", "HoldOnQuestSystem", "KillBossQuestSystem",
        "LifestealSystem", "FrontshotSystem", "DiagonalshotSystem", "WallBounceSystem", "MagicCubeSystem",
        "HealthConsumableSystem", "RageConsumableSystem", "ShieldConsumableSystem", "ReplenishConsumableSystem",
        "StarConsumableSystem", "InvisibilityConsumableSystem", "DamagePillSystem", "SpeedPillSystem",
        "HealthPillSystem", "ConsumableSpawnerSystem", "LootSystem", "InvisibilitySystem", "StunSystem",
        "ShieldSystem", "RageSystem", "PillsSpawnSystem", "CommandsSystem", "CollectableSystem", "DestructibleSystem",
        "StarSystem", "EnemySystem", "CollisionDamageSystem", "MultishotSystem", "HazardSystem", "ProjectileSystem",
        "SpellSystem", "PlayerCharacterSystem", "ReviveSystem", "AggroSystem", "EnemySpawnSystem", "ModifierSystem",
        "TransformOutOfWorldSystem", "GameSystem", "EntityLateDestroyerSystem",
    ];

    private static SystemBase[] Create() =>
        SystemSetup.CreateSystems(MatchContent.BuildConfig(1), new SimulationConfig());

    /// <summary>
    /// Guards the expected list itself, so that a name lost or entered twice in Order is noticed
    /// apart from any change in CreateSystems.
    /// </summary>
    [Fact]
    public void The_list_has_fifty_three_places()
    {
        Assert.Equal(53, Order.Length);
        Assert.Equal(Order.Length, Order.Distinct().Count());
    }

    [Fact]
    public void The_list_holds_all_fifty_three_systems_in_the_fixed_order() =>
        Assert.Equal(Order, Create().Select(s => s.GetType().Name));

    /// <summary>
    /// Names a few systems one by one, so a missing one fails under its own name, whatever the
    /// order of the rest.
    /// </summary>
    [Theory]
    [InlineData("PredictionCullingSystem")]
    [InlineData("PlayerConnectionSystem")]
    [InlineData("SystemInitializer")]
    [InlineData("EntityPrototypeSystem")]
    [InlineData("MatchDataSystem")]
    [InlineData("KillBossQuestSystem")]
    [InlineData("CommandsSystem")]
    [InlineData("GameSystem")]
    [InlineData("EntityLateDestroyerSystem")]
    public void The_list_holds_the_systems_of_the_match_skeleton(string name) =>
        Assert.Contains(name, Create().Select(s => s.GetType().Name));

    [Fact]
    public void Every_call_builds_new_instances()
    {
        var first = Create();
        var second = Create();
        // Zip stops at the shorter array, so without equal lengths the surplus systems would go
        // uncompared.
        Assert.Equal(first.Length, second.Length);
        Assert.All(first.Zip(second), pair => Assert.NotSame(pair.First, pair.Second));
    }

    /// <summary>
    /// The names are expected in list order. All three quest systems start disabled, and the
    /// match's setup then enables the one its quest needs.
    /// </summary>
    [Fact]
    public void Only_the_quest_systems_start_disabled()
    {
        var disabled = Create().Where(s => !s.StartEnabled).Select(s => s.GetType().Name);
        Assert.Equal(["KillEnemyQuestSystem", "HoldOnQuestSystem", "KillBossQuestSystem"], disabled);
    }
}
