/*
 * Tests decisions that guard transitions, both alone and inside a running machine. The logical
 * test calls Decide directly on operands that count their evaluations. The timer tests build a
 * graph, create a frame from its assets, start an agent with HFSMManager.Init and let Run record
 * the state after each update, so an expected list reads as one entry per tick.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

public sealed unsafe class HFSMDecisionTests
{
    /// <summary>
    /// The last column is the number of operands evaluated: for false then true, "and" stops after
    /// 1 while "or" needs 2. With no operands, "and" yields true and "or" false.
    /// </summary>
    public static TheoryData<string, bool[], bool, int> Logic => new()
    {
        { "and", [], true, 0 },
        { "and", [true, true], true, 2 },
        { "and", [false, true], false, 1 },
        { "or", [], false, 0 },
        { "or", [false, true], true, 2 },
        { "or", [true, false], true, 1 },
        { "or", [false, false], false, 2 },
        { "not", [true], false, 1 },
        { "not", [false], true, 1 },
    };

    [Theory]
    [MemberData(nameof(Logic))]
    public void Logical_decisions_combine_in_order_and_stop_early(string kind, bool[] operands, bool expected,
        int evaluated)
    {
        var graph = new TestGraph();
        // The operands share this array, so element 0 sums the calls across them.
        var counter = new int[1];
        var links = operands.Select(o => TestGraph.Ref(graph.Add(new Constant(o, counter)))).ToArray();
        HFSMLogicalDecision decision = kind switch
        {
            "and" => new HFSMAndDecision { Decisions = links },
            "or" => new HFSMOrDecision { Decisions = links },
            _ => new HFSMNotDecision { Decisions = links },
        };
        graph.Add(decision);
        var f = AiWorld.Frame(graph.Assets);

        Assert.Equal(expected, decision.Decide(f, EntityRef.None));
        Assert.Equal(evaluated, counter[0]);
        Assert.True(new TrueDecision().Decide(f, EntityRef.None));
    }

    [Fact]
    public void Timer_decisions_read_the_timer_of_the_level_being_checked()
    {
        var graph = new TestGraph();
        var a = graph.State("A");
        var a1 = graph.State("A1", a);
        var a2 = graph.State("A2", a);
        var b = graph.State("B");
        var childWait = graph.Add(new TimerDecision
        {
            TimeToTrueState = new AIParamFP { Source = AIParamSource.Config, Key = "ChildWait" },
        });
        var parentWait = graph.Add(new TimerDecision { TimeToTrueState = Ticks(5) });
        a1.Transitions = [TestGraph.To(a2, childWait)];
        a.Transitions = [TestGraph.To(b, parentWait)];
        var root = graph.Root([], a, b);
        var config = graph.Add(new AIConfig
        {
            KeyValuePairs =
                [new() { Key = "ChildWait", Type = AIConfig.EValueType.FP, Value = new() { FP = Ticks(2) } }],
        });
        var f = AiWorld.Frame(graph.Assets);
        var e = AiWorld.Agent(f, config: config);
        HFSMManager.Init(f, e, root);

        var states = Run(f, e, 6);

        // The child's wait of 2 ticks moves A1 to A2 on update 2 and restarts only the child
        // level's timer. A's own timer runs on and reaches 5 on update 5, where B appears; a count
        // restarted at update 2 would come too late.
        Assert.Equal([a1.Guid, a2.Guid, a2.Guid, a2.Guid, b.Guid, b.Guid], states);
    }

    [Fact]
    public void The_blackboard_timer_decision_compares_with_the_blackboard_entry()
    {
        var graph = new TestGraph();
        var a = graph.State("A");
        var b = graph.State("B");
        var wait = graph.Add(new TimerDecisionDecision { TimeToTrueState = new() { Key = "Wait" } });
        a.Transitions = [TestGraph.To(b, wait)];
        var root = graph.Root([], a, b);
        var layout = graph.Add(new AIBlackboard
        {
            Entries = [new() { Type = AIBlackboardValueType.FP, Key = new() { Key = "Wait" } }],
        });
        var f = AiWorld.Frame(graph.Assets);
        var e = AiWorld.Agent(f, layout);
        f.GetPointer<AIBlackboardComponent>(e)->Set(f, "Wait", Ticks(3));
        HFSMManager.Init(f, e, root);

        Assert.Equal([a.Guid, a.Guid, b.Guid], Run(f, e, 3));

        var bare = AiWorld.Agent(f);
        HFSMManager.Init(f, bare, root);
        // Init accepts an agent without a blackboard; the error comes on the first update, when
        // A's transition evaluates the decision.
        var error = Assert.Throws<InvalidOperationException>(() =>
            HFSMManager.Update(f, f.DeltaTime, &f.GetPointer<HFSMAgent>(bare)->Data, bare));
        Assert.Contains("needs a blackboard", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Divides first, so the result is a whole multiple of one rounded thirtieth; multiplying first
    /// could round differently from a timer that adds up tick by tick.
    /// </summary>
    private static FP Ticks(int ticks) => FP.One / 30 * ticks;

    /// <summary>
    /// The first entry is the state after the first update, not the one entered by Init.
    /// </summary>
    private static List<long> Run(Frame f, EntityRef e, int ticks)
    {
        var states = new List<long>();
        var data = &f.GetPointer<HFSMAgent>(e)->Data;
        for (var i = 0; i < ticks; i++)
        {
            HFSMManager.Update(f, f.DeltaTime, data, e);
            states.Add(data->CurrentState.Id);
        }

        return states;
    }

    private sealed class Constant(bool value, int[] counter) : HFSMDecision
    {
        public override bool Decide(Frame f, EntityRef e)
        {
            counter[0]++;
            return value;
        }
    }
}
