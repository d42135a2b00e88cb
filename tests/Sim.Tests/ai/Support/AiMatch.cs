using System.Reflection;
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Sim.Systems;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// A running match of agents on their state machines over the combat systems, in the game's order: the test's
/// steps, navigation, the AI's pre-physics pass, the physics step, the AI's tick, the combat rules, and the
/// end-of-tick destruction. The test's first system also does what the system initialiser and the game system do
/// for the AI here: it allocates the query list and the map config, and empties the list every tick. Test steps
/// run at the start of their tick, so a sync-test session re-simulates them too. Events are copied as delivered,
/// state changes recorded by tick.
/// </summary>
internal sealed unsafe class AiMatch : IDisposable
{
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<int, List<Action<Frame>>> _script = [];
    private readonly List<(int Tick, EventBase Event)> _events = [];
    private readonly List<(int Tick, EntityRef Entity, string Transition)> _changes = [];
    private int _tick;

    public AiMatch(Action<CombatContent, AiContent>? setUp = null, int seed = 1, bool syncTest = false)
    {
        var combat = new CombatContent();
        Content = new AiContent(combat);
        setUp?.Invoke(combat, Content);
        var rules = CombatWorld.Systems();
        SystemBase[] systems =
        [
            new Script(_script, this), new NavigationSystem(), new AiPreUpdateSystem(), rules[0], new AiSystem(),
            new AfterAiProbe(this), .. rules[1..], new EntityLateDestroyerSystem(),
        ];
        var context = CombatWorld.CreateContext(combat, seed, systems);
        context.HFSMStateChanged = (entity, _, transition) => _changes.Add((_tick, entity, transition));
        Session = syncTest ? new SyncTestSession(context, rollbackTicks: 4) : new LocalSession(context);
        Session.EventRaised = e => _events.Add((e.Tick, (EventBase)CloneMethod.Invoke(e, null)!));
        Session.InputPoller = Poll;
        Session.Start();
    }

    public SessionBase Session { get; }

    /// <summary>Each of the two players' input by tick (default: none).</summary>
    public Func<int, PlayerRef, Input>? Input { get; set; }

    /// <summary>Called on every tick right after the AI's tick, before the combat rules.</summary>
    public Action<Frame>? AfterAi { get; set; }

    public AiContent Content { get; }

    /// <summary>The newest verified frame.</summary>
    public Frame Frame => (Frame)Session.VerifiedFrame;

    /// <summary>The frame time of <paramref name="tick"/>.</summary>
    public static FP TimeOf(int tick) => CombatWorld.TimeOf(tick);

    /// <summary>
    /// Runs <paramref name="step"/> at the start of <paramref name="tick"/> (again on every re-simulation).
    /// </summary>
    public void At(int tick, Action<Frame> step)
    {
        if (!_script.TryGetValue(tick, out var steps))
        {
            _script[tick] = steps = [];
        }

        steps.Add(step);
    }

    public void Step(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            Session.Tick();
        }
    }

    /// <summary>The delivered events of type <typeparamref name="T"/> with their ticks.</summary>
    public List<(int Tick, T Event)> EventsOf<T>()
        where T : EventBase => [.. _events.Where(e => e.Event is T).Select(e => (e.Tick, (T)e.Event))];

    /// <summary>
    /// The ticks on which <paramref name="agent"/>'s machine took a transition named <paramref name="id"/>.
    /// </summary>
    public List<int> TransitionTicks(EntityRef agent, string id) =>
        [.. _changes.Where(c => c.Entity == agent && c.Transition == id).Select(c => c.Tick)];

    public void Dispose() => Session.Dispose();

    private bool Poll(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        flags = PlayerInputFlags.None;
        (Input?.Invoke(Session.PredictedFrame.Number + 1, player) ?? default).ToBytes(input);
        return true;
    }

    /// <summary>
    /// The test's steps of the tick being simulated, after emptying the query list; it also tells the match which
    /// tick that is.
    /// </summary>
    private sealed class Script(Dictionary<int, List<Action<Frame>>> script, AiMatch match) : UpdateSystem
    {
        public override void OnInit(FrameBase frame)
        {
            var f = (Frame)frame;
            f.Global->Queries = f.AllocateList<EntityPair>(64);
            f.Context.MapConfig = new SimMapConfig { Id = GameId.DustyDesert, Player = [1, 2], Boss = [4, 7, 9] };
        }

        public override void Update(FrameBase frame)
        {
            var f = (Frame)frame;
            match._tick = f.Number;
            f.ResolveList<EntityPair>(f.Global->Queries).Clear();
            if (script.TryGetValue(f.Number, out var steps))
            {
                foreach (var step in steps)
                {
                    step(f);
                }
            }
        }
    }

    /// <summary>The test's look at the frame right after the AI's tick.</summary>
    private sealed class AfterAiProbe(AiMatch match) : UpdateSystem
    {
        public override void Update(FrameBase frame) => match.AfterAi?.Invoke((Frame)frame);
    }
}
