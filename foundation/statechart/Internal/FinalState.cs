namespace Corvane.Statechart.Internal;

/// <summary>A region's end: it runs its entry actions and never takes a transition.</summary>
public sealed class FinalState : StateInternal, IFinalState
{
    private readonly List<Action> _onEnter = [];

    public FinalState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter() => RunActions(_onEnter);

    public override void Exit()
    {
    }

    public override void Validate()
    {
    }

    public void OnEnter(Action action) => AddOnEnter(_onEnter, action);

    protected override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent) => null;
}
