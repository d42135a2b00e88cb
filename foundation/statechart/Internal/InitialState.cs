/*
 * Gives a region its starting point: the first advance steps this state, which runs its exit
 * actions and its transition and enters the target, so Enter has nothing to do.
 */
namespace Corvane.Statechart.Internal;

/// <summary>A region's start: it always takes its transition, whatever the event.</summary>
public sealed class InitialState : StateInternal, IInitialState
{
    private readonly List<Action> _onExit = [];
    private Transition? _transition;

    public InitialState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter()
    {
    }

    public override void Exit() => RunActions(_onExit);

    public override void Validate()
    {
    }

    public void OnExit(Action action) => AddOnExit(_onExit, action);

    /// <summary>
    /// A second call throws before the assignment, so the first transition stays.
    /// </summary>
    public ITransition Transition() => _transition = CreateSingleTransition(_transition);

    protected override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent) => _transition;
}
