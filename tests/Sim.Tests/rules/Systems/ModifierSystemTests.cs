/*
 * Checks that stat modifiers run out at the right tick and that their list is released together
 * with the stats that own it. The first test steps a world and records the resulting power tick by
 * tick; the second works on a single frame.
 */
using Platform.SimKit;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class ModifierSystemTests
{
    [Fact]
    public void A_modifier_survives_the_tick_of_its_end_time_and_goes_on_the_next()
    {
        using var world = Start();
        var end = 5;
        var entity = world.Run(f =>
        {
            var e = Actor(f, TeamType.Player, FPVector3.Zero);
            var stats = f.GetPointer<Stats>(e);
            // Both bonuses add half of the base power of 10: 20 with both, 15 once the first is
            // gone on tick 6, and 10 when the second, ending on tick 7, goes on tick 8.
            stats->AddModifier(f, new Modifier { Id = 1, Type = StatType.Power, Power = FP.Half, EndTime = TimeOf(end) });
            stats->AddModifier(f, new Modifier { Id = 2, Type = StatType.Power, Power = FP.Half, EndTime = TimeOf(end + 2) });
            // The largest usable end time keeps this one from running out, so it is the one left
            // in the list at the end.
            stats->AddModifier(f, new Modifier
            {
                Id = 3, Type = StatType.Armour, Power = FP.One, IsNegative = true, EndTime = FP.UseableMax,
            });
            return e;
        });

        var power = new List<(int Tick, FP Power)>();
        // Run has used tick 1, so the recording starts at tick 2 and goes one tick beyond the
        // second removal's predecessor, to tick 8.
        for (var tick = world.Frame.Number + 1; tick <= end + 3; tick++)
        {
            world.Step();
            power.Add((tick, world.Frame.Get<Stats>(entity).GetStatData(StatType.Power).StatValue));
        }

        Assert.Equal([(2, (FP)20), (3, (FP)20), (4, (FP)20), (5, (FP)20), (6, (FP)15), (7, (FP)15), (8, (FP)10)],
            power);
        var modifiers = world.Frame.ResolveList<Modifier>(world.Frame.Get<Stats>(entity).Modifiers);
        Assert.Equal([3u], modifiers.AsSpan().ToArray().Select(m => m.Id));
        Assert.Equal(FP.Zero, world.Frame.Get<Stats>(entity).GetStatData(StatType.Armour).StatValue);
    }

    [Fact]
    public void The_modifier_list_lives_exactly_as_long_as_the_stats()
    {
        using var f = NewFrame();
        var entity = Actor(f, TeamType.Player, FPVector3.Zero);
        var list = f.Get<Stats>(entity).Modifiers;
        Assert.False(list.IsNone);
        Assert.Equal(32, f.ResolveList<Modifier>(list).Capacity);

        f.Remove<Stats>(entity);
        // Asking for a list of the same capacity gets the same handle back, which is possible only
        // if removing the stats freed the old one.
        var again = f.AllocateList<Modifier>(32);

        Assert.Equal(list, again);
    }
}
