/*
 * Plays one scripted fight and records the frame checksum after every tick, so that two runs can
 * be compared tick by tick. Checksums drives it: Skirmish.Start builds the content and schedules
 * single actions by tick, Step advances the world, and AssertEverythingHappened closes the run.
 * During the steps the Gunner system moves the enemies, marks the dead and fires the shots. Gunner
 * takes its choices from the frame's number, random generator and components and holds no fields
 * of its own, which a replayed tick depends on.
 */
using Corvane.TestKit.Determinism;
using Platform.SimKit;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules;

/// <summary>
/// A skirmish that runs every combat rule at once: players with all five power-ups shooting at moving, stunnable
/// enemies with collision damage, grenades splashing on walls, bouncing shots, healing fields, an aggro beacon,
/// stars, rage and invisibility. Its frames hold all of it, so two runs give the same checksums, and so do a sync
/// test and another process in the determinism table.
/// </summary>
public sealed class CombatDeterminismTests
{
    /// <summary>
    /// Has to reach past tick 200, the last scripted action, and leave time for the event counts
    /// that are asserted at the end. With shooting on every fifth tick, 320 ticks give about 64
    /// volleys.
    /// </summary>
    private const int Ticks = 320;

    /// <summary>The skirmish for the determinism table; its sync test rolls back on every tick.</summary>
    internal static DeterminismScenario Determinism { get; } = new("combat",
        () => DeterminismScenario.Lines(Checksums(11)),
        () => DeterminismScenario.Lines(Checksums(11, syncTest: true)));

    [Fact]
    public void Two_runs_with_one_seed_give_the_same_checksums_and_another_seed_differs()
    {
        Assert.Equal(Checksums(5), Checksums(5));
        Assert.NotEqual(Checksums(5)[^1], Checksums(6)[^1]);
    }

    private static List<ulong> Checksums(int seed, bool syncTest = false)
    {
        // Each call builds its own world and disposes it, so a second run inherits nothing from
        // the first.
        using var world = Skirmish.Start(seed, syncTest);
        var checksums = new List<ulong>(Ticks);
        for (var i = 0; i < Ticks; i++)
        {
            world.Step();
            checksums.Add(world.Frame.CalculateChecksum());
        }

        // Runs inside the helper, so the determinism table is covered too: a quiet fight fails
        // here and cannot pass by giving equal checksums of an idle world.
        Skirmish.AssertEverythingHappened(world);
        return checksums;
    }

    private static unsafe class Skirmish
    {
        /// <summary>
        /// Both players receive all five, though Start configures each for one weapon only:
        /// multishot, frontshot and lifesteal for the assault rifle, diagonal shot and wall bounce
        /// for the shotgun.
        /// </summary>
        private static readonly GameId[] PowerUpIds =
            [GameId.Multishot, GameId.Frontshot, GameId.Diagonalshot, GameId.WallBounce, GameId.Lifesteal];

        public static CombatWorld Start(int seed, bool syncTest)
        {
            // Assigned when Content is run, and read by the tick 1 action. The content must
            // therefore be built before the world is stepped, or Attach would be called on null.
            StunGraph graph = null!;
            void Content(CombatContent c)
            {
                graph = new StunGraph(c);
                // Players stand at z = -6 and enemies at z = 4, so shots that miss fly on towards
                // the wall at z = 9. The second wall stands at right angles to it, at x = 9.
                c.Walls.Add((V(0, 0, 9), V(9, 2, FP.Half)));
                c.Walls.Add((V(9, 0, 0), V(FP.Half, 2, 9)));
                c.Hazards.Add(new SimHazardConfig { Id = GameId.CollisionDamageHazard, Interval = FP.Half, Lifetime = 1000 });
                c.Hazards.Add(new SimHazardConfig
                {
                    Id = GameId.StarStatusHazard, Radius = 2, Interval = FP.Quarter, Lifetime = 1000, Damage = 6,
                });
                c.Hazards.Add(new SimHazardConfig
                {
                    Id = GameId.AggroBeaconHazard, Radius = 3, Interval = FP.Half, Lifetime = 2,
                });
                // The healing field is registered under GameId.Random, and the tick 1 action
                // creates it by the same id.
                c.Hazards.Add(new SimHazardConfig
                {
                    Id = GameId.Random, Radius = 2, ActivationDelay = FP.Half, Interval = FP.Half, Lifetime = 4,
                    Damage = 4, IsHealing = true,
                });
                c.Multishot.Add(new SimMultishotConfig { Id = GameId.AssaultRifle, BaseAmount = 2, BaseShootTimeGap = FP.Quarter });
                c.Frontshot.Add(new SimFrontshotConfig { Id = GameId.AssaultRifle, BaseAmount = 2, Spread = FP.Half });
                c.Diagonalshot.Add(new SimDiagonalshotConfig { Id = GameId.Shotgun, BaseAmount = 3, BaseAngle = 20 });
                c.WallBounce.Add(new SimWallBounceConfig { Id = GameId.Shotgun, BaseBounces = 2 });
                c.Lifesteal.Add(new SimLifestealConfig { Id = GameId.AssaultRifle, BaseStealPercentage = 20 });
            }

            // Both kinds of run get the same content, seed and system, which is what makes their
            // checksums comparable.
            var world = syncTest ? StartSyncTest(Content, seed, new Gunner()) : CombatWorld.Start(Content, seed, new Gunner());
            world.At(1, f =>
            {
                for (var i = 0; i < 2; i++)
                {
                    // Slot 0 stands at x = -4 with the rifle, slot 1 at x = 0 with a shotgun that
                    // heals.
                    var player = Actor(f, TeamType.Player, V(-4 + (4 * i), 0, -6), health: 300);
                    var weapon = i == 0 ? GameId.AssaultRifle : GameId.Shotgun;
                    f.Add(player, new PlayerCharacter
                    {
                        Player = i, Weapon = new Weapon { GameId = weapon, BulletSpreadAngle = 6, IsHealing = i == 1 },
                    });
                    foreach (var powerUp in PowerUpIds)
                    {
                        PowerUps.AddPowerUpToEntity(f, player, powerUp, weapon);
                    }
                }

                for (var i = 0; i < 5; i++)
                {
                    // The enemies stand at x = -6, -3, 0, 3 and 6 with armour 0, 1, 0, 1 and 0.
                    // The last one is neutral, so a third team takes part.
                    var enemy = Actor(f, i == 4 ? TeamType.Neutral : TeamType.Enemy, V(-6 + (3 * i), 0, 4), health: 80,
                        armour: i % 2);
                    graph.Attach(f, enemy);
                    f.Add(enemy, new Enemy { CollisionDamage = 3, CollisionRadius = 1 + FP.Half });
                    f.Add(enemy, new CollisionDamage());
                }

                // Placed at x = -2, midway between the players at -4 and 0, so both start exactly
                // 2 away, which is the field's radius.
                Hazard.Create(f, GameId.Random, V(-2, 0, -6), EntityRef.None, TeamType.Player);
            });
            // The player is looked up when the action runs, not when it is scheduled, because the
            // characters do not exist before tick 1.
            world.At(40, f => Hazard.Create(f, GameId.AggroBeaconHazard, V(0, 0, 3), PlayerOf(f, 0), TeamType.Player));
            world.At(60, f => StatusModifiers.AddStatusModifierToEntity(f, PlayerOf(f, 0), StatusModifierType.Star, 3));
            world.At(70, f => StatusModifiers.AddStatusModifierToEntity(f, PlayerOf(f, 1), StatusModifierType.Rage, 2));
            world.At(150, f => StatusModifiers.AddStatusModifierToEntity(f, PlayerOf(f, 1), StatusModifierType.Invisibility, 1));
            world.At(200, f => f.Signals.PlayerAttackHit(1, PlayerOf(f, 1), PlayerOf(f, 0)));
            return world;
        }

        public static void AssertEverythingHappened(CombatWorld world)
        {
            // Lower bounds, which the seeds used in this class (5, 6 and 11) must all meet.
            // Changing a seed, the content or the number of ticks can break them without any loss
            // of determinism.
            Assert.True(world.EventsOf<EventOnProjectileHit>().Count > 100);
            Assert.True(world.EventsOf<EventOnHealthIsZero>().Count > 2);
            Assert.True(world.EventsOf<EventOnStatusModifierSet>().Count(e => e.Type == StatusModifierType.Stun) > 4);
            Assert.Contains(world.EventsOf<EventOnStatusModifierCancelled>(), e => e.Type == StatusModifierType.Stun);
            Assert.Equal(2u, world.Frame.Global->ModifierIdCount);
        }

        /// <summary>
        /// Searches the characters for the slot and gives EntityRef.None when none is left, so a
        /// caller has to reckon with a player who is gone.
        /// </summary>
        private static EntityRef PlayerOf(Frame f, int slot)
        {
            foreach (var (entity, player) in f.Iterate<PlayerCharacter>())
            {
                if (player->Player.Slot == slot)
                {
                    return entity;
                }
            }

            return EntityRef.None;
        }

        /// <summary>
        /// Plays the fight: every 5 ticks each player shoots at a random enemy (every third shot a splash grenade,
        /// the second player's a stunning one), the enemies walk in circles, the dead are marked.
        /// </summary>
        private sealed class Gunner : UpdateSystem
        {
            public override void Update(FrameBase frame)
            {
                var f = (Frame)frame;
                // Rebuilt on each tick from the frame. A list kept in a field would survive a
                // rollback and could name enemies of the discarded ticks.
                var enemies = new List<EntityRef>();
                foreach (var (entity, stats) in f.Iterate<Stats>())
                {
                    // The EntityDestroyer check keeps an enemy from being given the same
                    // components twice. An enemy marked on this tick is left out of the list, so
                    // nobody shoots at it now.
                    if (f.Has<Enemy>(entity) && stats->CurrentHealth == 0 && !f.Has<EntityDestroyer>(entity))
                    {
                        f.Add(entity, new DeadEnemy());
                        f.Add(entity, new EntityDestroyer());
                    }
                    else if (f.Has<Enemy>(entity))
                    {
                        enemies.Add(entity);
                        var transform = f.GetPointer<Transform3D>(entity);
                        // The heading comes from the tick number and not from a stored angle, so a
                        // replayed tick repeats the same step of 1/16.
                        transform->Position += FPQuaternion.AngleAxis(f.Number * 3, FPVector3.Up) * FPVector3.Forward / 16;
                    }
                }

                // Also guards the random pick below, which has no valid index when the list is
                // empty.
                if (f.Number % 5 != 0 || enemies.Count == 0)
                {
                    return;
                }

                foreach (var (entity, player) in f.Iterate<PlayerCharacter>())
                {
                    // One draw per player, in iteration order, from the generator in the frame. An
                    // extra draw anywhere would shift all later targets and so the checksums.
                    var target = enemies[f.Rng->Next(0, enemies.Count)];
                    var from = f.Get<Transform3D>(entity).Position;
                    var direction = (f.Get<Transform3D>(target).Position - from).Normalized;
                    var grenade = f.Number % 15 == 0;
                    // The tick number mixes the kinds: 5 is a plain shot, 10 heals if the weapon
                    // does, 15 is a grenade, 20 carries a target and may heal, and 60 combines all
                    // of them. The stun of slot 1 is on each of its shots, not only on its
                    // grenades.
                    var shot = Shot(entity, TeamType.Player, from, direction, power: 12) with
                    {
                        IsHealing = player->Weapon.IsHealing && f.Number % 10 == 0,
                        SplashRadius = grenade ? 2 : 0,
                        StunDuration = player->Player.Slot == 1 ? FP.Half : 0,
                        Target = f.Number % 20 == 0 ? target : EntityRef.None,
                    };
                    f.Signals.ProjectileShootTriggered(Projectile.Create(f, shot));
                }
            }
        }
    }
}
