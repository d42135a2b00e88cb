using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// Walks the AI content as the graph rules read it: the agents that name a graph, the states a root reaches, and
/// the actions and decisions a state runs. It follows the authored links, so it works on a database that is not
/// sealed (whose links are not resolved yet); a link that resolves to nothing is passed over, since the database
/// refuses those itself.
/// </summary>
internal static class AgentGraphs
{
    /// <summary>Every enemy and player character prototype that names a state machine.</summary>
    public static IEnumerable<AgentGraph> Of(ContentSet content)
    {
        foreach (var prototype in content.All<EntityPrototype>())
        {
            var (root, layout) = ContentSet.Component<Enemy_Prototype>(prototype) is { } enemy
                ? (enemy.HfsmRootRef.Id, enemy.BlackboardRef.Id)
                : ContentSet.Component<PlayerCharacter_Prototype>(prototype) is { } player
                    ? (player.HfsmRootRef.Id, player.BlackboardRef.Id)
                    : (0, 0);
            if (root != 0)
            {
                yield return new AgentGraph(prototype, content.Find<HFSMRoot>(new AssetRef(root)),
                    content.Find<AIBlackboard>(new AssetRef(layout)));
            }
        }
    }

    /// <summary>
    /// The states <paramref name="root"/> reaches (its states, their children and every transition's target), each
    /// once, in the order met.
    /// </summary>
    public static List<HFSMState> States(ContentSet content, HFSMRoot root)
    {
        var found = new List<HFSMState>();
        var seen = new HashSet<long>();
        var pending = new Stack<long>((root.StatesLinks ?? []).Reverse().Select(link => link.Id));
        while (pending.Count > 0)
        {
            var id = pending.Pop();
            if (!seen.Add(id) || content.Find<HFSMState>(new AssetRef(id)) is not { } state)
            {
                continue;
            }

            found.Add(state);
            var next = (state.ChildrenLinks ?? []).Select(link => link.Id)
                .Concat(Transitions(content, state.Transitions).Select(transition => transition.StateLink.Id));
            foreach (var link in next.Reverse())
            {
                pending.Push(link);
            }
        }

        return found;
    }

    /// <summary>The actions of one of a state's lists, in list order.</summary>
    public static List<AIAction> Actions(ContentSet content, AssetRefAIAction[]? links) =>
        [.. (links ?? []).Select(link => content.Find<AIAction>(new AssetRef(link.Id))).OfType<AIAction>()];

    /// <summary>The actions of all three of a state's lists.</summary>
    public static IEnumerable<AIAction> AllActions(ContentSet content, HFSMState state) =>
        Actions(content, state.OnEnterLinks).Concat(Actions(content, state.OnUpdateLinks))
            .Concat(Actions(content, state.OnExitLinks));

    /// <summary>A state's transitions and those of the transition sets they lead to, in checking order.</summary>
    public static List<HFSMTransition> Transitions(ContentSet content, HFSMTransition[]? transitions)
    {
        var found = new List<HFSMTransition>();
        var seen = new HashSet<long>();
        Collect(transitions);
        return found;

        void Collect(HFSMTransition[]? list)
        {
            foreach (var transition in list ?? [])
            {
                if (transition == null)
                {
                    continue;
                }

                found.Add(transition);
                if (transition.TransitionSetLink.Id != 0 && seen.Add(transition.TransitionSetLink.Id)
                    && content.Find<HFSMTransitionSet>(new AssetRef(transition.TransitionSetLink.Id)) is { } set)
                {
                    Collect(set.Transitions);
                }
            }
        }
    }

    /// <summary>The decisions a state's transitions test, with every decision they combine, each once.</summary>
    public static List<HFSMDecision> Decisions(ContentSet content, HFSMState state)
    {
        var found = new List<HFSMDecision>();
        var seen = new HashSet<long>();
        var pending = new Stack<long>(Transitions(content, state.Transitions)
            .Where(transition => transition.DecisionLink.Id != 0).Select(transition => transition.DecisionLink.Id)
            .Reverse());
        while (pending.Count > 0)
        {
            var id = pending.Pop();
            if (!seen.Add(id) || content.Find<HFSMDecision>(new AssetRef(id)) is not { } decision)
            {
                continue;
            }

            found.Add(decision);
            if (decision is HFSMLogicalDecision logical)
            {
                foreach (var link in (logical.Decisions ?? []).Reverse())
                {
                    pending.Push(link.Id);
                }
            }
        }

        return found;
    }

    /// <summary>The state's parent, its parent's parent and so on, nearest first.</summary>
    public static IEnumerable<HFSMState> Ancestors(ContentSet content, HFSMState state)
    {
        var seen = new HashSet<long> { state.Guid };
        for (var parent = state.ParentLink; parent.Id != 0 && seen.Add(parent.Id);)
        {
            if (content.Find<HFSMState>(new AssetRef(parent.Id)) is not { } found)
            {
                yield break;
            }

            yield return found;
            parent = found.ParentLink;
        }
    }
}
