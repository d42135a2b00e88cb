using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Rules.Support;

/// <summary>
/// The smallest state machine a stun reaches: Idle and Stunned, "OnStunned" into Stunned and "OnStunCancelled"
/// back to Idle, with a blackboard that holds "StunDuration". Add it to the content, then attach it to agents.
/// </summary>
internal sealed class StunGraph
{
    public StunGraph(CombatContent content)
    {
        var graph = new TestGraph();
        Layout = graph.Add(new AIBlackboard
        {
            Entries = [new() { Type = AIBlackboardValueType.FP, Key = new() { Key = Constants.STUN_DURATION_BB_KEY } }],
        });
        Idle = graph.State("Idle");
        Stunned = graph.State("Stunned");
        Idle.Transitions = [TestGraph.To(Stunned, eventKey: 1, id: "stunned")];
        Stunned.Transitions = [TestGraph.To(Idle, eventKey: 2, id: "cancelled")];
        Root = graph.Root([Constants.STUNNED_EVENT, Constants.STUN_CANCELLED_EVENT], Idle, Stunned);
        content.Assets.AddRange(graph.Assets);
    }

    public AIBlackboard Layout { get; }

    public HFSMRoot Root { get; }

    public HFSMState Idle { get; }

    public HFSMState Stunned { get; }

    /// <summary>Gives <paramref name="entity"/> the blackboard and a running machine in Idle.</summary>
    public void Attach(Frame f, EntityRef entity)
    {
        var blackboard = default(AIBlackboardComponent);
        blackboard.InitializeBlackboardComponent(f, Layout);
        f.Add(entity, blackboard);
        f.Add(entity, new HFSMAgent());
        HFSMManager.Init(f, entity, Root);
    }

    /// <summary>The name of the state the entity's machine is in.</summary>
    public static unsafe string StateOf(Frame f, EntityRef entity) =>
        f.AssetDatabase.GetAsset<HFSMState>(new AssetRef(f.GetPointer<HFSMAgent>(entity)->Data.CurrentState.Id)).Label;
}
