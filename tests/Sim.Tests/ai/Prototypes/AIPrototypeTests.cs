/*
 * Checks how the agent and blackboard prototypes turn authored data into components on a
 * simulation entity. Each test takes a fresh frame from World, creates an entity, calls
 * AddToEntity, then reads the component back. Bad input is expected to be logged and not thrown,
 * so World also captures log lines for the tests to search. The blackboard tests compare the
 * heap's live block count before and after, because the component owns lists allocated there.
 */
using Platform.SimKit;
using Sim.Prototypes;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai.Prototypes;

public sealed unsafe class AIPrototypeTests
{
    /// <summary>
    /// Covers an exact fit, too few and too many timers; both mismatches warn.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(3, 1)]
    [InlineData(10, 1)]
    public void The_agent_prototype_copies_at_most_eight_timers(int length, int warnings)
    {
        var (f, lines) = World();
        var e = f.Create();
        var prototype = new HFSMAgent_Prototype
        {
            Config = new AssetRefAIConfig(42),
            Data = new HFSMData_Prototype
            {
                Root = new AssetRefHFSMRoot(7),
                CurrentState = new AssetRefHFSMState(8),
                Time = FP.Half,
                Times = [.. Enumerable.Range(1, length).Select(i => (FP)i)],
            },
        };

        Assert.True(prototype.AddToEntity(f, e, new PrototypeMaterializationContext(f, e, null)));

        var agent = f.Get<HFSMAgent>(e);
        Assert.Equal(42, agent.Config.Id);
        Assert.Equal((7L, 8L, FP.Half), (agent.Data.Root.Id, agent.Data.CurrentState.Id, agent.Data.Time));
        for (var i = 0; i < 8; i++)
        {
            // With length 3 the slots hold 1, 2, 3 and then five zeros; with length 10 the values
            // 9 and 10 are dropped.
            Assert.Equal(i < length ? (FP)(i + 1) : FP.Zero, agent.Data.Times[i]);
        }

        // Counting the lines, not just finding one, pins a single warning per copy: ten timers are
        // two too many yet warn once.
        Assert.Equal(warnings, lines.Count(line => line.Contains("Length mismatch", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_blackboard_prototype_sets_the_named_members_and_reports_unknown_ones()
    {
        var (f, lines) = World();
        var e = f.Create();
        var prototype = new AIBlackboardComponent_Prototype
        {
            Board = new AssetRefAIBlackboard(99),
            Entries =
            [
                Entry(new() { _field_used_ = "BOOLEANVALUE", BooleanValue = true }),
                Entry(new() { _field_used_ = "BYTEVALUE", ByteValue = 3 }),
                Entry(new() { _field_used_ = "INTEGERVALUE", IntegerValue = -4 }),
                Entry(new() { _field_used_ = "FPVALUE", FPValue = FP.Half }),
                Entry(new() { _field_used_ = "FPVECTOR2VALUE", FPVector2Value = new FPVector2(1, 2) }),
                Entry(new() { _field_used_ = "FPVECTOR3VALUE", FPVector3Value = new(1, 2, 3), IntegerValue = 5 }),
                Entry(new() { _field_used_ = "ENTITYREFVALUE", EntityRefValue = 12 }),
                Entry(new() { _field_used_ = "" }),
                Entry(new() { _field_used_ = "COLOURVALUE", IntegerValue = 5 }, decorators: [new AssetRef(5)]),
            ],
        };

        prototype.AddToEntity(f, e, new PrototypeMaterializationContext(f, e, null));

        var component = f.Get<AIBlackboardComponent>(e);
        var entries = f.ResolveList<BlackboardEntry>(component.Entries);
        Assert.Equal(99, component.Board.Id);
        // The stored tag is a number from 1 to 7 in the order authored above; both the empty name
        // and the unknown COLOURVALUE end as 0, and their entries still keep their places in the
        // list.
        Assert.Equal(
            [1, 2, 3, 4, 5, 6, 7, 0, 0],
            Enumerable.Range(0, entries.Count).Select(i => entries[i].Value._field_used_));
        Assert.True(entries[0].Value.BooleanValue);
        Assert.Equal((byte)3, entries[1].Value.ByteValue);
        Assert.Equal(-4, entries[2].Value.IntegerValue);
        Assert.Equal(FP.Half, entries[3].Value.FPValue);
        Assert.Equal(new FPVector2(1, 2), entries[4].Value.FPVector2Value);
        Assert.Equal(new FPVector3(1, 2, 3), entries[5].Value.FPVector3Value);
        // No entity matches map id 12, so the reference becomes None while the tag stays 7.
        Assert.Equal(EntityRef.None, entries[6].Value.EntityRefValue);
        // An empty decorator array leaves the pointer unset.
        Assert.True(entries[0].ReactiveDecoratorsPtr.IsNone);
        // Decorators are copied even when the entry's value names an unknown member.
        Assert.Equal(5, f.ResolveList<AssetRef>(entries[8].ReactiveDecoratorsPtr)[0].Id);
        Assert.Contains(lines, line => line.StartsWith("Warning: Map entity not found: 12", StringComparison.Ordinal));
        Assert.Contains(lines,
            line => line.StartsWith("Warning: Unknown union member: COLOURVALUE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_blackboard_prototype_without_entries_allocates_no_list()
    {
        var (f, _) = World();
        var e = f.Create();
        // Taken after the entity is created, so only what AddToEntity allocates can change the
        // count.
        var live = f.Heap.LiveBlocks;

        new AIBlackboardComponent_Prototype { Board = new AssetRefAIBlackboard(3) }
            .AddToEntity(f, e, new PrototypeMaterializationContext(f, e, null));

        Assert.True(f.Get<AIBlackboardComponent>(e).Entries.IsNone);
        Assert.Equal(live, f.Heap.LiveBlocks);
    }

    [Fact]
    public void Replacing_a_blackboard_frees_the_old_list_and_a_missing_entity_gets_nothing()
    {
        var (f, _) = World();
        var e = f.Create();
        var prototype = new AIBlackboardComponent_Prototype { Entries = [Entry(new() { _field_used_ = "FPVALUE" })] };
        Assert.True(prototype.AddToEntity(f, e, new PrototypeMaterializationContext(f, e, null)));
        // This baseline already includes the first blackboard's list.
        var live = f.Heap.LiveBlocks;

        // False here means an existing component was replaced, not that nothing happened; an equal
        // block count shows the old list was released.
        Assert.False(prototype.AddToEntity(f, e, new PrototypeMaterializationContext(f, e, null)));
        Assert.Equal(live, f.Heap.LiveBlocks);

        f.Destroy(e);
        // A new baseline, so whatever the destruction itself frees does not affect the next
        // comparison.
        var afterDestroy = f.Heap.LiveBlocks;
        Assert.False(prototype.AddToEntity(f, e, new PrototypeMaterializationContext(f, e, null)));
        Assert.Equal(afterDestroy, f.Heap.LiveBlocks);
    }

    /// <summary>
    /// Omitted decorators become an empty array, never null.
    /// </summary>
    private static BlackboardEntry_Prototype Entry(BlackboardValue_Prototype value, AssetRef[]? decorators = null) =>
        new() { Value = value, ReactiveDecorators = decorators ?? [] };

    /// <summary>
    /// The sink prefixes each message with its level, which is where the "Warning: " matched by the
    /// tests comes from. The list keeps filling after the return, so read it after the call under
    /// test.
    /// </summary>
    private static (Frame Frame, List<string> Lines) World()
    {
        var lines = new List<string>();
        return (AiWorld.Frame([], new SimLog { Sink = (level, text) => lines.Add($"{level}: {text}") }), lines);
    }
}
