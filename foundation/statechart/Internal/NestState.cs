namespace Corvane.Statechart.Internal;

/// <summary>
/// A state holding one inner region. The region restarts at each entry and runs whenever the nest is stepped with
/// an event the nest does not handle itself (or with none); it ends the nest through its final state (the
/// completion transition) or through a leave state (that state's transition).
/// </summary>
public sealed class NestState : EventStateInternal, INestState
{
    private Transition? _transition;
    private IStateInternal? _initialInnerState;
    private IStateInternal? _currentInnerState;
    private StateFactory? _nestStateFactory;
    private bool _executeExit;
    private bool _executeFinal;

    public NestState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter()
    {
        _currentInnerState = _initialInnerState;
        RunOnEnter();
    }

    public override void Exit()
    {
        if (_executeExit)
        {
            _currentInnerState?.Exit();
        }

        if (_executeFinal)
        {
            InnerRegion.EnterFinalIfLeftEarly(_currentInnerState, _nestStateFactory);
        }

        RunOnExit();
    }

    public override void Validate()
    {
    }

    public ITransition Nest(Action<IStateFactory> setup, bool executeExit = true, bool executeFinal = true)
    {
        if (_transition != null)
        {
            throw new InvalidOperationException($"State {Name} is nesting multiple times");
        }

        _nestStateFactory = InnerRegion.Build(_stateFactory, setup);
        _stateFactory.Add(_nestStateFactory.States);
        _executeExit = executeExit;
        _executeFinal = executeFinal;
        _initialInnerState = _nestStateFactory.InitialState;
        _transition = new Transition();
        return _transition;
    }

    protected override ITransitionInternal? OnOtherTrigger(IStatechartEvent? statechartEvent)
    {
        InnerRegion.Advance(ref _currentInnerState, statechartEvent, Name, Data.Log);
        return _currentInnerState switch
        {
            FinalState => _transition,
            LeaveState leave => leave.LeaveTransition,
            _ => null,
        };
    }
}
