/*
 * Builds small AI graphs in code, puts one fault into them per case and checks what
 * AIGraphKeysRule and AIAttackResetRule report. The nested Graph numbers the assets and stores
 * them in a database; Content wraps that database for the rule's Check. Assets refer to one
 * another by guid, so an asset must be added before another links to it. The key rule is given a
 * whole agent, from prototype to decisions, while the reset rule needs only single states.
 */
using Platform.SimKit;
using Sim.Prototypes;
using Sim.Validation;

namespace Sim.Tests.Rules.Validation;

/// <summary>The content checks of the AI graphs: the keys an agent's graph reads, and the attacks' resets.</summary>
public sealed class AIGraphRulesTests
{
    /// <summary>
    /// An empty message means that no issue is expected. The fault's text is compared at the few
    /// places in the graph that it changes, so a new row also needs its branch there.
    /// </summary>
    [Theory]
    [InlineData("sound", "")]
    [InlineData("no range entry", "has no entry \"Range\", which SeekNearestEntityInRangeAction")]
    [InlineData("range as integer", "holds \"Range\" as Integer, which SeekNearestEntityInRangeAction")]
    [InlineData("empty out key", "names no entry for OutEntity.")]
    [InlineData("decision deep in a set", "has no entry \"Reach\", which IsEntityInRangeDecision")]
    [InlineData("optional key absent", "")]
    public void An_agent_s_graph_reads_only_entries_of_its_layout(string fault, string message)
    {
        using var graph = new Graph();
        var seek = graph.Add(new SeekNearestEntityInRangeAction
        {
            Range = Key("Range"), OutEntity = Key(fault == "empty out key" ? "" : "Target"),
        });
        // The layout below never has an entry for MinRange, and the cases without a fault still
        // expect no issue, so this key may be missing where Range may not.
        var aggro = graph.Add(new SeekPlayerEntityInRangeAction
        {
            Range = Key("Range"), OutEntity = Key("Target"), MinRange = Key("MinRange"),
        });
        var reach = graph.Add(new IsEntityInRangeDecision
        {
            Range = Key(fault == "decision deep in a set" ? "Reach" : "Range"), Entity = Key("Target"),
        });
        // Hides the range decision two levels down, inside an And decision that is reached through
        // a transition set. The missing Reach entry is found only if the rule follows both links.
        var both = graph.Add(new HFSMAndDecision { Decisions = [new(reach.Guid)] });
        var hunt = graph.State("Hunt", onUpdate: [seek, aggro]);
        var strike = graph.State("Strike");
        var set = graph.Add(new HFSMTransitionSet
        {
            Transitions = [new() { DecisionLink = new(both.Guid), StateLink = new(strike.Guid) }],
        });
        // Set after both states were added, because the transition set needs the guid of Strike.
        hunt.Transitions = [new() { TransitionSetLink = new(set.Guid) }];
        var root = graph.Add(new HFSMRoot { StatesLinks = [new(hunt.Guid), new(strike.Guid)] });
        var layout = graph.Add(new AIBlackboard
        {
            Entries =
            [
                new() { Type = AIBlackboardValueType.EntityRef, Key = Key("Target") },
                new()
                {
                    Type = fault == "range as integer" ? AIBlackboardValueType.Integer : AIBlackboardValueType.FP,
                    Key = Key(fault == "no range entry" ? "Reach" : "Range"),
                },
            ],
        });
        // Ties the graph to its layout: the prototype names both the machine and the blackboard,
        // and the rule checks the keys of the one against the entries of the other.
        var enemy = graph.Add(new EntityPrototype
        {
            Components = [new Enemy_Prototype { HfsmRootRef = new(root.Guid), BlackboardRef = new(layout.Guid) }],
        });

        var issues = new AIGraphKeysRule().Check(graph.Content()).ToList();

        if (message.Length == 0)
        {
            Assert.Empty(issues);
            return;
        }

        // Only the issue with this text has to be single. A missing Range, for one, also concerns
        // the other nodes that read it, so further issues may stand beside it.
        var issue = Assert.Single(issues, i => i.Message.Contains(message, StringComparison.Ordinal));
        // The issue is laid to the prototype and its file, not to the action, whose name appears
        // only in the message.
        Assert.Equal((nameof(AIGraphKeysRule), nameof(EntityPrototype)), (issue.Rule, issue.Item));
        Assert.Equal(ContentSet.FileOf(enemy), issue.File);
    }

    /// <summary>
    /// The action keeps two progress entries, and each one that is not reset gives an issue. With
    /// no reset, or with the resets after the burst, there are two; resetting the count to 1
    /// instead of 0 spoils only that entry and gives one.
    /// </summary>
    [Theory]
    [InlineData("reset before", 0)]
    [InlineData("no reset", 2)]
    [InlineData("reset after the burst", 2)]
    [InlineData("reset to one", 1)]
    public void A_burst_state_resets_its_progress_on_entry(string scene, int issues)
    {
        using var graph = new Graph();
        var burst = graph.Add(new ShootMachineGunScatterAction
        {
            OutProjectilesShot = Key("Shot"), OutNextShootTime = Key("NextShot"),
        });
        var count = graph.Add(new SetBlackboardInt { Key = Key("Shot"), Value = scene == "reset to one" ? 1 : 0 });
        var time = graph.Add(new SetBlackboardFpAction { Key = Key("NextShot") });
        // The order within the entry list is what is tested: the same two resets count before the
        // burst and not after it.
        AIAction[] onEnter = scene switch
        {
            "reset before" or "reset to one" => [count, time, burst],
            "reset after the burst" => [burst, count, time],
            _ => [burst],
        };
        graph.State("Burst", onEnter);

        var found = new AIAttackResetRule().Check(graph.Content()).ToList();

        Assert.Equal(issues, found.Count);
        Assert.All(found, issue => Assert.Contains("keeps its progress in", issue.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both states share one dive action, but only the first resets EndTime on entry. The single
    /// issue shows that each state is judged by its own entry list, and that a reset there serves
    /// an action in the update list.
    /// </summary>
    [Fact]
    public void A_dive_in_the_update_list_is_reset_by_the_state_s_entry()
    {
        using var graph = new Graph();
        var dive = graph.Add(new DescendAction { OutDescendEndTime = Key("EndTime") });
        graph.State("Dive", [graph.Add(new SetBlackboardFpAction { Key = Key("EndTime") })], [dive]);
        graph.State("Dive again", onUpdate: [dive]);

        var issue = Assert.Single(new AIAttackResetRule().Check(graph.Content()));

        Assert.Equal("HFSMState", issue.Item);
        Assert.Contains("\"EndTime\"", issue.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The exit list must hold an EndChargeAction that reads the very entry in which the charge
    /// stored its speed. A charge with an empty key stores no speed to restore, so it is refused
    /// even though the end action is present.
    /// </summary>
    [Theory]
    [InlineData("ends the charge", false)]
    [InlineData("no end", true)]
    [InlineData("ends another speed entry", true)]
    [InlineData("keeps no speed", true)]
    public void A_charge_state_ends_its_charge_on_exit(string scene, bool refused)
    {
        using var graph = new Graph();
        var charge = graph.Add(new ChargeForwardAction
        {
            OutOriginalSpeed = Key(scene == "keeps no speed" ? "" : "Speed"),
        });
        var end = graph.Add(new EndChargeAction
        {
            OriginalSpeed = Key(scene == "ends another speed entry" ? "Other" : "Speed"),
        });
        graph.State("Charge", [charge], onExit: scene == "no end" ? [] : [end]);

        var issues = new AIAttackResetRule().Check(graph.Content()).ToList();

        Assert.Equal(refused ? 1 : 0, issues.Count);
        Assert.All(issues, issue => Assert.Contains("EndChargeAction", issue.Message, StringComparison.Ordinal));
    }

    private static AIBlackboardValueKey Key(string key) => new() { Key = key };

    /// <summary>AI assets built in code, numbered in order, as an unsealed database's content.</summary>
    private sealed class Graph : IDisposable
    {
        private readonly AssetDatabase _database = new();
        private long _next = 0x9000;

        /// <summary>
        /// Sets the guid before storing the asset and returns the same object, so that callers can
        /// link to it by guid at once.
        /// </summary>
        public T Add<T>(T asset)
            where T : AssetObject
        {
            asset.Guid = _next++;
            _database.Add(asset);
            return asset;
        }

        /// <summary>
        /// The actions must have been added already, since only their guids are kept; a list left
        /// out becomes an empty one.
        /// </summary>
        public HFSMState State(string label, AIAction[]? onEnter = null, AIAction[]? onUpdate = null,
            AIAction[]? onExit = null) => Add(new HFSMState
            {
                Label = label,
                OnEnterLinks = Links(onEnter),
                OnUpdateLinks = Links(onUpdate),
                OnExitLinks = Links(onExit),
            });

        public ContentSet Content() => new(_database);

        public void Dispose() => _database.Dispose();

        private static AssetRefAIAction[] Links(AIAction[]? actions) =>
            [.. (actions ?? []).Select(action => new AssetRefAIAction(action.Guid))];
    }
}
