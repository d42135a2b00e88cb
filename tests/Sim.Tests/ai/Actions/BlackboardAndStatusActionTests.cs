/*
 * Exercises the small actions that graphs are put together from, mostly by writing their inputs to
 * an agent's blackboard, calling Update and reading the result back. Each test has its own arena,
 * but within a test the steps build on each other, since the blackboard keeps what earlier actions
 * wrote. Actions that affect the agent itself are checked through its components and the events
 * they raise. Only the dice are allowed for with a count of random draws.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Support.AiArena;

namespace Sim.Tests.Ai.Actions;

/// <summary>
/// The graphs' small blocks: blackboard writes, dice, status effects, the self-stun and the furious boss.
/// </summary>
public sealed unsafe class BlackboardAndStatusActionTests
{
    /// <summary>
    /// The order carries the result: Value is set to 0.5 and then raised by 2 to 2.5, and Count
    /// goes from 5 to 8 before it is copied.
    /// </summary>
    [Fact]
    public void Blackboard_writes_and_increments()
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        var f = arena.F;
        arena.Blackboard(e)->Set(f, "Count", 5);

        new SetBlackboardBoolAction { Key = Key("Flag"), Value = true }.Update(f, e);
        new SetBlackboardFpAction { Key = Key("Value"), Value = FP.Half }.Update(f, e);
        new IncreaseBlackboardFPAction { Key = Key("Value"), IncrementAmount = 2 }.Update(f, e);
        new IncreaseBlackboardInt { Key = Key("Count"), IncrementAmount = 3 }.Update(f, e);
        // A parameter that reads the blackboard when the action runs. Desired becomes 8 and not 5,
        // which shows that the value is looked up late and not when the parameter is made.
        var copy = new AIParamInt { Source = AIParamSource.Blackboard, Key = "Count" };
        new SetBlackboardInt { Key = Key("Desired"), Value = copy }.Update(f, e);

        Assert.True(arena.Blackboard(e)->GetBoolean(f, "Flag"));
        Assert.Equal(FP.FromRaw(FP.RawOne * 5 / 2), arena.Blackboard(e)->GetFP(f, "Value"));
        Assert.Equal(8, arena.Blackboard(e)->GetInteger(f, "Count"));
        Assert.Equal(8, arena.Blackboard(e)->GetInteger(f, "Desired"));
    }

    /// <summary>
    /// Shows which multiplier is chosen: a modifier key found in the layout wins with its entry of
    /// 7, and otherwise the action's constant 2 is used. The 4 already in Value has no part in
    /// either result.
    /// </summary>
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 2)]
    public void Multiply_writes_the_multiplier_itself(bool withModifierKey, int expected)
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(e)->Set(arena.F, "Value", (FP)4);
        arena.Blackboard(e)->Set(arena.F, "Multiplier", (FP)7);
        var action = new MultiplyBlackboardFpAction
        {
            ToModify = Key("Value"), MultiplierValue = 2, Modifier = Key(withModifierKey ? "Multiplier" : "Absent"),
        };

        action.Update(arena.F, e);

        Assert.Equal((FP)expected, arena.Blackboard(e)->GetFP(arena.F, "Value"));
    }

    [Fact]
    public void A_roll_lies_between_1_and_100_and_takes_one_draw()
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        var action = new RollOneToHundredRandomIntAction { OutRolledInt = Key("Rolled") };
        // Sized 101 so that a roll is its own index; slot 0 stays false, as no roll may be 0.
        var seen = new bool[101];

        // With this many rolls, an end that can come up at all is practically certain to do so:
        // the chance of missing one face of a fair hundred is 0.99 to the power of 10,000. The
        // single draw per run keeps the shared random sequence predictable.
        for (var i = 0; i < 10_000; i++)
        {
            Assert.Equal(1, arena.Draws(() => action.Update(arena.F, e)));
            var roll = arena.Blackboard(e)->GetInteger(arena.F, "Rolled");
            Assert.InRange(roll, 1, 100);
            seen[roll] = true;
        }

        Assert.True(seen[1] && seen[100], "Both ends are reached.");
    }

    /// <summary>
    /// The first run records 100 as the starting health. At 75 the loss is 25, below 30. At 70 it
    /// is exactly 30, which already stuns, and at 65 it is 35 and stuns again, because the start is
    /// not moved after a stun.
    /// </summary>
    [Fact]
    public void The_self_stun_counts_from_the_first_run_and_stuns_on_every_run_past_the_threshold()
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        var f = arena.F;
        arena.Blackboard(e)->Set(f, "Threshold", 30);
        arena.Blackboard(e)->Set(f, "StunDuration", (FP)2);
        var action = new SelfStunOnDamageReceivedAction
        {
            StunDuration = Key("StunDuration"), DamageToStunThreshold = Key("Threshold"),
            OutStartHealth = Key("StartHealth"),
        };
        var stuns = new List<bool>();

        foreach (var health in new[] { 100, 75, 70, 65 })
        {
            f.GetPointer<Stats>(e)->CurrentHealth = health;
            var before = arena.EventsOf<EventOnStatusModifierSet>().Count;
            action.Update(f, e);
            // New events are counted because the Stun component stays on the agent and could not
            // show that the second stun took place.
            stuns.Add(arena.EventsOf<EventOnStatusModifierSet>().Count > before);
        }

        Assert.Equal([false, false, true, true], stuns);
        Assert.Equal(100, arena.Blackboard(e)->GetInteger(f, "StartHealth"));
        Assert.True(f.Has<Stun>(e));

        // The graph starts a fresh count by writing 0.
        arena.Blackboard(e)->Set(f, "StartHealth", 0);
        action.Update(f, e);
        Assert.Equal(65, arena.Blackboard(e)->GetInteger(f, "StartHealth"));
    }

    /// <summary>
    /// Both agents must be passed over before anything is recorded, so StartHealth stays 0. The one
    /// without Stats also shows that a missing component is accepted and does not throw.
    /// </summary>
    [Fact]
    public void The_self_stun_leaves_a_dead_or_statless_agent_alone()
    {
        using var arena = new AiArena();
        var dead = arena.Enemy(V(0, 0, 0));
        arena.F.GetPointer<Stats>(dead)->CurrentHealth = 0;
        var bare = arena.Enemy(V(1, 0, 0));
        arena.F.Remove<Stats>(bare);
        var action = new SelfStunOnDamageReceivedAction
        {
            StunDuration = Key("StunDuration"), DamageToStunThreshold = Key("Threshold"),
            OutStartHealth = Key("StartHealth"),
        };

        action.Update(arena.F, dead);
        action.Update(arena.F, bare);

        Assert.Equal(0, arena.Blackboard(dead)->GetInteger(arena.F, "StartHealth"));
        Assert.Equal(0, arena.Blackboard(bare)->GetInteger(arena.F, "StartHealth"));
    }

    /// <summary>
    /// The flag affects only the announcement: either way the agent gets the Rage component and an
    /// end time of 0 + 3 = 3, since the clock has not moved, but a logic-side status raises no
    /// event.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Equipping_a_status(bool logicSideOnly, int events)
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(e)->Set(arena.F, "Duration", (FP)3);

        new EquipStatusAction
        {
            StatusDuration = Key("Duration"), StatusType = StatusModifierType.Rage, IsLogicSideOnly = logicSideOnly,
        }.Update(arena.F, e);

        Assert.True(arena.F.Has<Rage>(e));
        Assert.Equal((FP)3, arena.F.GetPointer<Stats>(e)->CurrentStatusModifierEndTime);
        Assert.Equal(events, arena.EventsOf<EventOnStatusModifierSet>().Count);
    }

    /// <summary>
    /// No blackboard entry is written first: the three seconds come with the action and cannot be
    /// set per agent through a key.
    /// </summary>
    [Fact]
    public void The_furious_event_lasts_three_seconds()
    {
        using var arena = new AiArena();
        var boss = arena.Enemy(V(0, 0, 0));

        new SendFuriousEventAction().Update(arena.F, boss);

        var furious = Assert.Single(arena.EventsOf<EventOnBossFurious>());
        Assert.Equal(boss, furious.Entity);
        Assert.Equal((FP)3, furious.Duration);
    }
}
