/*
 * Checks decisions one at a time: each test builds an AiArena, writes the state that a decision
 * reads and calls Decide on the arena's frame. No state machine or tick runs in between, so a
 * result depends on the values just written to the blackboard, the components or the player input.
 * Some decisions are built with fields left unset, and the expected results then pin down the
 * defaults of those fields.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Support.AiArena;

namespace Sim.Tests.Ai.Decisions;

/// <summary>The game's decisions over blackboard values, entities, health, range, movement and input.</summary>
public sealed unsafe class GameDecisionTests
{
    /// <summary>
    /// The values lie below, on and above the desired 1; LessThan and MoreThan are strict, so both
    /// are false at 1, and None is false for all three.
    /// </summary>
    [Theory]
    [InlineData(EValueComparison.LessThan, 0, true)]
    [InlineData(EValueComparison.LessThan, 1, false)]
    [InlineData(EValueComparison.MoreThan, 2, true)]
    [InlineData(EValueComparison.MoreThan, 1, false)]
    [InlineData(EValueComparison.EqualTo, 1, true)]
    [InlineData(EValueComparison.EqualTo, 2, false)]
    [InlineData(EValueComparison.None, 0, false)]
    [InlineData(EValueComparison.None, 1, false)]
    [InlineData(EValueComparison.None, 2, false)]
    public void Integer_comparisons_with_a_desired_value_of_1(EValueComparison comparison, int value, bool holds)
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(e)->Set(arena.F, "Count", value);
        arena.Blackboard(e)->Set(arena.F, "Desired", 1);

        // No desired value is given here or in the next decision, so these two pass only while the
        // default is 1.
        Assert.Equal(holds, new CheckBlackboardInt { Key = Key("Count"), Comparison = comparison }.Decide(arena.F, e));
        Assert.Equal(holds, new CheckBlackboardIntDecision { IntToCheck = Key("Count"), Comparison = comparison }
            .Decide(arena.F, e));
        // The key wins over the literal: against 40, a count of 2 would fail MoreThan and a count
        // of 1 would pass LessThan.
        Assert.Equal(holds, new CheckBlackboardIntDecision
        {
            IntToCheck = Key("Count"), Comparison = comparison, DesiredValue = 40, DesiredValueKey = Key("Desired"),
        }.Decide(arena.F, e));
        Assert.Equal(holds, new CheckBlackboardInt
        {
            Key = Key("Count"), Comparison = comparison,
            DesiredValue = new AIParamInt { Source = AIParamSource.Blackboard, Key = "Desired" },
        }.Decide(arena.F, e));
    }

    [Fact]
    public void Bool_decision_compares_with_the_authored_value()
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));

        // Flag has not been written yet and the default comparison value is false, so this shows
        // that a missing entry reads as false.
        Assert.True(new CheckBlackboardBoolDecision { BoolToCheck = Key("Flag") }.Decide(arena.F, e));
        arena.Blackboard(e)->Set(arena.F, "Flag", (Bool32)true);
        Assert.False(new CheckBlackboardBoolDecision { BoolToCheck = Key("Flag") }.Decide(arena.F, e));
        Assert.True(new CheckBlackboardBoolDecision { BoolToCheck = Key("Flag"), BoolValueToCompareWith = true }
            .Decide(arena.F, e));
    }

    /// <summary>
    /// Equality asks for more than equal references: both entries hold the same player in the two
    /// destruction scenes, yet the result is false, as it is for two empty entries. The none check
    /// counts a dying or destroyed target as none.
    /// </summary>
    [Theory]
    [InlineData("the same living entity", true, false)]
    [InlineData("the same entity being destroyed", false, true)]
    [InlineData("the same destroyed entity", false, true)]
    [InlineData("two empty entries", false, true)]
    [InlineData("two different entities", false, false)]
    public void Entity_reference_decisions(string scene, bool equal, bool none)
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(1, 0, 0));
        var other = arena.Player(V(2, 0, 0), slot: 1);
        var first = scene == "two empty entries" ? EntityRef.None : player;
        var second = scene switch
        {
            "two empty entries" => EntityRef.None,
            "two different entities" => other,
            _ => player,
        };
        arena.Blackboard(e)->Set(arena.F, "Target", first);
        arena.Blackboard(e)->Set(arena.F, "Other", second);
        if (scene == "the same entity being destroyed")
        {
            // The entity still exists in this frame, unlike in the Destroy branch, but must
            // already count as gone.
            arena.F.Add(player, new EntityDestroyer());
        }
        else if (scene == "the same destroyed entity")
        {
            arena.F.Destroy(player);
        }

        var equality = new AreEntityRefsEqualDecision
        {
            EntityRefOneKey = Key("Target"), EntityRefTwoKey = Key("Other"),
        };
        Assert.Equal(equal, equality.Decide(arena.F, e));
        Assert.Equal(none, new BlackboardEntityRefIsNoneDecision { RefToCheckBB = Key("Target") }.Decide(arena.F, e));
    }

    /// <summary>
    /// The unset threshold works as one half: 60/100 is above it, 50/100 equals it and 49/100 is
    /// below. A maximum of 0 must still give an answer, and 0 of 0 counts as below.
    /// </summary>
    [Theory]
    [InlineData(60, 100, EValueComparison.MoreThan, true)]
    [InlineData(50, 100, EValueComparison.MoreThan, false)]
    [InlineData(50, 100, EValueComparison.EqualTo, true)]
    [InlineData(49, 100, EValueComparison.LessThan, true)]
    [InlineData(60, 100, EValueComparison.None, false)]
    [InlineData(0, 0, EValueComparison.LessThan, true)]
    public void Health_ratio(int health, int maximum, EValueComparison comparison, bool holds)
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        var stats = arena.F.GetPointer<Stats>(e);
        stats->CurrentHealth = health;
        stats->Values[(int)StatType.Health].StatValue = maximum;

        Assert.Equal(holds, new CheckHealthPercentDecision { Comparison = comparison }.Decide(arena.F, e));
    }

    [Theory]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    [InlineData(6, false, false)]
    [InlineData(4, true, false)]
    public void In_range_only_while_attackable(int distance, bool untargetable, bool holds)
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));
        // The argument picks a layout: 4 puts the player at (3, 0, 0), 3 units from the enemy, and
        // 5 puts it at (3, 0, 4), where 9 + 16 = 25 gives exactly 5. That row shows that the range
        // of 5 is inclusive.
        var player = arena.Player(V(3, 0, distance == 4 ? 0 : 4));
        if (distance == 6)
        {
            arena.F.GetPointer<Transform3D>(player)->Position = V(0, 0, 6);
        }

        arena.F.GetPointer<Targetable>(player)->IsUntargetable = untargetable;
        arena.Blackboard(e)->Set(arena.F, "Target", player);
        arena.Blackboard(e)->Set(arena.F, "Range", (FP)5);

        var inRange = new IsEntityInRangeDecision { Range = Key("Range"), Entity = Key("Target") };
        Assert.Equal(holds, inRange.Decide(arena.F, e));
    }

    [Fact]
    public void Moving_follows_the_steering_velocity()
    {
        using var arena = new AiArena();
        var e = arena.Enemy(V(0, 0, 0));

        Assert.False(new IsMovingDecision().Decide(arena.F, e));
        // No tick runs between the checks, so the written velocity alone turns the result.
        arena.F.GetPointer<NavMeshSteeringAgent>(e)->Velocity = new FPVector2(0, FP.FromRaw(655));
        Assert.True(new IsMovingDecision().Decide(arena.F, e));
    }

    [Fact]
    public void Input_decisions_read_the_owning_player_s_input_and_are_false_for_enemies()
    {
        using var arena = new AiArena();
        var player = arena.Player(V(0, 0, 0), slot: 1);
        var enemy = arena.Enemy(V(2, 0, 0));
        var aiming = new IsPlayerInputAimingDecision();
        var shooting = new IsPlayerInputShootingDecision();
        var input = default(Input);
        input.AimingDirection = new FPVector2(1, 0);
        input.HasShootInput.Update(true);
        // The input first goes to player 0 while the entity belongs to slot 1, so both decisions
        // must stay false until player 1 gets the same input.
        arena.F.SetPlayerInput(new PlayerRef(0), input);

        Assert.False(aiming.Decide(arena.F, player));
        Assert.False(shooting.Decide(arena.F, player));
        arena.F.SetPlayerInput(new PlayerRef(1), input);
        Assert.True(aiming.Decide(arena.F, player));
        Assert.True(shooting.Decide(arena.F, player));
        // Input is set for both players by now, so false cannot come from missing input.
        Assert.False(aiming.Decide(arena.F, enemy));
        Assert.False(shooting.Decide(arena.F, enemy));
    }
}
