using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// The state graph an enemy's or player character's prototype names reads only blackboard entries its blackboard
/// layout holds, with the type each action or decision reads them as (a key an action calls optional may be
/// missing). Otherwise the agent would stop the simulation on every peer the first time the action runs.
/// </summary>
public sealed class AIGraphKeysRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var prototype in content.All<EntityPrototype>())
        {
            var (rootRef, boardRef) = ContentSet.Component<Enemy_Prototype>(prototype) is { } enemy
                ? (enemy.HfsmRootRef.Id, enemy.BlackboardRef.Id)
                : ContentSet.Component<PlayerCharacter_Prototype>(prototype) is { } player
                    ? (player.HfsmRootRef.Id, player.BlackboardRef.Id)
                    : (0, 0);
            if (content.Find<HFSMRoot>(new AssetRef(rootRef)) is not { } root
                || content.Find<AIBlackboard>(new AssetRef(boardRef)) is not { } layout)
            {
                continue;
            }

            foreach (var issue in Check(content, prototype, root, layout))
            {
                yield return issue;
            }
        }
    }

    private IEnumerable<ContentIssue> Check(ContentSet content, EntityPrototype prototype, HFSMRoot root,
        AIBlackboard layout)
    {
        var checkedNodes = new HashSet<AssetObject>();
        foreach (var state in AIGraphWalk.States(content, root))
        {
            var nodes = AIGraphWalk.Actions(content, state).Cast<AssetObject>()
                .Concat(AIGraphWalk.Decisions(content, state));
            foreach (var part in nodes.Where(checkedNodes.Add))
            {
                foreach (var (property, key, name) in AIGraphWalk.Keys(part))
                {
                    var entry = Array.Find(layout.Entries ?? [], e => e?.Key?.Key == name);
                    if (entry?.Type == key.Type || (entry == null && key.Optional))
                    {
                        continue;
                    }

                    var node = $"{AIGraphWalk.Describe(part)} of {AIGraphWalk.Describe(root)}";
                    var board = $"its blackboard {AIGraphWalk.Describe(layout)}";
                    yield return Issue(prototype, ContentSet.NameOf(prototype), name.Length == 0
                        ? $"{node} names no entry for {property}."
                        : (entry == null ? $"{board} has no entry \"{name}\""
                            : $"{board} holds \"{name}\" as {entry.Type}")
                        + $", which {node} reads as {key.Type} ({property}).");
                }
            }
        }
    }
}
