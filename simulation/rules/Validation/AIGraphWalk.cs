using System.Reflection;
using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// Walks a state graph as the content holds it, by its links (the database need not be sealed): the states a root
/// reaches, their actions, the decisions their transitions ask (through transition sets and logical decisions),
/// and the blackboard keys those name. Links to missing assets are passed over; the database refuses them itself.
/// </summary>
public static class AIGraphWalk
{
    /// <summary>Every state <paramref name="root"/> reaches through its states and their children, each once.</summary>
    public static List<HFSMState> States(ContentSet content, HFSMRoot root)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(root);
        var states = new List<HFSMState>();
        var pending = new Stack<AssetRefHFSMState>((root.StatesLinks ?? []).Reverse());
        while (pending.Count > 0)
        {
            var state = content.Find<HFSMState>(new AssetRef(pending.Pop().Id));
            if (state == null || states.Contains(state))
            {
                continue;
            }

            states.Add(state);
            foreach (var child in (state.ChildrenLinks ?? []).Reverse())
            {
                pending.Push(child);
            }
        }

        return states;
    }

    /// <summary>The actions of one of a state's lists, in list order (missing links left out).</summary>
    public static List<AIAction> Actions(ContentSet content, AssetRefAIAction[]? links)
    {
        ArgumentNullException.ThrowIfNull(content);
        return [.. (links ?? []).Select(link => content.Find<AIAction>(new AssetRef(link.Id))).OfType<AIAction>()];
    }

    /// <summary>The actions a state runs on entry, every tick and on exit.</summary>
    public static IEnumerable<AIAction> Actions(ContentSet content, HFSMState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Actions(content, state.OnEnterLinks).Concat(Actions(content, state.OnUpdateLinks))
            .Concat(Actions(content, state.OnExitLinks));
    }

    /// <summary>
    /// Every decision a state's transitions ask, with the decisions logical decisions combine, each once.
    /// </summary>
    public static List<HFSMDecision> Decisions(ContentSet content, HFSMState state)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(state);
        var decisions = new List<HFSMDecision>();
        var sets = new List<HFSMTransitionSet>();
        var pending = new Stack<HFSMTransition>(state.Transitions ?? []);
        while (pending.Count > 0)
        {
            var transition = pending.Pop();
            Add(content, transition.DecisionLink, decisions);
            if (content.Find<HFSMTransitionSet>(new AssetRef(transition.TransitionSetLink.Id)) is { } set
                && !sets.Contains(set))
            {
                sets.Add(set);
                foreach (var inner in set.Transitions ?? [])
                {
                    pending.Push(inner);
                }
            }
        }

        return decisions;
    }

    /// <summary>
    /// The blackboard keys an action or decision names: its described key properties and their values, and the
    /// keys of its parameters that read the blackboard (a timer on the agent's wait time, a counter set from
    /// another entry), which must be there as the parameter's type.
    /// </summary>
    public static IEnumerable<(string Property, AIKeyAttribute Key, string Name)> Keys(AssetObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (var property in node.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.PropertyType == typeof(AIBlackboardValueKey)
                && property.GetCustomAttribute<AIKeyAttribute>() is { } key)
            {
                yield return (property.Name, key, ((AIBlackboardValueKey?)property.GetValue(node))?.Key ?? "");
            }
            else if (property.GetValue(node) is AIParamFP { Source: AIParamSource.Blackboard, Key.Length: > 0 } fp)
            {
                yield return (property.Name, new AIKeyAttribute(AIBlackboardValueType.FP), fp.Key);
            }
            else if (property.GetValue(node) is AIParamInt { Source: AIParamSource.Blackboard, Key.Length: > 0 } whole)
            {
                yield return (property.Name, new AIKeyAttribute(AIBlackboardValueType.Integer), whole.Key);
            }
        }
    }

    /// <summary>How reports name an action or decision of a graph: its class and its content name.</summary>
    public static string Describe(AssetObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var hash = node.Path.IndexOf('#', StringComparison.Ordinal);
        var name = hash >= 0 ? node.Path[(hash + 1)..] : node.Path.Length > 0 ? node.Path : node.Ref.ToString();
        return $"{node.GetType().Name} '{name}'";
    }

    private static void Add(ContentSet content, AssetRefHFSMDecision link, List<HFSMDecision> decisions)
    {
        if (content.Find<HFSMDecision>(new AssetRef(link.Id)) is not { } decision || decisions.Contains(decision))
        {
            return;
        }

        decisions.Add(decision);
        if (decision is HFSMLogicalDecision logical)
        {
            foreach (var inner in logical.Decisions ?? [])
            {
                Add(content, inner, decisions);
            }
        }
    }
}
