/*
 * Checks that Seal refuses an asset database holding an unsound graph, and that the error names
 * the asset at fault. Graph builds a sound graph, and Spoil applies the fault a case asks for and
 * returns the asset the error must name. One theory runs the cases, and a separate test seals the
 * graph untouched, which shows that the refusals come from the spoiling alone.
 */
using System.Globalization;
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

/// <summary>Each bad graph is refused when its assets load, with an error naming the asset and the fault.</summary>
public sealed class AIGraphValidationTests
{
    /// <summary>
    /// The first string picks the case in Spoil and must match its label exactly; a text without a
    /// label reaches the default, which repeats a layout key. The second is a fragment of the
    /// expected error.
    /// </summary>
    [Theory]
    [InlineData("a root without states", "it has no states.")]
    [InlineData("an action list holding an empty entry", "entry 1 of OnUpdateLinks is empty.")]
    [InlineData("a transition list holding an empty entry", "entry 0 of Transitions is empty.")]
    [InlineData("a decision list holding an empty entry", "entry 0 of Decisions is empty.")]
    [InlineData("a state nested deeper than level 7", "it is nested at level 8; levels run from 0 to 7.")]
    [InlineData("a transition to a missing state", "links to [0000000000009999], which is not in the asset database.")]
    [InlineData("duplicate event names", "it registers the event \"OnStunned\" twice.")]
    [InlineData("a not decision without decisions", "it has no decision to negate.")]
    [InlineData("a link to an asset of another class", "of class TrueDecision, where a AIAction asset belongs.")]
    [InlineData("a level that does not follow the parent's", "it is at level 2, but its parent")]
    [InlineData("a child whose parent link names another state", "as a child, whose parent link names")]
    [InlineData("a top-level state nested in another", "is nested inside another state.")]
    [InlineData("a keyed transition waiting for an unknown event", "waits for event key 2, but the root registers 1")]
    [InlineData("a function parameter naming no function", "takes its value from a function but names none.")]
    [InlineData("a blackboard layout repeating a key", "it holds the key \"Target\" twice.")]
    public void A_bad_graph_is_refused_at_load(string fault, string message)
    {
        var graph = new Graph();
        // Must run before the loop, since one case adds new states to the graph.
        var culprit = graph.Spoil(fault);

        var assets = new AssetDatabase();
        foreach (var asset in graph.Assets)
        {
            assets.Add(asset);
        }

        var error = Assert.Throws<InvalidDataException>(assets.Seal);
        // The assets are built in code, so the error names them by class and GUID with no path.
        // X16 pads the GUID to 16 hex digits: 0x9999 would read 0000000000009999.
        var name = string.Create(CultureInfo.InvariantCulture, $"{culprit.GetType().Name} [{culprit.Guid:X16}]: ");
        Assert.StartsWith(name, error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_unspoilt_graph_loads()
    {
        var assets = new AssetDatabase();
        foreach (var asset in new Graph().Assets)
        {
            assets.Add(asset);
        }

        assets.Seal();
    }

    /// <summary>A sound graph (A {A1} and B, a set, decisions, a layout) that each case spoils in one place.</summary>
    private sealed class Graph : TestGraph
    {
        private readonly HFSMState _a;
        private readonly HFSMState _a1;
        private readonly HFSMState _b;
        private readonly HFSMRoot _root;
        private readonly TrueDecision _true;
        private readonly HFSMAndDecision _and;
        private readonly HFSMNotDecision _not;
        private readonly TimerDecision _timer;
        private readonly IdleAction _idle;
        private readonly AIBlackboard _layout;

        public Graph()
        {
            // Ref takes the asset itself, so an asset has to exist before another can point to it;
            // that sets the order here. A sits at level 0 and A1, its child, at level 1.
            _a = State("A");
            _a1 = State("A1", _a);
            _b = State("B");
            _true = Add(new TrueDecision());
            _and = Add(new HFSMAndDecision { Decisions = [Ref(_true)] });
            _not = Add(new HFSMNotDecision { Decisions = [Ref(_and)] });
            _timer = Add(new TimerDecision());
            _idle = Add(new IdleAction());
            var set = Add(new HFSMTransitionSet { Transitions = [To(_b, _timer)] });
            _a.OnUpdateLinks = [Ref(_idle)];
            // Spoil changes the event key of entry 0, so the event transition has to stay first.
            _a.Transitions = [To(_b, eventKey: 1), Into(set, _not)];
            _a1.Transitions = [To(_b, _true)];
            _root = Root(["OnStunned"], _a, _b);
            _layout = Add(new AIBlackboard
            {
                Entries = [new() { Type = AIBlackboardValueType.EntityRef, Key = new() { Key = "Target" } }],
            });
        }

        /// <summary>
        /// The asset returned is the one the error blames, which may differ from the one changed: A
        /// is blamed for the wrong parent link in its child A1, and the root for an event key on A
        /// that it doesn't register.
        /// </summary>
        public AssetObject Spoil(string fault)
        {
            switch (fault)
            {
                case "a root without states":
                    _root.StatesLinks = [];
                    return _root;
                case "an action list holding an empty entry":
                    // Indexes in the messages count from 0, so this empty second entry is reported
                    // as entry 1.
                    _a.OnUpdateLinks = [Ref(_idle), default];
                    return _a;
                case "a transition list holding an empty entry":
                    _a1.Transitions = [null!];
                    return _a1;
                case "a decision list holding an empty entry":
                    _and.Decisions = [default];
                    return _and;
                case "a state nested deeper than level 7":
                    var deepest = _a1;
                    // With A at level 0 and A1 at 1, the seven states added here take levels 2 to
                    // 8, and the last is the first one past the limit of 7.
                    for (var level = 2; level <= 8; level++)
                    {
                        deepest = State("Deep", deepest);
                    }

                    return deepest;
                case "a transition to a missing state":
                    _a1.Transitions[0].StateLink = new AssetRefHFSMState(0x9999);
                    return _a1;
                case "duplicate event names":
                    _root.EventsNames = ["OnStunned", "OnStunned"];
                    return _root;
                case "a not decision without decisions":
                    _not.Decisions = [];
                    return _not;
                case "a link to an asset of another class":
                    // The GUID belongs to an asset in the graph, so the link is found and only its
                    // class is wrong. The compiler can't catch this, as the typed reference is
                    // built from a bare GUID.
                    _a.OnUpdateLinks = [new AssetRefAIAction(_true.Guid)];
                    return _a;
                case "a level that does not follow the parent's":
                    _a1.Level = 2;
                    return _a1;
                case "a child whose parent link names another state":
                    _a1.ParentLink = Ref(_b);
                    return _a;
                case "a top-level state nested in another":
                    // A1 still names A as its parent, which a state listed by the root may not do.
                    _root.StatesLinks = [Ref(_a1)];
                    return _root;
                case "a keyed transition waiting for an unknown event":
                    _a.Transitions[0].EventKey = 2;
                    return _root;
                case "a function parameter naming no function":
                    _timer.TimeToTrueState = new AIParamFP { Source = AIParamSource.Func };
                    return _timer;
                default:
                    // Serves the case of the repeated layout key, which has no label of its own.
                    // The first entry is appended again, so the key Target occurs twice.
                    _layout.Entries = [.. _layout.Entries, _layout.Entries[0]];
                    return _layout;
            }
        }
    }
}
