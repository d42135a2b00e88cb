/*
 * Builds one crowded match from fixed content and a script keyed by tick, then checks that replays
 * of it agree and that its events really occur. Scenario first fills the configuration, then
 * places players and enemies at the start, and last schedules moves, deaths and special commands
 * on the builder. The parts lean on each other: the stops repeat the spawn points and enemy
 * positions, and the specials are dealt out by slot. Each run calls Scenario again, so no builder
 * is shared between runs.
 */
using Corvane.TestKit.Determinism;
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Commands;
using Sim.Prototypes;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules;

/// <summary>
/// A match that runs every ability and pick-up rule at once: three players walking over placed consumables,
/// using airstrikes, stun grenades, area shields, shielded charges and heals; enemies dying into pills and loot
/// boxes that the players collect; destructibles blown up. Two runs agree on every tick and raise the same events;
/// the determinism table plays it again, in a sync test and in another process.
/// </summary>
public sealed class PickupDeterminismTests
{
    private const int Ticks = 360;
    /// <summary>
    /// One past the first free guid, because the navigation mesh below takes FirstFree itself.
    /// </summary>
    private const long BarrelPrototype = MatchContent.Guids.FirstFree + 1;

    /// <summary>
    /// The order matters: slot s gets entries 2s and 2s + 1. Slot 0 has the airstrike and the stun
    /// grenade, slot 1 the shield area and the shielded charge, slot 2 the heal and the rage. Three
    /// players use up exactly six entries.
    /// </summary>
    private static readonly SimSpecialConfig[] Specials =
    [
        new() { Id = GameId.SpecialAimingAirstrike, SpecialType = SpecialType.Airstrike, MaxRange = 6, Speed = 20,
            PowerAmount = 30, SplashRadius = 2, Cooldown = 2 },
        new() { Id = GameId.SpecialAimingStunGrenade, SpecialType = SpecialType.StunGrenade, MaxRange = 8,
            Speed = 1, PowerAmount = 2, SplashRadius = 2, Cooldown = 3, MaxCharges = 3, BaseCharges = 2 },
        new() { Id = GameId.SpecialAimingShieldArea, SpecialType = SpecialType.ShieldAimAreaStatus, MaxRange = 4,
            PowerAmount = 2, SplashRadius = 3, Cooldown = 4 },
        new() { Id = GameId.SpecialShieldedCharge, SpecialType = SpecialType.ShieldedCharge, MaxRange = 5,
            Speed = 10, PowerAmount = 15, SplashRadius = 2, Cooldown = 2 },
        new() { Id = GameId.SpecialHealAround, SpecialType = SpecialType.HealAround, Speed = 40, PowerAmount = 20,
            SplashRadius = 3, Cooldown = 3 },
        new() { Id = GameId.SpecialRageSelf, SpecialType = SpecialType.RageSelfStatus, PowerAmount = 3, Cooldown = 5 },
    ];

    /// <summary>The match for the determinism table, its sync test rolling back four ticks.</summary>
    internal static DeterminismScenario Determinism { get; } = new("pick-ups",
        () => DeterminismScenario.Lines(Scenario(21).Checksums(Ticks)),
        () => DeterminismScenario.Lines(Scenario(21).SyncTest(rollbackTicks: 4).Checksums(Ticks)));

    private static unsafe MatchBuilder Scenario(int seed)
    {
        var builder = Match(c =>
            {
                c.GameConfig.CollectableCollectTime = FP.Half;
                c.GameConfig.ConsumablesPerAdventureAmount = 4;
                c.GameConfig.PillDropChance = 40;
                c.GameConfig.PillCompensationWave = 0;
                // These numbers, and those in Shop, are the ids of the spawn points added below; a
                // new id here needs a point there too.
                c.MapConfig.Special = [11, 12, 13, 14, 15];
                c.MapConfig.Shop = [21, 22, 23];
                c.SpawnPoints.AddRange([
                    (11, V(3, 0, 0)), (12, V(-3, 0, 0)), (13, V(0, 0, 3)), (14, V(0, 0, -3)), (15, V(4, 0, 4)),
                    (21, V(6, 0, -2)), (22, V(-6, 0, 2)), (23, V(2, 0, 6))]);
                c.Consumables.AddRange([
                    new SimConsumableConfig
                    {
                        Id = GameId.MagicCube, ConsumableType = ConsumableType.MagicCube, Weight = 2,
                    },
                    new SimConsumableConfig
                    {
                        Id = GameId.Replenish, ConsumableType = ConsumableType.Replenish, Weight = 1,
                    },
                    new SimConsumableConfig { Id = GameId.Star, ConsumableType = ConsumableType.Star, PowerAmount = 2,
                        Weight = 1 },
                    new SimConsumableConfig { Id = GameId.Rage, ConsumableType = ConsumableType.Rage, PowerAmount = 3,
                        Weight = 2 },
                ]);
                // Emptied first, so that the three records added next are the whole list, whatever
                // it held before.
                c.Pills.Clear();
                c.Pills.AddRange([
                    new SimPillConfig { Id = GameId.DamagePill, PowerAmount = 10, Weight = 2 },
                    new SimPillConfig { Id = GameId.SpeedPill, PowerAmount = 20, Weight = 1 },
                    new SimPillConfig { Id = GameId.HealthPill, PowerAmount = 30, Weight = 1 },
                ]);
                // The id 3 is the number the enemies get as their LootBucketId at the start of the
                // match.
                c.LootBoxes.Add(new SimLootBoxConfig { Id = 3, LootBoxId = GameId.EpicBox });
                c.Destructibles.Add(new SimDestructibleConfig
                {
                    Id = GameId.Barrel, AssetRef = new AssetRef(BarrelPrototype),
                    ProjectileAssetRef = new AssetRef(ActorContent.BulletPrototype), Health = 30, PowerAmount = 20,
                    SplashRadius = 2, DestructionLengthTime = FP.Half,
                });
                // The barrel's config refers to this prototype by guid, so both must go on using
                // BarrelPrototype.
                c.ExtraAssets.Add(new EntityPrototype
                {
                    Guid = BarrelPrototype,
                    Components =
                    [
                        new Transform3D_Prototype(),
                        new PhysicsCollider3D_Prototype { Shape = Shape3D.CreateSphere(FP.Half) },
                        new Destructible_Prototype(),
                    ],
                });
                // A single square polygon reaching 12 units from the centre along both axes. All
                // the points used in this match lie within 6 units on each axis, well inside it.
                c.NavMesh = new NavMesh("Ground",
                    [V(-12, 0, -12), V(12, 0, -12), V(12, 0, 12), V(-12, 0, 12)],
                    [new NavMeshPolygonInput([0, 1, 2, 3])]) { Guid = MatchContent.Guids.FirstFree };
            })
            .SetUp(r =>
            {
                r.MaxPillsDropPerEnemyWave = 4;
                // The forced destruction at tick 90 takes the first destructible in the world, so
                // at least one has to spawn.
                r.DestructiblesToSpawnAmount = 3;
            })
            .Players(3)
            .Seed(seed)
            .OnStart(f =>
            {
                for (var slot = 0; slot < 3; slot++)
                {
                    var player = Player(f, slot, V(slot - 1, 0, 0));
                    // The with expression changes a copy, which leaves the shared Specials table
                    // as it is for the next run. The indexes 0 and 1 given here are the ones the
                    // scheduled commands ask for.
                    GiveSpecial(f, player, 0, Specials[slot * 2] with { InitialCooldown = 0 });
                    GiveSpecial(f, player, 1, Specials[(slot * 2) + 1] with { InitialCooldown = 0 });
                }

                for (var i = 0; i < 6; i++)
                {
                    // Two rows of three: x is -3, 0 or 3, with z at 5 for the first three and -5
                    // for the rest. For i = 4 that gives (0, 0, -5). Each of the six positions is
                    // also one of the stops below, so the players come past what the enemies leave
                    // behind.
                    var enemy = StandIns.Enemy(f, EnemyType.Range, V((i % 3 * 3) - 3, 0, i < 3 ? 5 : -5));
                    f.GetPointer<Enemy>(enemy)->LootDropChance = 50;
                    f.GetPointer<Enemy>(enemy)->LootBucketId = 3;
                }
            });

        // The players walk from stop to stop: the consumables' points and where the enemies die.
        FPVector3[] stops =
        [
            V(3, 0, 0), V(-3, 0, 5), V(0, 0, 3), V(0, 0, 5), V(-3, 0, 0), V(3, 0, 5), V(0, 0, -3), V(-3, 0, -5),
            V(4, 0, 4), V(0, 0, -5), V(3, 0, -5), V(1, 0, 1),
        ];
        // Fifteen rounds, at ticks 6, 30 and so on up to 342. There are twelve stops, so every
        // player is sent to each of them at least once.
        for (var tick = 6; tick < Ticks; tick += 24)
        {
            // Gives 0 for tick 6, 1 for tick 30, and so on. The callback captures this local and
            // not the loop variable, which has moved on by the time the callback runs.
            var stop = tick / 24;
            builder.At(tick, f =>
            {
                for (var slot = 0; slot < 3; slot++)
                {
                    // Slots start four stops apart on a ring of twelve, so no two players are sent
                    // to the same stop in one round. In round 0 they go to stops 0, 4 and 8, in
                    // round 9 to stops 9, 1 and 5.
                    MoveTo(f, CharacterOf(f, slot), stops[(stop + (slot * 4)) % stops.Length]);
                }
            });
        }

        // Enemies and props die one after another.
        for (var tick = 20; tick < 260; tick += 40)
        {
            // Runs at ticks 20, 60, 100, 140, 180 and 220: six chances for the six enemies placed
            // at the start.
            builder.At(tick, f =>
            {
                // Skips enemies already marked dead, so that no enemy is killed twice. When none
                // is left the pattern fails on the empty reference and the tick does nothing.
                if (Ordinary(f).Find(e => !f.Has<DeadEnemy>(e)) is { IsNone: false } enemy)
                {
                    f.Signals.HealthIsZero(enemy, EntityRef.None);
                }
            });
        }

        builder.At(90, f => f.Signals.HealthIsZero(All<Destructible>(f)[0], EntityRef.None));
        // The step of 13 moves on both the player (tick % 3) and the special index (tick % 2) each
        // time. Six commands in a row therefore reach all six pairs of player and special, and the
        // cycle starts again after 78 ticks.
        for (var tick = 3; tick < Ticks; tick += 13)
        {
            // Computed in fixed point from the tick alone, so every run aims alike. Tick 3 gives
            // (1/4, -1/2) and tick 16 gives (1, 1/3); x stays positive, while y changes sign
            // between even and odd ticks.
            var aim = new FPVector2(FP.One / ((tick % 4) + 1), FP.One / ((tick % 3) + 2) * (tick % 2 == 0 ? 1 : -1));
            builder.Command(tick, tick % 3, new SpecialUsedCommand { SpecialIndex = tick % 2, AimInput = aim });
        }

        return builder;
    }

    [Fact]
    public void Two_runs_of_one_match_give_the_same_checksum_on_every_tick_and_everything_happens()
    {
        using var first = Scenario(21).Start().Run(Ticks);
        using var second = Scenario(21).Start().Run(Ticks);

        Assert.Equal(first.Checksums, second.Checksums);
        Assert.Equal(first.Events.Select(e => (e.Id, e.Tick)), second.Events.Select(e => (e.Id, e.Tick)));
        Assert.Empty(first.Log);
        // Two matches in which nothing happened would agree as well. These checks make the test
        // fail when a change to the script or the content stops one of these rules from being
        // exercised.
        Assert.NotEmpty(first.EventsOf<EventOnConsumablePicked>());
        Assert.NotEmpty(first.EventsOf<EventOnPillPicked>());
        Assert.NotEmpty(first.EventsOf<EventOnLootCollected>());
        Assert.NotEmpty(first.EventsOf<EventOnDestructibleScheduled>());
        Assert.NotEmpty(first.EventsOf<EventOnLocalSpecialUsed>());
        Assert.NotEmpty(first.EventsOf<EventOnShieldedChargeUsed>());
        Assert.NotEmpty(first.EventsOf<EventOnStunGrenadeUsed>());
        Assert.NotEmpty(first.EventsOf<EventOnAirstrikeUsed>());
    }

    [Fact]
    public void Another_seed_gives_other_checksums()
    {
        using var first = Scenario(21).Start().Run(30);
        using var second = Scenario(22).Start().Run(30);

        // Compares the very first checksum, so the seed has to show in the state before the first
        // scheduled command at tick 3 or the first move at tick 6.
        Assert.NotEqual(first.Checksums[0], second.Checksums[0]);
    }
}
