namespace Corvane.Statechart.Internal;

/// <summary>
/// Ends a nested region. It takes no transition itself: the enclosing nest or split state takes
/// <see cref="LeaveTransition"/> instead.
/// </summary>
public sealed class LeaveState : StateInternal, ILeaveState
{
    private readonly List<Action> _onEnter = [];

    public LeaveState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    /// <summary>The transition the enclosing state takes, into a state of the enclosing region.</summary>
    public ITransitionInternal? LeaveTransition { get; private set; }

    public override void Enter() => RunActions(_onEnter);

    public override void Exit()
    {
    }

    public override void Validate()
    {
    }

    public void OnEnter(Action action) => AddOnEnter(_onEnter, action);

    public ITransition Transition()
    {
        var transition = CreateSingleTransition(LeaveTransition);
        LeaveTransition = transition;
        return transition;
    }

    protected override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent) => null;
}
