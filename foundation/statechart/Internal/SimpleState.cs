namespace Corvane.Statechart.Internal;

/// <summary>A state that rests until one of its events arrives.</summary>
public sealed class SimpleState : StateInternal, ISimpleState
{
    private readonly List<Action> _onEnter = [];
    private readonly List<Action> _onExit = [];
    private readonly Dictionary<IStatechartEvent, ITransitionInternal> _events = [];

    public SimpleState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter() => RunActions(_onEnter);

    public override void Exit() => RunActions(_onExit);

    public override void Validate()
    {
    }

    public void OnEnter(Action action) => AddOnEnter(_onEnter, action);

    public void OnExit(Action action) => AddOnExit(_onExit, action);

    public ITransition Event(IStatechartEvent statechartEvent) => AddEvent(_events, statechartEvent);

    protected override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent) =>
        FindEvent(_events, statechartEvent);
}
