namespace Corvane.Statechart.Internal;

/// <summary>
/// A state that picks a transition by its conditions each time it is stepped, ignoring the event. Conditioned
/// transitions are tried in creation order; the last unconditioned one is the fallback wherever it stands.
/// </summary>
public sealed class ChoiceState : StateInternal, IChoiceState
{
    private readonly List<Action> _onEnter = [];
    private readonly List<Action> _onExit = [];
    private readonly List<Transition> _transitions = [];

    public ChoiceState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter() => RunActions(_onEnter);

    public override void Exit() => RunActions(_onExit);

    public override void Validate()
    {
    }

    public void OnEnter(Action action) => AddOnEnter(_onEnter, action);

    public void OnExit(Action action) => AddOnExit(_onExit, action);

    public ITransitionCondition Transition()
    {
        var transition = new Transition();
        _transitions.Add(transition);
        return transition;
    }

    /// <remarks>Condition errors propagate unwrapped and leave the choice current.</remarks>
    protected override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent)
    {
        Transition? fallback = null;
        foreach (var transition in _transitions)
        {
            if (!transition.HasCondition)
            {
                fallback = transition;
            }
            else if (transition.CheckCondition())
            {
                return transition;
            }
        }

        return fallback;
    }
}
