/*
 * Collects the states of one region while its setup runs. Each new state receives this builder and
 * reads its layer and the chart's shared data through it. Initial and Final also keep their state,
 * because nest and split states start from the one and may enter the other when left early.
 */
namespace Corvane.Statechart.Internal;

/// <summary>The builder of one region. Names are not checked: they only show in trace lines and errors.</summary>
public sealed class StateFactory : IStateFactoryInternal
{
    private readonly List<IStateInternal> _states = [];

    public StateFactory(uint layer, StateFactoryData data)
    {
        RegionLayer = layer;
        Data = data;
    }

    public uint RegionLayer { get; }

    public InitialState? InitialState { get; private set; }

    public FinalState? FinalState { get; private set; }

    public IReadOnlyList<IStateInternal> States => _states;

    public StateFactoryData Data { get; }

    /// <summary>
    /// Nest and split states call this once their inner setup has run, so creating nest A, filling
    /// it with B, then creating C lists A, B, C.
    /// </summary>
    public void Add(IReadOnlyList<IStateInternal> states) => _states.AddRange(states);

    public IInitialState Initial(string name)
    {
        // Checked before creation, so a refused second call leaves the list and the first initial
        // state as they were.
        if (InitialState != null)
        {
            throw new InvalidOperationException("Initial state already set to " + InitialState.Name);
        }

        InitialState = Created(new InitialState(name, this));
        return InitialState;
    }

    public IFinalState Final(string name)
    {
        if (FinalState != null)
        {
            throw new InvalidOperationException("Final state already set to " + FinalState.Name);
        }

        FinalState = Created(new FinalState(name, this));
        return FinalState;
    }

    public ISimpleState State(string name) => Created(new SimpleState(name, this));

    public ITransitionState Transition(string name) => Created(new TransitionState(name, this));

    public INestState Nest(string name) => Created(new NestState(name, this));

    public IChoiceState Choice(string name) => Created(new ChoiceState(name, this));

    public IWaitState Wait(string name) => Created(new WaitState(name, this));

    public ITaskWaitState TaskWait(string name) => Created(new TaskWaitState(name, this));

    public ISplitState Split(string name) => Created(new SplitState(name, this));

    public ILeaveState Leave(string name) => Created(new LeaveState(name, this));

    /// <summary>
    /// Returns the concrete type, which lets Initial and Final store their state without a cast.
    /// </summary>
    private T Created<T>(T state) where T : IStateInternal
    {
        _states.Add(state);
        return state;
    }
}
