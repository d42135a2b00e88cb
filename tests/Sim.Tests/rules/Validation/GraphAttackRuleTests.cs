/*
 * Runs GraphAttackRule alone on state graphs whose parts refer to each other by Guid. Each test
 * wires its states and actions, then passes the top state and the remaining assets to Graph, which
 * stores them with a root in a new database, and compares the messages of the issues found. Event
 * keys count from one into the root's event names, so key 1 means "OnAttackFinished" only while
 * that name comes first.
 */
using Platform.SimKit;
using Sim.Validation;

namespace Sim.Tests.Rules.Validation;

/// <summary>
/// The attack rule on small graphs built in code: where a state may leave on a finished attack, and what a beam's
/// state must do on exit. The seeded files of <see cref="ContentValidatorTests"/> show it catching faults in the
/// shipped content.
/// </summary>
public sealed class GraphAttackRuleTests
{
    /// <summary>
    /// The links find their assets by these values, so they must differ from each other and from
    /// the action Guids written out in the tests.
    /// </summary>
    private const long RootGuid = 0x901, StateGuid = 0x902, ParentGuid = 0x903, SetGuid = 0x904;

    /// <summary>
    /// The first column is more than a label: the test switches on its text, and a reworded row
    /// would fall into the default branch. A null fault means that no issue is expected; otherwise
    /// the text is the end of the message.
    /// </summary>
    public static TheoryData<string, string?> LeavingCases => new()
    {
        { "on its own transition", null },
        { "on its parent's transition", null },
        { "on a transition of a set its parent leads to", null },
        { "on another event", "it runs ShootAtTargetAction but never leaves on \"OnAttackFinished\"." },
        { "in a graph that does not know the event", "never leaves on \"OnAttackFinished\", which its root does not register." },
    };

    [Theory]
    [MemberData(nameof(LeavingCases))]
    public void A_state_that_attacks_leaves_on_the_finished_attack(string where, string? fault)
    {
        var finished = new HFSMTransition { EventKey = 1, StateLink = new AssetRefHFSMState(ParentGuid) };
        var other = new HFSMTransition { EventKey = 2, StateLink = new AssetRefHFSMState(ParentGuid) };
        var parent = State(ParentGuid);
        var state = State(StateGuid, parent: ParentGuid);
        // Parent and child are linked both ways: the child through ParentLink, the parent through
        // ChildrenLinks.
        parent.ChildrenLinks = [new AssetRefHFSMState(StateGuid)];
        // This must stay equal to the Guid of the ShootAtTargetAction added to the graph below.
        state.OnEnterLinks = [new AssetRefAIAction(0x930)];
        AssetObject[] extra = [];
        switch (where)
        {
            case "on its own transition":
                state.Transitions = [finished];
                break;
            case "on its parent's transition":
                parent.Transitions = [finished];
                break;
            case "on a transition of a set its parent leads to":
                // The parent's transition carries only the link to the set, so the rule has to
                // follow that link to find the way out.
                parent.Transitions = [new HFSMTransition { TransitionSetLink = new AssetRefHFSMTransitionSet(SetGuid) }];
                extra = [new HFSMTransitionSet { Guid = SetGuid, Transitions = [finished] }];
                break;
            // Both failing rows end here with key 2 and differ only in the event names chosen
            // below.
            default:
                state.Transitions = [other];
                break;
        }

        // Key 2 stands for "OnStunned" in the usual list and "OnStunCancelled" in the other, so it
        // never means the finished attack.
        var events = where == "in a graph that does not know the event"
            ? new[] { "OnStunned", "OnStunCancelled" }
            : ["OnAttackFinished", "OnStunned"];
        var issues = new GraphAttackRule().Check(Graph(parent, events, [state, new ShootAtTargetAction { Guid = 0x930 },
            .. extra])).ToList();

        if (fault == null)
        {
            Assert.Empty(issues);
        }
        else
        {
            Assert.Contains(issues, issue => issue.Message.EndsWith(fault, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_beam_is_cut_off_on_leaving_its_state_and_sweeps_from_the_update_list()
    {
        // The beam and its proper cut share the entry "Beam". The wrong cut names "Other", which
        // shows that an interrupt action counts only when it is on the same entry.
        var beam = new BeamAttackAtPlayerAction { Guid = 0x940, OutBeamHazardEntity = new AIBlackboardValueKey { Key = "Beam" } };
        var cut = new BeamAttackInterruptAction { Guid = 0x941, BeamHazardEntity = new AIBlackboardValueKey { Key = "Beam" } };
        var wrongCut = new BeamAttackInterruptAction { Guid = 0x942, BeamHazardEntity = new AIBlackboardValueKey { Key = "Other" } };

        Assert.Empty(Check([], [beam], [cut]));
        Assert.Equal(["it sweeps BeamAttackAtPlayerAction but its exit actions do not cut the beam off (a "
            + "BeamAttackInterruptAction on \"Beam\")."], Check([], [beam], [wrongCut]));
        // The beam is cut on exit here, so being listed among the entry actions is the one thing
        // reported.
        Assert.Equal(["it lists BeamAttackAtPlayerAction, which goes on tick by tick, outside its update actions."],
            Check([beam], [], [cut]));

        // The state leaves to itself on key 1, so a missing exit on the finished attack cannot add
        // an issue. All three actions go into the database each time; only those linked from the
        // state play a part in the result.
        IEnumerable<string> Check(AIAction[] entry, AIAction[] update, AIAction[] exit)
        {
            var state = State(StateGuid, transition: new HFSMTransition { EventKey = 1, StateLink = new(StateGuid) });
            state.OnEnterLinks = [.. entry.Select(a => new AssetRefAIAction(a.Guid))];
            state.OnUpdateLinks = [.. update.Select(a => new AssetRefAIAction(a.Guid))];
            state.OnExitLinks = [.. exit.Select(a => new AssetRefAIAction(a.Guid))];
            return new GraphAttackRule().Check(Graph(state, ["OnAttackFinished"], [beam, cut, wrongCut]))
                .Select(issue => issue.Message);
        }
    }

    /// <summary>
    /// A parent of 0 means a top state. Any other parent gives level 1, so this helper suits graphs
    /// with a single level of nesting.
    /// </summary>
    private static HFSMState State(long guid, long parent = 0, HFSMTransition? transition = null) => new()
    {
        Guid = guid, ParentLink = new AssetRefHFSMState(parent), Level = parent == 0 ? 0 : 1,
        Transitions = transition == null ? [] : [transition],
    };

    /// <summary>
    /// The top state is added here, so callers leave it out of the assets. Only it is linked from
    /// the root; a nested state must be reachable through its links.
    /// </summary>
    private static ContentSet Graph(HFSMState top, string[] events, AssetObject[] assets)
    {
        var database = new AssetDatabase();
        database.Add(new HFSMRoot { Guid = RootGuid, StatesLinks = [new AssetRefHFSMState(top.Guid)], EventsNames = events });
        database.Add(top);
        foreach (var asset in assets)
        {
            database.Add(asset);
        }

        return new ContentSet(database);
    }
}
