using Platform.SimKit;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// A graph around one attack: "Attack" runs the given entry, update and exit actions; "OnAttackFinished" leaves it
/// for "Done" (transition "finished") and "OnStunned" for "Stunned" (transition "stunned"). Its assets, with GUIDs
/// apart from the other test graphs', are added to the content.
/// </summary>
internal sealed class AttackGraph
{
    private long _nextGuid = 0x7800;

    public AttackGraph(CombatContent content, AIAction[]? onEnter = null, AIAction[]? onUpdate = null,
        AIAction[]? onExit = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        var assets = new List<AssetObject>();
        Attack = Add(assets, new HFSMState
        {
            Label = "Attack",
            OnEnterLinks = Links(assets, onEnter),
            OnUpdateLinks = Links(assets, onUpdate),
            OnExitLinks = Links(assets, onExit),
        });
        Done = Add(assets, new HFSMState { Label = "Done" });
        Stunned = Add(assets, new HFSMState { Label = "Stunned" });
        Attack.Transitions =
        [
            TestGraph.To(Done, eventKey: 1, id: "finished"), TestGraph.To(Stunned, eventKey: 2, id: "stunned"),
        ];
        Root = Add(assets, new HFSMRoot
        {
            EventsNames = [Constants.ATTACK_FINISHED_EVENT, Constants.STUNNED_EVENT],
            StatesLinks = [TestGraph.Ref(Attack), TestGraph.Ref(Done), TestGraph.Ref(Stunned)],
        });
        content.Assets.AddRange(assets);
    }

    public HFSMRoot Root { get; }

    public HFSMState Attack { get; }

    public HFSMState Done { get; }

    public HFSMState Stunned { get; }

    private T Add<T>(List<AssetObject> assets, T asset)
        where T : AssetObject
    {
        asset.Guid = _nextGuid++;
        assets.Add(asset);
        return asset;
    }

    private AssetRefAIAction[] Links(List<AssetObject> assets, AIAction[]? actions) =>
        [.. (actions ?? []).Select(action => TestGraph.Ref(Add(assets, action)))];
}
