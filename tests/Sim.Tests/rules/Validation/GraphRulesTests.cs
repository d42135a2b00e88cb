/*
 * Checks the table of blackboard keys that graph nodes use, and runs three graph rules, one at a
 * time, on small enemies built in code. Agent is the common base: it stores a layout, a root, the
 * top state and a prototype tying root and layout together in a new database. The tests vary the
 * node, its place in the state's action lists or the root's event names, and compare the issues
 * that come back. Helper defaults name entries of that layout, so a test changes just the part it
 * is about.
 */
using Platform.SimKit;
using Sim.Prototypes;
using Sim.Validation;

namespace Sim.Tests.Rules.Validation;

/// <summary>
/// The graph rules on small graphs built in code: which entries count as named, optional or unread, where a state
/// may leave on a finished attack, and what counts as setting a progress entry back. The seeded files of
/// <see cref="ContentValidatorTests"/> show each rule catching a fault in the shipped content.
/// </summary>
public sealed class GraphRulesTests
{
    private const long LayoutGuid = 0x900, RootGuid = 0x901, StateGuid = 0x902, ParentGuid = 0x903;

    [Fact]
    public void The_key_table_covers_every_entry_field_of_every_action_and_decision()
    {
        // Abstract classes are skipped, as their fields are seen again through the concrete
        // classes below them.
        var nodes = typeof(AIAction).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (t.IsSubclassOf(typeof(AIAction)) || t.IsSubclassOf(typeof(HFSMDecision))));
        // GetProperties includes inherited public properties, so a field declared on a base class
        // is listed once for each concrete node that has it.
        var fields = nodes.SelectMany(node => node.GetProperties()
            .Where(p => p.PropertyType == typeof(AIBlackboardValueKey) || p.PropertyType == typeof(AIParamFP)
                || p.PropertyType == typeof(AIParamInt))
            .Select(p => (Node: node, Field: p.Name)));

        // A slot given for a base class covers the classes derived from it. A new node field of
        // one of the three key types fails here until GraphKeys.Slots has a slot for it.
        var missing = fields.Where(f => !GraphKeys.Slots.Any(s => s.Node.IsAssignableFrom(f.Node) && s.Field == f.Field))
            .Select(f => $"{f.Node.Name}.{f.Field}");

        Assert.Empty(missing);
        // The reverse check: a slot whose property was renamed or removed would otherwise linger
        // in the table unnoticed.
        Assert.All(GraphKeys.Slots, slot => Assert.NotNull(slot.Node.GetProperty(slot.Field)));
    }

    /// <summary>
    /// Rows change a node that otherwise fits the layout built by Agent, which has no "Homing",
    /// "Speed", "Wait" or "Nothing". A missing "Homing" is accepted, but "Target" as the homing
    /// flag is not, since it exists as an EntityRef where a Boolean is used. In the parabolic row
    /// two fields name "Nothing" and still no issue may come. A null fault means no issues at all.
    /// </summary>
    public static TheoryData<string, AssetObject, string?> KeyCases => new()
    {
        { "an optional entry may be missing", Shot(homing: "Homing"), null },
        { "but not of another type", Shot(homing: "Target"), "its IsHoming uses the entry \"Target\" as Boolean, which the layout holds as EntityRef" },
        { "a required field must name an entry", Shot(target: ""), "its TargetEntity names no entry, where the node uses a EntityRef entry" },
        { "a base class's field counts", Shot(speed: "Speed"), "its ProjectileSpeed names the entry \"Speed\" (FP), which the layout lacks" },
        { "a timer on its own value names nothing", Timer(AIParamSource.Value, "Wait"), null },
        { "a timer on the blackboard names its key", Timer(AIParamSource.Blackboard, "Wait"), "its TimeToTrueState names the entry \"Wait\" (FP)" },
        { "a timer on the blackboard with no key falls back on its value", Timer(AIParamSource.Blackboard, ""), null },
        { "an unread field needs no entry", new ShootParabolicAtTargetAction
            {
                Guid = 0x910, TargetEntity = Key("Target"), ProjectileAssetRef = Key("Projectile"), ProjectileSpeed = Key("Flight"),
                ProjectileSplashRadius = Key("Flight"), ProjectileStunDuration = Key("Flight"), TargetRange = Key("Flight"),
                ProjectileId = Key("Nothing"), ProjectileRange = Key("Nothing"),
            }, null },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_keys_rule_holds_each_named_entry_to_the_layout(string why, AssetObject node, string? fault)
    {
        // The transition points at 0x920, the not-decision created below, and not at the tested
        // decision itself. An action needs no transition and is linked from the update list
        // instead.
        var state = State(StateGuid, transition: node is HFSMDecision ? new HFSMTransition { DecisionLink = new(0x920) } : null);
        if (node is AIAction)
        {
            state.OnUpdateLinks = [new AssetRefAIAction(node.Guid)];
        }

        // A decision is reached through a not-decision of a transition set, as the walk must find it.
        AssetObject[] extra = node is HFSMDecision
            ? [new HFSMNotDecision { Guid = 0x920, Decisions = [new AssetRefHFSMDecision(node.Guid)] }]
            : [];
        var content = Agent(state, [node, .. extra]);

        var issues = new GraphKeysRule().Check(content).ToList();

        if (fault == null)
        {
            // Used in place of Assert.Empty so that a failure names the case and lists the issues.
            Assert.True(issues.Count == 0, $"{why}: {string.Join("; ", issues)}");
        }
        else
        {
            Assert.Contains(issues, issue => issue.Message.Contains(fault, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_finished_attack_may_be_left_from_a_state_the_attack_state_is_nested_in()
    {
        // The only transition is on the parent; the nested state that runs the attack has none of
        // its own.
        var parent = State(ParentGuid, transition: new HFSMTransition { EventKey = 1, StateLink = new(ParentGuid) });
        var state = State(StateGuid, parent: ParentGuid);
        state.OnEnterLinks = [new AssetRefAIAction(0x930)];
        parent.ChildrenLinks = [new AssetRefHFSMState(StateGuid)];
        var shoot = Shot();
        // Shot gives its action the Guid 0x910, so it is changed to the one the state's entry link
        // names.
        shoot.Guid = 0x930;

        Assert.Empty(new GraphAttackRule().Check(Agent(parent, [state, shoot])));

        // The same objects go into a second database, with only the event names changed. Key 1 now
        // means "OnStunned", so the transition that satisfied the rule no longer counts.
        var content = Agent(parent, [state, shoot], events: ["OnStunned"]);
        var issue = Assert.Single(new GraphAttackRule().Check(content));
        Assert.Equal("it runs ShootAtTargetAction but never leaves on \"OnAttackFinished\", which its root does not register.",
            issue.Message);
    }

    [Fact]
    public void Only_a_zero_written_before_the_attack_starts_it_afresh()
    {
        // All three actions use the entry "DiveEnd": the dive keeps its progress there, and the
        // other two write 0 or 1 to it.
        var dive = new DescendAction { Guid = 0x940, OutDescendEndTime = Key("DiveEnd") };
        var zero = new SetBlackboardFpAction { Guid = 0x941, Key = Key("DiveEnd"), Value = FP.Zero };
        var one = new SetBlackboardFpAction { Guid = 0x942, Key = Key("DiveEnd"), Value = FP.One };
        var rule = new GraphResetRule();

        Assert.Empty(rule.Check(Reset([zero], [dive])));
        Assert.Single(rule.Check(Reset([one], [dive])));
        // Both actions are on entry, but the zero comes after the dive and so does not count; the
        // next line swaps them and passes. Order within the list matters, not just presence.
        Assert.Single(rule.Check(Reset([dive, zero], [])));
        Assert.Empty(rule.Check(Reset([zero, dive], [])));

        // Makes a fresh state for each call, since the lists differ. Actions not linked from it
        // are still in the database but must not affect the result.
        ContentSet Reset(AIAction[] entry, AIAction[] update)
        {
            var state = State(StateGuid);
            state.OnEnterLinks = [.. entry.Select(a => new AssetRefAIAction(a.Guid))];
            state.OnUpdateLinks = [.. update.Select(a => new AssetRefAIAction(a.Guid))];
            return Agent(state, [dive, zero, one]);
        }
    }

    private static AIBlackboardValueKey Key(string key) => new() { Key = key };

    /// <summary>
    /// By default each field names an entry the layout holds, apart from the homing flag, which
    /// names none. The Guid is fixed, so a caller that links the action under another one must set
    /// it.
    /// </summary>
    private static ShootAtTargetAction Shot(string target = "Target", string speed = "Flight", string homing = "") => new()
    {
        Guid = 0x910, TargetEntity = Key(target), ProjectileAssetRef = Key("Projectile"), ProjectileId = Key("Id"),
        ProjectileSpeed = Key(speed), ProjectileRange = Key("Flight"), ProjectileSplashRadius = Key("Flight"),
        ProjectileStunDuration = Key("Flight"), IsHoming = Key(homing),
    };

    /// <summary>
    /// The default value of one is what the timer has left when it is set to the blackboard but its
    /// key is empty.
    /// </summary>
    private static TimerDecision Timer(AIParamSource source, string key) => new()
    {
        Guid = 0x911, TimeToTrueState = new AIParamFP { Source = source, Key = key, DefaultValue = FP.One },
    };

    private static HFSMState State(long guid, long parent = 0, HFSMTransition? transition = null) => new()
    {
        Guid = guid, ParentLink = new AssetRefHFSMState(parent), Level = parent == 0 ? 0 : 1,
        Transitions = transition == null ? [] : [transition],
    };

    // An enemy prototype naming a root over the top state and a layout of a few entries, with the given assets.
    private static ContentSet Agent(HFSMState top, AssetObject[] assets, string[]? events = null)
    {
        var database = new AssetDatabase();
        // The types matter as much as the names: the rows on wrong types and missing entries
        // depend on this exact list, so an added entry must not reuse a name that a row expects to
        // be missing.
        database.Add(new AIBlackboard
        {
            Guid = LayoutGuid,
            Entries =
            [
                new AIBlackboardEntry { Type = AIBlackboardValueType.EntityRef, Key = Key("Target") },
                new AIBlackboardEntry { Type = AIBlackboardValueType.FP, Key = Key("Projectile") },
                new AIBlackboardEntry { Type = AIBlackboardValueType.Integer, Key = Key("Id") },
                new AIBlackboardEntry { Type = AIBlackboardValueType.FP, Key = Key("Flight") },
                new AIBlackboardEntry { Type = AIBlackboardValueType.FP, Key = Key("DiveEnd") },
            ],
        });
        // Without names from the caller, "OnAttackFinished" is the only event and so has key 1.
        database.Add(new HFSMRoot
        {
            Guid = RootGuid, StatesLinks = [new AssetRefHFSMState(top.Guid)], EventsNames = events ?? ["OnAttackFinished"],
        });
        database.Add(top);
        database.Add(new EntityPrototype
        {
            Guid = 0x9FF,
            Components =
            [
                new Enemy_Prototype
                {
                    HfsmRootRef = new AssetRefHFSMRoot(RootGuid), BlackboardRef = new AssetRefAIBlackboard(LayoutGuid),
                },
            ],
        });
        // Of several assets with the same Guid only the first is added. The top state is stored
        // separately above and is not part of this check, so callers leave it out.
        foreach (var asset in assets.DistinctBy(a => a.Guid))
        {
            database.Add(asset);
        }

        return new ContentSet(database);
    }
}
