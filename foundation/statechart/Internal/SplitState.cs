/*
 * Runs two inner regions under one state. Split builds both and records their initial states,
 * Enter rewinds to them, and OnOtherTrigger advances both and picks the transition that ends the
 * split. Split must be called before the first such step, since a region without an initial state
 * makes the advance throw.
 */
namespace Corvane.Statechart.Internal;

/// <summary>
/// A state holding two inner regions that run side by side: each event the split does not handle itself moves
/// region 1 to rest, then region 2. It completes when both rest in their final states, and leaves as soon as either
/// reaches a leave state (region 1 first).
/// </summary>
public sealed class SplitState : EventStateInternal, ISplitState
{
    private Transition? _transition;
    private IStateInternal? _initialInnerState1;
    private IStateInternal? _initialInnerState2;
    private IStateInternal? _currentInnerState1;
    private IStateInternal? _currentInnerState2;
    private StateFactory? _nestStateFactory1;
    private StateFactory? _nestStateFactory2;
    private bool _executeExit1;
    private bool _executeExit2;
    private bool _executeFinal1;
    private bool _executeFinal2;

    public SplitState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter()
    {
        // Only the fields are set here; the inner initial states move on in the split's next step,
        // after its entry actions have run.
        _currentInnerState1 = _initialInnerState1;
        _currentInnerState2 = _initialInnerState2;
        RunOnEnter();
    }

    public override void Exit()
    {
        // Both inner exits run before either final state's entry actions, and the split's own exit
        // actions come last.
        if (_executeExit1)
        {
            _currentInnerState1?.Exit();
        }

        if (_executeExit2)
        {
            _currentInnerState2?.Exit();
        }

        // With both flags set, region 1 resting in a leave state and region 2 in a simple state,
        // only region 2's final state is entered, as region 1 has already ended.
        if (_executeFinal1)
        {
            InnerRegion.EnterFinalIfLeftEarly(_currentInnerState1, _nestStateFactory1);
        }

        if (_executeFinal2)
        {
            InnerRegion.EnterFinalIfLeftEarly(_currentInnerState2, _nestStateFactory2);
        }

        RunOnExit();
    }

    public override void Validate()
    {
    }

    public ITransition Split(Action<IStateFactory> setup1, Action<IStateFactory> setup2, bool executeExit1 = true,
        bool executeExit2 = true, bool executeFinal1 = true, bool executeFinal2 = true)
    {
        if (_transition != null)
        {
            throw new InvalidOperationException($"State {Name} is nesting multiple times");
        }

        _nestStateFactory1 = InnerRegion.Build(_stateFactory, setup1);
        _nestStateFactory2 = InnerRegion.Build(_stateFactory, setup2);
        _stateFactory.Add(_nestStateFactory1.States);
        _stateFactory.Add(_nestStateFactory2.States);
        _executeExit1 = executeExit1;
        _executeExit2 = executeExit2;
        _executeFinal1 = executeFinal1;
        _executeFinal2 = executeFinal2;
        _initialInnerState1 = _nestStateFactory1.InitialState;
        _initialInnerState2 = _nestStateFactory2.InitialState;
        _transition = new Transition();
        return _transition;
    }

    protected override ITransitionInternal? OnOtherTrigger(IStatechartEvent? statechartEvent)
    {
        // Region 2 gets the event even when region 1 has just reached a leave state, so its
        // actions still run before the split is left.
        InnerRegion.Advance(ref _currentInnerState1, statechartEvent, Name, Data.Log);
        InnerRegion.Advance(ref _currentInnerState2, statechartEvent, Name, Data.Log);
        if (_currentInnerState1 is FinalState && _currentInnerState2 is FinalState)
        {
            return _transition;
        }

        if (_currentInnerState1 is LeaveState leave1)
        {
            return leave1.LeaveTransition;
        }

        // One region in its final state and the other in a simple state gives null here, so the
        // split rests.
        return (_currentInnerState2 as LeaveState)?.LeaveTransition;
    }
}
