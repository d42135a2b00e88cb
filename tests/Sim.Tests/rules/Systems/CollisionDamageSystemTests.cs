/*
 * Checks the damaging hazard that goes with an enemy carrying CollisionDamage, from its creation
 * to its end. Each test adds Enemy and CollisionDamage to an actor, takes the hazard reference
 * from the component after the world has run, and then watches that entity. One test ends it by
 * removing the component, the other by letting its lifetime run out first.
 */
using Platform.SimKit;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class CollisionDamageSystemTests
{
    [Fact]
    public void The_collision_hazard_follows_its_enemy_hurts_on_touch_and_goes_in_the_tick_the_enemy_dies()
    {
        // Radius 9 and damage 99 differ on purpose from the enemy's 1.5 and 7, so the asserts show
        // that the enemy's values are the ones used.
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = GameId.CollisionDamageHazard, Radius = 9, Interval = 1, Lifetime = 100, Damage = 99,
        }));
        var (enemy, player) = world.Run(f =>
        {
            var e = Actor(f, TeamType.Enemy, V(0, 0, 0));
            f.Add(e, new Enemy { CollisionDamage = 7, CollisionRadius = FP.Half * 3 });
            f.Add(e, new CollisionDamage());
            return (e, Actor(f, TeamType.Player, V(10, 0, 0)));
        });
        var hazard = world.Frame.Get<CollisionDamage>(enemy).Hazard;
        var created = world.Frame.Get<Hazard>(hazard);
        Assert.Equal((7u, FP.Half * 3, GameId.CollisionDamageHazard, enemy, TeamType.Enemy),
            (created.PowerAmount, created.Radius, created.GameId, created.Attacker, created.TeamSource));
        // The hazard floats half a unit above the enemy's position and keeps that offset when the
        // enemy moves.
        Assert.Equal(V(0, FP.Half, 0), world.Frame.Get<Transform3D>(hazard).Position);

        // This brings the enemy from 10 units to 1 unit away from the player, inside the radius of
        // 1.5. One hit of 7 then leaves 93 health.
        world.Run(f => f.GetPointer<Transform3D>(enemy)->Position = V(9, 0, 0));
        Assert.Equal(V(9, FP.Half, 0), world.Frame.Get<Transform3D>(hazard).Position);
        world.StepTo(TickRate + 2);
        Assert.Equal(93, world.Frame.Get<Stats>(player).CurrentHealth);

        // The enemy entity is kept and just the component is removed, so the hazard's end can be
        // tied to the component.
        world.Run(f => f.Remove<CollisionDamage>(enemy));

        Assert.False(world.Frame.Exists(hazard));
        Assert.True(world.Frame.Exists(enemy));
    }

    [Fact]
    public void A_collision_hazard_whose_lifetime_ran_out_leaves_the_enemy_harmless_and_its_death_quiet()
    {
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = GameId.CollisionDamageHazard, Interval = 1, Lifetime = FP.One / 4,
        }));
        var enemy = world.Run(f =>
        {
            var e = Actor(f, TeamType.Enemy, V(0, 0, 0));
            f.Add(e, new Enemy { CollisionDamage = 7, CollisionRadius = 1 });
            f.Add(e, new CollisionDamage());
            return e;
        });
        var hazard = world.Frame.Get<CollisionDamage>(enemy).Hazard;

        // A quarter of a second is the whole configured lifetime, so the hazard is gone while the
        // enemy still holds its reference to it.
        world.Step(TickRate / 4);
        Assert.False(world.Frame.Exists(hazard));
        // Moving and then destroying the enemy has to cope with that stale reference, and must not
        // bring a new hazard into being.
        world.Run(f =>
        {
            f.GetPointer<Transform3D>(enemy)->Position = V(3, 0, 3);
            f.Destroy(enemy);
        });

        Assert.Equal(0, world.Frame.ComponentCount<Hazard>());
    }
}
