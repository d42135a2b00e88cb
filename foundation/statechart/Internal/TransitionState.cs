/*
 * Setup stores enter and exit actions and one transition here; Enter and Exit run the lists, and
 * OnTrigger hands over the transition without testing its conditions.
 */
namespace Corvane.Statechart.Internal;

/// <summary>A state passed through at once: it always takes its transition, whatever the event.</summary>
public sealed class TransitionState : StateInternal, ITransitionState
{
    private readonly List<Action> _onEnter = [];
    private readonly List<Action> _onExit = [];
    private Transition? _transition;

    public TransitionState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter() => RunActions(_onEnter);

    public override void Exit() => RunActions(_onExit);

    public override void Validate()
    {
    }

    public void OnEnter(Action action) => AddOnEnter(_onEnter, action);

    public void OnExit(Action action) => AddOnExit(_onExit, action);

    /// <summary>
    /// Passes in the current transition, null on the first call, and keeps what comes back for
    /// OnTrigger to return.
    /// </summary>
    public ITransition Transition() => _transition = CreateSingleTransition(_transition);

    protected override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent) => _transition;
}
