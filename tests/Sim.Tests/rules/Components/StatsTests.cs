/*
 * Checks how hits, healing and timed modifiers change an entity's Stats. The table test sends one
 * hit through StatSystem.HandleHealth and compares three results: the stored health, the events
 * raised on the frame and the signals noted by SignalRecorder. The other tests call Stats methods
 * directly, on a local value or through a pointer into a frame. Fractions are written as raw
 * fixed-point numbers, where 65536 stands for one, so that rounding can be checked to the last
 * bit.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules.Components;

public sealed unsafe class StatsTests
{
    /// <summary>One hit on a target of maximum health 20.</summary>
    public sealed record Hit(
        string Name, int Health, double Armour, uint Power, bool Healing, double Vulnerability, bool Immune,
        int After, bool Changed, bool Zero);

    /// <summary>
    /// Changed and Zero are independent: a hit on a target already at 0 reports zero again without
    /// a health change, while power 0 reports nothing. The two fractional rows go opposite ways.
    /// Power 10 against armour 2.5 costs 7 health, leaving 13, but power 5 raised by half to 7.5
    /// costs 8, leaving 12.
    /// </summary>
    public static TheoryData<Hit> HealthTable => new()
    {
        new Hit("plain damage", 20, 0, 10, false, 0, false, 10, true, false),
        new Hit("fractional armour", 20, 2.5, 10, false, 0, false, 13, true, false),
        new Hit("armour equal to the power", 20, 10, 10, false, 0, false, 20, false, false),
        new Hit("armour above the power, already at 0", 0, 12, 10, false, 0, false, 0, false, true),
        new Hit("stunned boss, 10 damage", 20, 0, 10, false, 0.5, false, 5, true, false),
        new Hit("stunned boss, 5 damage rounds 7.5 up", 20, 0, 5, false, 0.5, false, 12, true, false),
        new Hit("overkill stops at 0", 20, 0, 25, false, 0, false, 0, true, true),
        new Hit("power 0 does nothing, even at 0", 0, 0, 0, false, 0, false, 0, false, false),
        new Hit("immune", 20, 0, 50, false, 0, true, 20, false, false),
        new Hit("immune at 0 still reports zero", 0, 0, 50, false, 0, true, 0, false, true),
        new Hit("healing ignores armour", 10, 4, 5, true, 0, false, 15, true, false),
        new Hit("healing stops at the maximum", 10, 0, 50, true, 0, false, 20, true, false),
        new Hit("healing at full health", 20, 0, 5, true, 0, false, 20, false, false),
        new Hit("immune to healing", 10, 0, 5, true, 0, true, 10, false, false),
    };

    [Theory]
    [MemberData(nameof(HealthTable))]
    public void A_hit_changes_health_as_the_table_says(Hit hit)
    {
        var signals = new SignalRecorder();
        using var f = NewFrame([new StatSystem(), signals]);
        var attacker = Actor(f, TeamType.Player, FPVector3.Zero);
        var target = Actor(f, TeamType.Enemy, FPVector3.Zero, health: 20);
        var stats = f.GetPointer<Stats>(target);
        // Written straight into the component, so the starting health raises no event of its own.
        // The maximum stays at 20.
        stats->CurrentHealth = hit.Health;
        // Converts to the raw form: armour 2.5 becomes 163840.
        stats->Values[(int)StatType.Armour].StatValue = FP.FromRaw((long)(hit.Armour * 65536));
        stats->IsImmune = hit.Immune;
        // The stun component is added only for the rows that need it, so the others also cover a
        // target without one. A multiplier of 0.5 means half as much damage again.
        if (hit.Vulnerability > 0)
        {
            f.Add(target, new Stun { VulnerabilityMultiplier = FP.FromRaw((long)(hit.Vulnerability * 65536)) });
        }

        StatSystem.HandleHealth(f, attacker, target, hit.Healing, hit.Power);

        Assert.Equal(hit.After, f.Get<Stats>(target).CurrentHealth);
        var changed = f.RaisedEvents.OfType<EventOnHealthChanged>().ToList();
        Assert.Equal(hit.Changed, changed.Count == 1);
        Assert.Equal(hit.Changed, signals.Of("HealthChanged").Count == 1);
        if (hit.Changed)
        {
            // The event must carry the health from before and after the hit, with the target first
            // and the attacker second.
            Assert.Equal((target, attacker, hit.Health, hit.After, 20),
                (changed[0].Entity, changed[0].Attacker, changed[0].PreviousHealth, changed[0].CurrentHealth,
                    changed[0].MaxHealth));
        }

        Assert.Equal(hit.Zero, f.RaisedEvents.OfType<EventOnHealthIsZero>().Any(e => e.Entity == target));
        Assert.Equal(hit.Zero ? [$"HealthIsZero {target} by {attacker}"] : [], signals.Of("HealthIsZero"));
    }

    [Fact]
    public void Hits_on_entities_without_stats_are_ignored()
    {
        using var f = NewFrame([new StatSystem()]);
        // A bare entity with no Stats component. The hit must pass over it without an exception or
        // an event.
        var wall = f.Create();

        StatSystem.HandleHealth(f, EntityRef.None, wall, false, 10);

        Assert.Empty(f.RaisedEvents);
    }

    [Fact]
    public void A_new_stats_block_is_full_with_every_stat_at_its_base()
    {
        // The raw value is about 10.61. Current health is a whole number and starts at 10, so the
        // fraction is dropped, not rounded up to 11.
        var stats = new Stats(FP.FromRaw(10 * 65536 + 40000), 3, 2, 1);

        Assert.Equal(10, stats.CurrentHealth);
        Assert.Equal(StatusModifierType.None, stats.CurrentStatusModifierType);
        Assert.False(stats.IsImmune);
        Assert.True(stats.Modifiers.IsNone);
        Assert.Equal([StatType.Health, StatType.Power, StatType.Speed, StatType.Armour],
            Enumerable.Range(0, 4).Select(i => stats.Values[i].Type));
        Assert.Equal(new StatData(3, 3, StatType.Power), stats.GetStatData(StatType.Power));
        // The four stats have the values 0 to 3, so 4 is the first index past the end and must
        // throw instead of reading beyond the block.
        Assert.Throws<IndexOutOfRangeException>(() => stats.GetStatData((StatType)4));
    }

    /// <summary>
    /// Shares outside 0 to 1 are clamped first. Half of 25 is 12.5, which gives 13. The share 0.1
    /// is cut to raw 6553, slightly less than a tenth, so the product is about 2.4998 and gives 2,
    /// not 3.
    /// </summary>
    [Theory]
    [InlineData(1.0, 25)]
    [InlineData(1.5, 25)]
    [InlineData(-0.5, 0)]
    [InlineData(0.5, 13)]
    [InlineData(0.1, 2)]
    public void Set_current_health_takes_a_clamped_share_of_the_maximum_rounded_halves_up(double share, int health)
    {
        // Starts at 7, which no row expects, so a call that did nothing would fail each of them.
        var stats = new Stats(25, 0, 0, 0) { CurrentHealth = 7 };

        stats.SetCurrentHealth(FP.FromRaw((long)(share * 65536)));

        Assert.Equal(health, stats.CurrentHealth);
    }

    [Fact]
    public void Modifiers_add_up_on_the_base_and_undo_exactly()
    {
        using var f = NewFrame();
        var entity = Actor(f, TeamType.Player, FPVector3.Zero);
        var stats = f.GetPointer<Stats>(entity);
        // An uneven base of about 1.297 makes products with a third inexact, so any rounding left
        // behind by an undo would show in the final comparison.
        stats->Values[(int)StatType.Speed] = new StatData(FP.FromRaw(85000), FP.FromRaw(85000), StatType.Speed);
        var half = FP.Half;
        var third = FP.One / 3;

        stats->AddModifier(f, Speed(1, half));
        stats->AddModifier(f, Speed(2, half));
        // Each half is taken from the base, not from the running value: 85000 + 42500 + 42500 =
        // 170000. Compounding would give 2.25 times the base.
        Assert.Equal(FP.FromRaw(85000) * 2, stats->GetStatData(StatType.Speed).StatValue);
        stats->AddModifier(f, Speed(3, third, negative: true));
        // The order of removal differs from the order of adding, and id 99 was never added, so its
        // removal must change nothing.
        stats->RemoveModifier(f, 1);
        stats->RemoveModifier(f, 3);
        stats->RemoveModifier(f, 2);
        stats->RemoveModifier(f, 99);

        Assert.Equal(FP.FromRaw(85000), stats->GetStatData(StatType.Speed).StatValue);
        Assert.Equal(0, f.ResolveList<Modifier>(stats->Modifiers).Count);
    }

    [Fact]
    public void Removing_by_id_takes_the_later_of_two_duplicates()
    {
        using var f = NewFrame();
        var entity = Actor(f, TeamType.Player, FPVector3.Zero);
        var stats = f.GetPointer<Stats>(entity);

        // The two entries with id 5 differ only in their end time, which shows below which one was
        // removed.
        stats->AddModifier(f, Speed(5, FP.Half) with { EndTime = 10 });
        stats->AddModifier(f, Speed(6, FP.Quarter));
        stats->AddModifier(f, Speed(5, FP.Half) with { EndTime = 20 });
        stats->RemoveModifier(f, 5);

        var left = f.ResolveList<Modifier>(stats->Modifiers).AsSpan().ToArray();
        Assert.Equal([(5u, (FP)10), (6u, FP.UseableMax)], left.Select(m => (m.Id, m.EndTime)));
        // One plus a half plus a quarter: the power of the removed duplicate is taken off once,
        // and the other two modifiers still count.
        Assert.Equal(FP.FromRaw(65536 + 32768 + 16384), stats->GetStatData(StatType.Speed).StatValue);
    }

    /// <summary>
    /// Builds a speed modifier whose power is a share of the base. The end time is the largest
    /// usable value unless a test overrides it.
    /// </summary>
    private static Modifier Speed(uint id, FP power, bool negative = false) => new()
    {
        Id = id, Type = StatType.Speed, Power = power, IsNegative = negative, Duration = FP.UseableMax,
        EndTime = FP.UseableMax,
    };
}
