/*
 * Raises PlayerAttackHit by hand in a small combat world and checks the damage, the signals and
 * the Spell components that are left. World.Run plays one tick with the given action, so hits
 * raised in one call share a tick and a later call is a new one.
 */
using Platform.SimKit;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class SpellSystemTests
{
    [Fact]
    public void A_close_attack_hits_in_its_own_tick_with_the_attackers_power_and_only_the_first_of_the_tick_counts()
    {
        var signals = new SignalRecorder();
        using var world = Start(observers: signals);
        EntityRef first = default, second = default;
        var enemy = world.Run(f =>
        {
            first = Actor(f, TeamType.Player, V(-1, 0, 0), power: 12);
            // Gives the power a fraction of 60000/65536, about 0.9, which must be dropped: 12 less
            // the armour of 2 takes 10 health and leaves 90.
            f.GetPointer<Stats>(first)->Values[(int)StatType.Power].StatValue = FP.FromRaw(12 * 65536 + 60000);
            second = Actor(f, TeamType.Player, V(1, 0, 0), power: 40);
            var e = Actor(f, TeamType.Enemy, FPVector3.Zero, armour: 2);
            f.Signals.PlayerAttackHit(0, first, e);
            f.Signals.PlayerAttackHit(1, second, e);
            return e;
        });

        Assert.Equal(90, world.Frame.Get<Stats>(enemy).CurrentHealth);
        Assert.False(world.Frame.Has<Spell>(enemy));
        Assert.Equal([$"SpellHit {enemy}"], signals.Of("SpellHit"));
        Assert.Equal([first], world.EventsOf<EventOnHealthChanged>().Select(e => e.Attacker));

        // In a new tick the second attacker's hit counts: 40 less 2 is 38, and 90 - 38 leaves 52.
        world.Run(f => f.Signals.PlayerAttackHit(1, second, enemy));
        Assert.Equal(52, world.Frame.Get<Stats>(enemy).CurrentHealth);
    }

    [Fact]
    public void An_attack_on_an_entity_that_is_gone_is_dropped()
    {
        using var world = Start();
        var player = world.Run(f => Actor(f, TeamType.Player, FPVector3.Zero));

        // The reference was not handed out by this world, so the hit has no target and must leave
        // no Spell behind.
        world.Run(f => f.Signals.PlayerAttackHit(0, player, new EntityRef(200, 3)));

        Assert.Equal(0, world.Frame.ComponentCount<Spell>());
    }
}
