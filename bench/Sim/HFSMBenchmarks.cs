/*
 * Measures a hierarchical state machine by driving 200 entities through one shared graph. Setup
 * builds the graph from linked assets, seals the database, creates a context and a frame from it,
 * then gives every entity a blackboard and an agent component and starts its machine. Tick and
 * Event then work on that same frame through the stored entity handles, so machine state and
 * blackboard values carry over from one invocation to the next. CountStepsAction is the update
 * action that the two child states run.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Bench.SimModel;
using Platform.SimKit;
using Sim;

namespace Corvane.Bench.Sim;

/// <summary>
/// One tick of 200 agents' state machines (timers, update actions that write the blackboard, transition checks and
/// state changes) and one event delivered to each: the per-tick work of the AI core, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public unsafe class HFSMBenchmarks
{
    private const int Agents = 200;
    private readonly EntityRef[] _agents = new EntityRef[Agents];
    private FrameContextUser _context = null!;
    private Frame _frame = null!;

    /// <summary>Builds a graph Patrol {Walk, Look} and Alert, and 200 agents started on it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        BenchMatch.InitializeLayers();
        var assets = new AssetDatabase();
        var guid = 0x1000L;
        T Add<T>(T asset)
            where T : AssetObject
        {
            // The guid must be set before the asset is added and before any link to it is built,
            // because the links below copy the number: the first asset gets 0x1000, the next
            // 0x1001.
            asset.Guid = guid++;
            assets.Add(asset);
            return asset;
        }

        var simulation = Add(new SimulationConfig { EntityCapacity = 512 });
        var layout = Add(new AIBlackboard
        {
            Entries =
            [
                new() { Type = AIBlackboardValueType.Integer, Key = new() { Key = "Steps" } },
                new() { Type = AIBlackboardValueType.FP, Key = new() { Key = "Wait" } },
            ],
        });
        var count = Add(new CountStepsAction());
        // This timer takes its duration from the agent's own "Wait" entry, while the one below
        // uses a fixed half for all agents.
        var walked = Add(new TimerDecisionDecision { TimeToTrueState = new() { Key = "Wait" } });
        var looked = Add(new TimerDecision { TimeToTrueState = FP.Half });
        // Parent and children refer to each other, so patrol is created first to supply
        // ParentLink, and its ChildrenLinks are filled in once walk and look have guids.
        var patrol = Add(new HFSMState());
        var walk = Add(new HFSMState { Level = 1, ParentLink = new(patrol.Guid), OnUpdateLinks = [new(count.Guid)] });
        var look = Add(new HFSMState { Level = 1, ParentLink = new(patrol.Guid), OnUpdateLinks = [new(count.Guid)] });
        var alert = Add(new HFSMState());
        patrol.ChildrenLinks = [new(walk.Guid), new(look.Guid)];
        // Walk and Look lead back to each other and Alert leads back to Patrol, so no state is a
        // dead end and ticking keeps producing transitions.
        walk.Transitions = [new() { DecisionLink = new(walked.Guid), StateLink = new(look.Guid) }];
        look.Transitions = [new() { DecisionLink = new(looked.Guid), StateLink = new(walk.Guid) }];
        patrol.Transitions = [new() { EventKey = 1, StateLink = new(alert.Guid) }];
        alert.Transitions = [new() { DecisionLink = new(looked.Guid), StateLink = new(patrol.Guid) }];
        var root = Add(new HFSMRoot
        {
            EventsNames = [Constants.STUNNED_EVENT], StatesLinks = [new(patrol.Guid), new(alert.Guid)],
        });
        assets.Seal();
        _context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new global::Sim.RuntimeConfig { Seed = 1, SimulationConfig = simulation.Ref },
            SimulationConfig = simulation,
            Assets = assets,
            Systems = [],
            FrameFactory = context => new Frame((FrameContextUser)context),
        });
        _frame = (Frame)_context.CreateFrame();
        for (var i = 0; i < Agents; i++)
        {
            // The blackboard is a struct prepared in a local, so its values must be set before Add
            // puts it on the entity.
            var blackboard = default(AIBlackboardComponent);
            blackboard.InitializeBlackboardComponent(_frame, layout);
            // Gives 0, 0.25, 0.5, 0.75 or 1, with 40 agents on each value, so the agents don't all
            // share one Walk duration.
            blackboard.Set(_frame, "Wait", FP.One / 4 * (i % 5));
            var e = _frame.Create();
            _frame.Add(e, blackboard);
            _frame.Add(e, default(HFSMAgent));
            HFSMManager.Init(_frame, e, root);
            _agents[i] = e;
        }
    }

    /// <summary>Frees the frame and the context.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _frame.Dispose();
        _context.Dispose();
    }

    /// <summary>Every agent's machine ticked once.</summary>
    [Benchmark]
    public void Tick()
    {
        foreach (var e in _agents)
        {
            // Passes the address of Data inside the frame's component, so the manager works on the
            // stored state and not on a copy.
            HFSMManager.Update(_frame, _frame.DeltaTime, &_frame.GetPointer<HFSMAgent>(e)->Data, e);
        }
    }

    /// <summary>A stun delivered to every agent (a state change each time it is in Patrol).</summary>
    [Benchmark]
    public void Event()
    {
        foreach (var e in _agents)
        {
            HFSMManager.TriggerEvent(_frame, &_frame.GetPointer<HFSMAgent>(e)->Data, e, Constants.STUNNED_EVENT);
        }
    }

    /// <summary>
    /// Holds no fields, so one instance can serve all agents; the count lives in each agent's
    /// blackboard.
    /// </summary>
    private sealed class CountStepsAction : AIAction
    {
        public override void Update(Frame f, EntityRef e)
        {
            var blackboard = f.GetPointer<AIBlackboardComponent>(e);
            // The key and integer type must match the "Steps" entry of the layout in Setup. Walk
            // and Look share the action, so the count runs on across both, and Alert, which has no
            // update link, leaves it alone.
            blackboard->Set(f, "Steps", blackboard->GetInteger(f, "Steps") + 1);
        }
    }
}
