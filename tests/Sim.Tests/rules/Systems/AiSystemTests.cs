/*
 * Checks how AiSystem drives an HFSM agent: when its state's action runs relative to the physics
 * step, and which waypoint flags make it change state. Both tests build a WalkGraph, add its
 * assets to the match content before Start and attach an agent in OnStart. Results are read back
 * from the action's call list or from the label of the agent's current state.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Systems;
using Sim.Tests.Ai.Support;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class AiSystemTests
{
    [Fact]
    public void Every_agent_s_state_runs_its_pre_update_before_the_physics_step_and_its_update_after()
    {
        // Physics is marked on tick 2 alone, so tick 1 leaves two entries and tick 2 leaves three,
        // with the marker between them.
        var graph = new WalkGraph();
        using var match = new MatchBuilder()
            .Content(c => c.ExtraAssets.AddRange(graph.Assets))
            .OnStart(f => graph.Attach(f, f.Create()))
            .At<PhysicsSystem3D>(2, _ => graph.Recorder.Calls.Add("physics 2"))
            .Start()
            .Run(2);

        Assert.Equal(["pre 1", "update 1", "pre 2", "physics 2", "update 2"], graph.Recorder.Calls);
    }

    // The navigation's report of a reached waypoint: whether the agent hears "OnDestinationReached".
    [Theory]
    [InlineData(NavMeshWaypointFlags.Target, true)]
    [InlineData(NavMeshWaypointFlags.Target | NavMeshWaypointFlags.Corrected, true)]
    [InlineData(NavMeshWaypointFlags.Corrected, false)]
    [InlineData(NavMeshWaypointFlags.None, false)]
    public void Only_the_path_s_final_waypoint_tells_the_agent_it_arrived(NavMeshWaypointFlags flags, bool arrived)
    {
        var graph = new WalkGraph();
        var agent = EntityRef.None;
        using var match = new MatchBuilder()
            .Content(c => c.ExtraAssets.AddRange(graph.Assets))
            .OnStart(f => graph.Attach(f, agent = f.Create()))
            .At(1, f =>
            {
                // The handler is called directly with chosen flags, so no path has to be walked.
                // The ref argument is there for the signature and is not checked afterwards.
                var reset = true;
                new AiSystem().OnNavMeshWaypointReached(f, agent, FPVector3.Zero, flags, ref reset);
            })
            .Start()
            .Run(1);

        Assert.Equal(arrived ? "Arrived" : "Walking", WalkGraph.StateOf(match.Frame, agent));
    }

    // Walking until told it arrived; its one action records when it runs.
    private sealed class WalkGraph : TestGraph
    {
        private readonly HFSMRoot _root;

        public WalkGraph()
        {
            Recorder = Add(new RecordAction());
            var walking = State("Walking");
            var arrived = State("Arrived");
            walking.OnUpdateLinks = [Ref(Recorder)];
            // Key 1 has to select the one event listed in the root below, or the agent would stay
            // in Walking.
            walking.Transitions = [To(arrived, eventKey: 1, id: "arrived")];
            _root = Root([Constants.DESTINATION_REACHED_EVENT], walking, arrived);
        }

        public RecordAction Recorder { get; }

        public void Attach(Frame frame, EntityRef entity)
        {
            // Init is handed just the entity, so the agent component has to be on it first.
            frame.Add(entity, new HFSMAgent());
            HFSMManager.Init(frame, entity, _root);
        }

        /// <summary>
        /// The agent holds its state as an asset id, so the label comes from the asset database,
        /// where the graph's assets must have been registered.
        /// </summary>
        public static string StateOf(Frame frame, EntityRef entity) =>
            frame.AssetDatabase.GetAsset<HFSMState>(
                new AssetRef(frame.Get<HFSMAgent>(entity).Data.CurrentState.Id)).Label;
    }

    private sealed class RecordAction : AIAction
    {
        public List<string> Calls { get; } = [];

        public override void PreUpdate(Frame f, EntityRef e) => Calls.Add($"pre {f.Number}");

        public override void Update(Frame f, EntityRef e) => Calls.Add($"update {f.Number}");
    }
}
