/*
 * Checks the life of a status effect on an entity: when a request is accepted, what it cancels,
 * what it changes while it runs and what is left once it ends. Tests on a bare frame call
 * StatusModifiers or a system directly and read the result at time zero. Tests that need time to
 * pass use a world, whose Run applies a change and whose Step and StepTo advance the ticks. Where
 * stuns matter, a StunGraph is built while the content is configured and attached to the actor
 * before the first effect, so that the state machine can react to it.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Rules.Support;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules;

public sealed unsafe class StatusModifiersTests
{
    // Every effect a request may meet, against a request of another kind: shield and star refuse, the rest give way.
    [Theory]
    [InlineData(StatusModifierType.None, StatusModifierType.Stun, true)]
    [InlineData(StatusModifierType.Stun, StatusModifierType.Stun, true)]
    [InlineData(StatusModifierType.Stun, StatusModifierType.Shield, true)]
    [InlineData(StatusModifierType.Regeneration, StatusModifierType.Rage, true)]
    [InlineData(StatusModifierType.Rage, StatusModifierType.Invisibility, true)]
    [InlineData(StatusModifierType.Invisibility, StatusModifierType.Star, true)]
    [InlineData(StatusModifierType.Shield, StatusModifierType.Shield, false)]
    [InlineData(StatusModifierType.Shield, StatusModifierType.Stun, false)]
    [InlineData(StatusModifierType.Star, StatusModifierType.Rage, false)]
    [InlineData(StatusModifierType.Star, StatusModifierType.Star, false)]
    public void A_request_replaces_the_current_effect_unless_it_is_a_shield_or_a_star(
        StatusModifierType current, StatusModifierType requested, bool accepted)
    {
        // The callback fills this in while NewFrame runs, so the graph is only usable once the
        // frame exists.
        StunGraph graph = null!;
        using var f = NewFrame(c => graph = new StunGraph(c));
        var entity = Actor(f, TeamType.Enemy, FPVector3.Zero);
        graph.Attach(f, entity);
        if (current != StatusModifierType.None)
        {
            StatusModifiers.AddStatusModifierToEntity(f, entity, current, 3);
        }

        // Both are taken after the first effect is in place, so that the checks see only what the
        // second request does.
        var before = f.Get<Stats>(entity);
        var raised = f.RaisedEvents.Count;

        StatusModifiers.AddStatusModifierToEntity(f, entity, requested, 2);

        var events = f.RaisedEvents.Skip(raised).Select(Describe).ToList();
        var stats = f.Get<Stats>(entity);
        if (accepted)
        {
            // A replaced effect is reported as cancelled before the new one is set: Stun followed
            // by Shield gives "Cancelled Stun", then "Set Shield 2". With no current effect there
            // is nothing to cancel.
            var expected = current == StatusModifierType.None ? [] : new List<string> { $"Cancelled {current}" };
            expected.Add($"Set {requested} 2");
            Assert.Equal(expected, events.Where(e => e.StartsWith("Cancelled") || e.StartsWith("Set")));
            // The frame stays at time zero, so the end time equals the duration of 2. The 3 of the
            // replaced effect must not be added or kept.
            Assert.Equal((requested, (FP)2, (FP)2), (stats.CurrentStatusModifierType,
                stats.CurrentStatusModifierDuration, stats.CurrentStatusModifierEndTime));
            // For two different effects this demands that the old component is gone. For a
            // repeated stun both sides are the same value, and the next line checks that the
            // component is present.
            Assert.Equal(current == requested && HasComponent(f, entity, current), HasComponent(f, entity, current));
            Assert.True(HasComponent(f, entity, requested));
        }
        else
        {
            // A refusal is silent: no event of any kind, and the running effect keeps its end time
            // of 3.
            Assert.Empty(events);
            Assert.Equal((before.CurrentStatusModifierType, before.CurrentStatusModifierEndTime),
                (stats.CurrentStatusModifierType, stats.CurrentStatusModifierEndTime));
        }
    }

    /// <summary>
    /// A second stun halfway through the first must make the state machine leave the stunned state
    /// and enter it again. Merely prolonging the effect would leave the state on the first
    /// duration.
    /// </summary>
    [Fact]
    public void A_restun_cancels_the_running_stun_then_stuns_again_through_the_state_machine()
    {
        // The hook is set before the actor gets its graph, so the recorded list starts with the
        // very first state change, the one with the empty id.
        StunGraph graph = null!;
        var transitions = new List<string>();
        using var world = Start(c => graph = new StunGraph(c));
        ((FrameContextUser)world.Session.Context).HFSMStateChanged = (_, _, id) => transitions.Add(id);
        var enemy = world.Run(f =>
        {
            var e = Actor(f, TeamType.Enemy, FPVector3.Zero);
            graph.Attach(f, e);
            StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Stun, 3);
            return e;
        });
        // One and a half seconds into a stun of 3 s, so the first stun is still running when the
        // second arrives.
        world.StepTo(world.Frame.Number + (TickRate * 3 / 2));

        world.Run(f => StatusModifiers.AddStatusModifierToEntity(f, enemy, StatusModifierType.Stun, 2));

        var f = world.Frame;
        Assert.Equal(["", "stunned", "cancelled", "stunned"], transitions);
        Assert.Equal("Stunned", StunGraph.StateOf(f, enemy));
        // The blackboard and the end time both hold the new duration, counted from now: the 1.5 s
        // left of the first stun are dropped, not added.
        Assert.Equal((FP)2, f.GetPointer<AIBlackboardComponent>(enemy)->GetFP(f, Constants.STUN_DURATION_BB_KEY));
        Assert.Equal(f.Time + 2, f.Get<Stats>(enemy).CurrentStatusModifierEndTime);
        Assert.Equal([StatusModifierType.Stun], world.EventsOf<EventOnStatusModifierCancelled>().Select(e => e.Type));
        Assert.Equal([(FP)3, (FP)2], world.EventsOf<EventOnStatusModifierSet>().Select(e => e.Duration));
    }

    /// <summary>
    /// A stun that runs out raises a finished event and no cancelled one, and the state machine
    /// gets no further transition from it. A cancelled stun, by contrast, does send one.
    /// </summary>
    [Fact]
    public void A_stun_that_ends_on_time_tells_the_state_machine_nothing_and_leaves_on_the_tick_after_its_end()
    {
        StunGraph graph = null!;
        var transitions = new List<string>();
        using var world = Start(c => graph = new StunGraph(c));
        ((FrameContextUser)world.Session.Context).HFSMStateChanged = (_, _, id) => transitions.Add(id);
        var enemy = world.Run(f =>
        {
            var e = Actor(f, TeamType.Enemy, FPVector3.Zero);
            graph.Attach(f, e);
            StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Stun, 1);
            return e;
        });
        // The stun lasts 1 s, which is TickRate ticks. On the tick that reaches the end time the
        // component is still there; it goes one tick later, hence the finished event at end + 1.
        var end = world.Frame.Number + TickRate;

        world.StepTo(end);
        Assert.True(world.Frame.Has<Stun>(enemy));
        world.Step();

        Assert.False(world.Frame.Has<Stun>(enemy));
        Assert.Equal(StatusModifierType.None, world.Frame.Get<Stats>(enemy).CurrentStatusModifierType);
        Assert.Equal([end + 1], world.TicksOf<EventOnStatusModifierFinished>());
        Assert.Empty(world.EventsOf<EventOnStatusModifierCancelled>());
        Assert.Equal(["", "stunned"], transitions);
    }

    /// <summary>
    /// The boss takes 10 damage plus half of it, so 15 in total, and 100 health falls to 85. An
    /// ordinary enemy has a multiplier of 0 and falls to 90.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5)]
    [InlineData(false, 0)]
    public void Only_a_stunned_boss_takes_extra_damage(bool boss, double multiplier)
    {
        StunGraph graph = null!;
        using var f = NewFrame(c => graph = new StunGraph(c));
        var enemy = Actor(f, TeamType.Enemy, FPVector3.Zero);
        graph.Attach(f, enemy);
        if (boss)
        {
            // The marker goes on before the stun, because the multiplier is kept on the Stun
            // component.
            f.Add(enemy, new BossEnemy());
        }

        StatusModifiers.AddStatusModifierToEntity(f, enemy, StatusModifierType.Stun, 1);
        StatSystem.HandleHealth(f, EntityRef.None, enemy, false, 10);

        // FP keeps 16 fraction bits, so 0.5 is the raw value 32768. Building it from raw avoids a
        // conversion from double.
        Assert.Equal(FP.FromRaw((long)(multiplier * 65536)), f.Get<Stun>(enemy).VulnerabilityMultiplier);
        Assert.Equal(boss ? 85 : 90, f.Get<Stats>(enemy).CurrentHealth);
    }

    /// <summary>
    /// Replacing an effect has to undo its side effects: the player becomes targetable again as
    /// soon as rage takes over from invisibility.
    /// </summary>
    [Fact]
    public void Rage_ends_a_running_invisibility_and_its_power_bonus_goes_exactly_when_it_finishes()
    {
        using var world = Start();
        var player = world.Run(f =>
        {
            var e = Actor(f, TeamType.Player, FPVector3.Zero, power: 7);
            StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Invisibility, 5);
            return e;
        });
        Assert.True(world.Frame.Get<Targetable>(player).IsUntargetable);

        world.Run(f => StatusModifiers.AddStatusModifierToEntity(f, player, StatusModifierType.Rage, 1));

        var f = world.Frame;
        Assert.False(f.Get<Targetable>(player).IsUntargetable);
        Assert.False(f.Has<Invisibility>(player));
        // Rage adds half of the base power: 7 becomes 10.5, written in raw units to stay exact.
        Assert.Equal(FP.FromRaw(7 * 65536 + (7 * 65536 / 2)), f.Get<Stats>(player).GetStatData(StatType.Power).StatValue);
        // Rage lasts 1 s and leaves on the tick after its end, which is why one more step than
        // TickRate is needed.
        world.Step(TickRate + 1);
        Assert.False(world.Frame.Has<Rage>(player));
        Assert.Equal((FP)7, world.Frame.Get<Stats>(player).GetStatData(StatType.Power).StatValue);
        // An empty modifier list shows that the bonus was removed, not balanced by an opposite
        // modifier.
        Assert.Equal(0, world.Frame.ResolveList<Modifier>(world.Frame.Get<Stats>(player).Modifiers).Count);
    }

    /// <summary>
    /// The speed bonus depends on the length of the star: 8 / 16 adds 0.5, so a base speed of 1
    /// becomes 1.5. The star's aura is a separate hazard entity, created from the StarStatusHazard
    /// config, that carries the player as attacker and the player's team.
    /// </summary>
    [Fact]
    public void A_star_makes_immune_speeds_up_by_its_length_over_16_and_its_aura_follows_until_it_ends()
    {
        using var world = Start(c => c.Hazards.Add(new SimHazardConfig
        {
            Id = GameId.StarStatusHazard, Radius = 2, Interval = 1, Lifetime = 100, Damage = 5,
        }));
        var player = world.Run(f =>
        {
            var e = Actor(f, TeamType.Player, FPVector3.Zero);
            StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Star, 8, isLogicSideOnly: true);
            return e;
        });
        // The reference is kept now because the Star component that holds it will be gone when the
        // aura's removal is checked.
        var aura = world.Frame.Get<Star>(player).DamageHazard;

        // Only the player is moved here; the aura must have caught up by the time Run returns.
        world.Run(f => f.GetPointer<Transform3D>(player)->Position = V(3, 0, 1));

        var f = world.Frame;
        Assert.True(f.Get<Stats>(player).IsImmune);
        Assert.Equal(FP.FromRaw(65536 + 32768), f.Get<Stats>(player).GetStatData(StatType.Speed).StatValue);
        Assert.Equal(V(3, 0, 1), f.Get<Transform3D>(aura).Position);
        Assert.Equal(TeamType.Player, f.Get<Hazard>(aura).TeamSource);
        Assert.Equal(player, f.Get<Hazard>(aura).Attacker);
        // A star added with isLogicSideOnly raises no set event, although it does become the
        // current effect and still reports its finish below.
        Assert.Empty(world.EventsOf<EventOnStatusModifierSet>());
        Assert.Equal(StatusModifierType.Star, f.Get<Stats>(player).CurrentStatusModifierType);

        // The move above already used up a tick of the star, so these steps reach the tick after
        // its end.
        world.Step(8 * TickRate);

        f = world.Frame;
        Assert.False(f.Exists(aura));
        Assert.False(f.Get<Stats>(player).IsImmune);
        Assert.Equal(FP.One, f.Get<Stats>(player).GetStatData(StatType.Speed).StatValue);
        Assert.Equal([StatusModifierType.Star], world.EventsOf<EventOnStatusModifierFinished>().Select(e => e.Type));
    }

    /// <summary>
    /// The stun system must respect a refusal: neither the Stun component nor the stunned state may
    /// appear, since a state machine stunned without the effect would have no matching end.
    /// </summary>
    [Fact]
    public void A_shielded_player_hit_by_a_stunning_projectile_is_not_stunned_and_keeps_its_shield()
    {
        StunGraph graph = null!;
        using var f = NewFrame(c => graph = new StunGraph(c));
        var player = Actor(f, TeamType.Player, FPVector3.Zero);
        graph.Attach(f, player);
        StatusModifiers.AddStatusModifierToEntity(f, player, StatusModifierType.Shield, 4);
        var shot = Projectile.Create(f, Shot(EntityRef.None, TeamType.Enemy, V(0, 0, 2), FPVector3.Back) with
        {
            StunDuration = 2,
        });
        // The system takes the hit by pointer, so the data is a local that lives until the call
        // returns.
        var hit = new ProjectileHitData { Projectile = shot, TargetHit = player };

        new StunSystem().ProjectileTargetHit(f, &hit);

        Assert.Equal((StatusModifierType.Shield, (FP)4), (f.Get<Stats>(player).CurrentStatusModifierType,
            f.Get<Stats>(player).CurrentStatusModifierEndTime));
        Assert.False(f.Has<Stun>(player));
        Assert.Equal("Idle", StunGraph.StateOf(f, player));
    }

    /// <summary>
    /// Each operation needs Stats and names itself in its message. The entity's own text comes
    /// first, so a failure can be traced to the entity.
    /// </summary>
    [Theory]
    [InlineData(0, " has no Stats to get StatusModifierType from")]
    [InlineData(1, " has no Stats to set StatusModifierType to")]
    [InlineData(2, " has no Stats to remove the current StatusModifier from")]
    public void Operations_on_an_entity_without_stats_fail_naming_it(int operation, string text)
    {
        using var f = NewFrame();
        var entity = f.Create();
        Action call = operation switch
        {
            0 => () => StatusModifiers.CancelCurrentStatusModifier(f, entity),
            1 => () => StatusModifiers.CreateNewStatusModifier(f, entity, StatusModifierType.Rage, 1),
            _ => () => StatusModifiers.FinishCurrentStatusModifier(f, entity),
        };

        Assert.Equal(entity + text, Assert.Throws<InvalidOperationException>(call).Message);
    }

    /// <summary>
    /// The argument check has to come before any write. At time zero an accepted effect of 1 s
    /// would leave an end time of 1, so a value of zero shows that Stats was not touched.
    /// </summary>
    [Theory]
    [InlineData(StatusModifierType.None)]
    [InlineData((StatusModifierType)7)]
    public void A_type_outside_the_effects_is_refused_before_anything_changes(StatusModifierType type)
    {
        using var f = NewFrame();
        var entity = Actor(f, TeamType.Player, FPVector3.Zero);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            StatusModifiers.CreateNewStatusModifier(f, entity, type, 1));

        Assert.Equal("statusModifierType", error.ParamName);
        Assert.Equal(default(FP), f.Get<Stats>(entity).CurrentStatusModifierEndTime);
    }

    // Regeneration has no component of its own, so it counts as present whenever it is the current effect.
    private static bool HasComponent(Frame f, EntityRef entity, StatusModifierType type) => type switch
    {
        StatusModifierType.Stun => f.Has<Stun>(entity),
        StatusModifierType.Shield => f.Has<Shield>(entity),
        StatusModifierType.Rage => f.Has<Rage>(entity),
        StatusModifierType.Invisibility => f.Has<Invisibility>(entity),
        StatusModifierType.Star => f.Has<Star>(entity),
        _ => f.Get<Stats>(entity).CurrentStatusModifierType == type,
    };

    /// <summary>
    /// Turns events into short texts such as "Set Stun 2", so that order, type and duration can be
    /// compared in one list. Other events appear under their type name, which makes an unexpected
    /// one readable when a check for silence fails.
    /// </summary>
    private static string Describe(EventBase e) => e switch
    {
        EventOnStatusModifierSet set => $"Set {set.Type} {set.Duration}",
        EventOnStatusModifierCancelled cancelled => $"Cancelled {cancelled.Type}",
        EventOnStatusModifierFinished finished => $"Finished {finished.Type}",
        _ => e.GetType().Name,
    };
}
