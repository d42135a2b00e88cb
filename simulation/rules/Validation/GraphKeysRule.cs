using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// Every blackboard entry an agent's graph names is in the layout the agent's prototype names, with the type the
/// action or decision uses it as, and every field that must name an entry names one; otherwise the first run of
/// that node throws on every peer. An optional entry (one the node asks the layout for first) may be missing, but
/// not held as another type. Each fault is reported once per layout, node and field, on the node.
/// </summary>
public sealed class GraphKeysRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var reported = new HashSet<(long Layout, long Node, string Field)>();
        foreach (var agent in AgentGraphs.Of(content))
        {
            // An unresolved root or layout is the prototype reference rule's to report.
            if (agent.Root == null || agent.Layout == null)
            {
                continue;
            }

            foreach (var state in AgentGraphs.States(content, agent.Root))
            {
                var nodes = AgentGraphs.AllActions(content, state).Cast<AssetObject>()
                    .Concat(AgentGraphs.Decisions(content, state));
                foreach (var node in nodes)
                {
                    foreach (var (slot, key) in GraphKeys.Of(node))
                    {
                        if (Fault(agent.Layout, slot, key) is { } fault
                            && reported.Add((agent.Layout.Guid, node.Guid, slot.Field)))
                        {
                            yield return Issue(node, ContentSet.NameOf(node), $"its {slot.Field} {fault}; "
                                + $"'{agent.Prototype.Path}' runs it with the layout '{agent.Layout.Path}'.");
                        }
                    }
                }
            }
        }
    }

    private static string? Fault(AIBlackboard layout, GraphKeySlot slot, string? key)
    {
        if (slot.Type is not { } type || key == null)
        {
            return null;
        }

        if (key.Length == 0)
        {
            return slot.Optional ? null : $"names no entry, where the node uses a {type} entry";
        }

        var entry = Array.Find(layout.Entries ?? [], e => e?.Key?.Key == key);
        if (entry == null)
        {
            return slot.Optional ? null : $"names the entry \"{key}\" ({type}), which the layout lacks";
        }

        return entry.Type == type
            ? null
            : $"uses the entry \"{key}\" as {type}, which the layout holds as {entry.Type}";
    }
}
